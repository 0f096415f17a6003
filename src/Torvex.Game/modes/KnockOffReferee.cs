using System.Globalization;
using Torvex.Game.match;
using Torvex.Platform.Interface;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.modes;

/// <summary>
/// The knock-off arenas' referee, beside the match state: every car that falls off the floor scores a point
/// for the car (in the team arena, the team) that touched it last; the arena's catcher puts the fallen car
/// back at its seat. After <see cref="MatchSeconds"/> of play the side with most points wins; a tie goes to
/// extra time, which the next point that makes one side lead ends.
/// </summary>
public sealed class KnockOffReferee : Component, IPhysicsStepHandler
{
    public const string ExtraTimeText = "EXTRA TIME";

    public int MatchSeconds = 120;

    /// <summary>Height under which a car has fallen; the arena's catcher takes it back once lower than its box.</summary>
    public float FallHeight = -2f;

    public UiText? ChronoText;

    /// <summary>One text per side, in seat order (bottom left, bottom right, top left, top right); the unused ones are hidden.</summary>
    public UiText?[] SideTexts = [];

    private readonly List<KnockOffSide> _sides = [];
    private readonly List<Tracked> _cars = [];
    private readonly List<SceneObject> _found = [];
    private string[] _chronoTexts = [];
    private bool _playing;
    private float _timeLeft;
    private int _shownSeconds = -1;

    public IReadOnlyList<KnockOffSide> Sides => _sides;

    public bool ExtraTime { get; private set; }

    public bool Ended { get; private set; }

    /// <summary>The side that won, once the match has ended with one.</summary>
    public KnockOffSide? Winner { get; private set; }

    public void OnPhysicsStep()
    {
        if (Ended || GameManagement.In(Engine) is not { partyStarted: true } match)
        {
            return;
        }
        if (!_playing)
        {
            Begin(match);
        }
        if (match.partyEnded || !match.allowed)
        {
            return;
        }
        CheckFalls();
        if (!ExtraTime)
        {
            _timeLeft -= Clock.FixedDeltaTime;
            ShowChrono();
            if (_timeLeft <= 0f)
            {
                TimeUp();
            }
        }
    }

    /// <summary>A car bumped another: the bumped car now counts as touched by the other's side, unless that is its own.</summary>
    internal void Touched(SceneObject car, SceneObject by)
    {
        int touched = IndexOf(car), toucher = IndexOf(by);
        if (touched >= 0 && toucher >= 0 && _cars[touched].Side != _cars[toucher].Side)
        {
            _cars[touched].TouchedBy = _cars[toucher].Side;
        }
    }

    private void Begin(GameManagement match)
    {
        _playing = true;
        _timeLeft = MatchSeconds;
        _chronoTexts = new string[MatchSeconds + 1];
        for (int s = 0; s <= MatchSeconds; s++)
        {
            _chronoTexts[s] = string.Create(CultureInfo.InvariantCulture, $"{s / 60:00} : {s % 60:00}");
        }
        _found.Clear();
        FindAllWithTag(Tags.Car, _found);
        foreach (string seat in SeatLook.PadOrder)
        {
            foreach (var car in _found)
            {
                if (!car.IsDestroying && car.GetComponent<CarIdentity>() is { } identity && identity.joueur == seat)
                {
                    Track(car, identity, match.enEquipe);
                }
            }
        }
        ShowSides();
        ShowChrono();
    }

    private void Track(SceneObject car, CarIdentity identity, bool teams)
    {
        string key = teams ? identity.couleurCarrosserie : identity.joueur;
        int side = _sides.FindIndex(s => s.Key == key);
        if (side < 0)
        {
            _sides.Add(new KnockOffSide(key, SeatLook.ColourName(car), teams, SeatLook.CarColour(car)));
            side = _sides.Count - 1;
        }
        (car.GetComponent<KnockOffTouch>() ?? car.AddComponent<KnockOffTouch>()).Referee = this;
        _cars.Add(new Tracked(car, side));
    }

    private void CheckFalls()
    {
        foreach (var tracked in _cars)
        {
            if (!tracked.Car.Exists || tracked.Car.IsDestroying)
            {
                continue;
            }
            float height = tracked.Car.Transform.Position.Y;
            if (tracked.Fallen)
            {
                // Back on the floor: the catcher has put it at its seat.
                tracked.Fallen = height < FallHeight + 1f;
                continue;
            }
            if (height >= FallHeight)
            {
                continue;
            }
            tracked.Fallen = true;
            if (tracked.TouchedBy is int scorer)
            {
                tracked.TouchedBy = null;
                _sides[scorer].Points++;
                ShowSides();
                if (ExtraTime && Leader() is { } leader)
                {
                    End(leader);
                }
            }
        }
    }

    private void TimeUp()
    {
        if (Leader() is { } leader)
        {
            End(leader);
            return;
        }
        ExtraTime = true;
        if (ChronoText is not null)
        {
            ChronoText.Text = ExtraTimeText;
        }
    }

    private void End(KnockOffSide winner)
    {
        Ended = true;
        Winner = winner;
        if (ExtraTime && ChronoText is not null)
        {
            // Extra time is over: the banner would sit above the result as if play went on.
            ChronoText.Text = "";
        }
        GameManagement.In(Engine)?.FinalVoid();
    }

    /// <summary>The one side with the most points; none while two share the lead.</summary>
    private KnockOffSide? Leader()
    {
        KnockOffSide? best = null;
        bool shared = false;
        foreach (var side in _sides)
        {
            if (best is null || side.Points > best.Points)
            {
                (best, shared) = (side, false);
            }
            else if (side.Points == best.Points)
            {
                shared = true;
            }
        }
        return shared ? null : best;
    }

    private void ShowChrono()
    {
        int seconds = Math.Clamp((int)MathF.Ceiling(_timeLeft), 0, MatchSeconds);
        if (seconds == _shownSeconds || ChronoText is null)
        {
            return;
        }
        _shownSeconds = seconds;
        ChronoText.Text = _chronoTexts[seconds];
    }

    private void ShowSides()
    {
        for (int i = 0; i < SideTexts.Length; i++)
        {
            if (SideTexts[i] is not { } text)
            {
                continue;
            }
            text.Enabled = i < _sides.Count;
            if (i < _sides.Count)
            {
                text.Text = string.Create(CultureInfo.InvariantCulture, $"{_sides[i].ColourName} {_sides[i].Points}");
                text.Color = _sides[i].Colour;
            }
        }
    }

    private int IndexOf(SceneObject car)
    {
        for (int i = 0; i < _cars.Count; i++)
        {
            if (_cars[i].Car == car)
            {
                return i;
            }
        }
        return -1;
    }

    private sealed class Tracked(SceneObject car, int side)
    {
        public SceneObject Car { get; } = car;

        public int Side { get; } = side;

        public int? TouchedBy { get; set; }

        public bool Fallen { get; set; }
    }
}
