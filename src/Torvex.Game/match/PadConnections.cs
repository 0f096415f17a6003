using Torvex.Game.settings;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>
/// Pads that come and go. Before the match, a pad plugged in is greeted with the seat it would take (its own
/// once it joined, else the first free one) and how to join ("Pad 2 connected: press A to join Bottom right"). During the match, a pad unplugged from a seat
/// that has a car pauses the game and says which seat's pad went; plugged back in, it drives the same seat
/// and the pause says so (the pause key plays on).
/// </summary>
public sealed class PadConnections : Component, IFrameHandler
{
    private const float GreetingSeconds = 4f;

    /// <summary>Shown while the match runs (the on-screen pads).</summary>
    public SceneObject? match;
    public SceneObject? pauseMenu;
    public UiText? message;
    public UiText? greeting;

    private float _greetingLeft;

    private readonly bool[] _connected = new bool[InputSystem.MaxPads];
    private readonly bool[] _waiting = new bool[InputSystem.MaxPads];
    private readonly List<SceneObject> _cars = [];

    public void OnFrame()
    {
        var input = Engine.GetSystem<InputSystem>();
        for (int pad = 0; pad < InputSystem.MaxPads; pad++)
        {
            bool connected = input.IsPadConnected(pad);
            bool was = _connected[pad];
            _connected[pad] = connected;
            if (was && !connected && match is { IsActiveInScene: true } && HasCar(input.SeatOfPad(pad)))
            {
                _waiting[pad] = true;
                pauseMenu?.SetActive(true);
                Show($"{SeatName(input.SeatOfPad(pad))}'s pad is unplugged: plug it back in");
            }
            else if (connected && !was && !_waiting[pad] && match is { IsActiveInScene: false } && input.SeatToJoin(pad) is { Length: > 0 } seat)
            {
                Greet($"Pad {pad + 1} connected: press A to join {SeatName(seat)}");
            }
            else if (connected && _waiting[pad])
            {
                _waiting[pad] = false;
                Show($"{SeatName(input.SeatOfPad(pad))}'s pad is back: press Start or Escape to play on");
            }
        }
        if (_greetingLeft > 0f && (_greetingLeft -= Clock.DeltaTime) <= 0f && greeting is not null)
        {
            greeting.Text = "";
        }
        if (pauseMenu is { ActiveSelf: false } && message is { Text.Length: > 0 } && Array.IndexOf(_waiting, true) < 0)
        {
            // Played on: the next pause is the player's own.
            message.Text = "";
        }
    }

    private bool HasCar(string seat)
    {
        if (seat.Length == 0)
        {
            return false;
        }
        FindAllWithTag(Tags.Car, _cars);
        foreach (var car in _cars)
        {
            if (car.GetComponent<CarIdentity>()?.joueur == seat)
            {
                return true;
            }
        }
        return false;
    }

    private void Greet(string text)
    {
        if (greeting is not null)
        {
            greeting.Text = text;
            _greetingLeft = GreetingSeconds;
        }
    }

    private void Show(string text)
    {
        if (message is not null)
        {
            message.Text = text;
        }
    }

    private static string SeatName(string seat)
    {
        foreach (var (code, name) in SeatActions.Seats)
        {
            if (code == seat)
            {
                return name;
            }
        }
        return seat;
    }
}
