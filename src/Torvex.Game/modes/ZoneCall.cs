using System.Numerics;
using System.Text;
using Torvex.Game.match;
using Torvex.Platform.Interface;
using Torvex.Platform.Physics;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.modes;

/// <summary>
/// While the side that conceded must gather in its restart zone, says so across the screen in that side's
/// colour and names the cars still missing there; the chrono waits for them, and the blinking zone alone is
/// easy to miss. It waits for "GOAL!" to clear, and is hidden while play runs. The panel stands off the field,
/// across the screen from the side's zone, so its arrow points at the zone and it hides no car.
/// </summary>
public sealed class ZoneCall : Component, IFrameHandler
{
    // The blue zone lies on the near half, below a call at the top of the screen; the red one above a call at the bottom.
    public const string BlueCall = "BLUE TEAM: DRIVE INTO YOUR ZONE \u2193";
    public const string RedCall = "RED TEAM: DRIVE INTO YOUR ZONE \u2191";
    public const string WaitingFor = "WAITING FOR ";

    /// <summary>The panel behind both lines, shown only while a side gathers.</summary>
    public SceneObject? Panel;
    public UiText? Call;
    public UiText? Missing;

    /// <summary>Where the panel's centre stands above the screen's centre, in reference units, while each side gathers.</summary>
    public float BlueHeight;
    public float RedHeight;

    private readonly List<SceneObject> _cars = [];
    private readonly StringBuilder _names = new();
    private ZoneCheck? _shownZone;
    private long _shownMissing = -1;

    public void OnFrame()
    {
        var zone = GatheringZone();
        if (zone is null)
        {
            if (_shownZone is not null)
            {
                Show(null, 0);
            }
            return;
        }
        long missing = MissingCars(zone);
        if (zone != _shownZone || missing != _shownMissing)
        {
            Show(zone, missing);
        }
    }

    private ZoneCheck? GatheringZone()
    {
        var match = GameManagement.In(Engine);
        if (match is not { partyEnded: false } || match.GetComponent<SoccerModeController>() is not { } referee
            || match.GetComponent<TextManagement>()?.bigTxt is { Text.Length: > 0 })
        {
            return null;
        }
        return ShownZone(referee.zoneBleue) ?? ShownZone(referee.zoneRouge);
    }

    private static ZoneCheck? ShownZone(SceneObject? zone) =>
        zone is { IsActiveInScene: true } ? zone.GetComponent<ZoneCheck>() : null;

    /// <summary>One bit per car of the zone's side that is not inside it, by its place in the car list.</summary>
    private long MissingCars(ZoneCheck zone)
    {
        _cars.Clear();
        FindAllWithTag(Tags.Car, _cars);
        var box = zone.GetComponent<BoxShape>();
        long missing = 0;
        for (int i = 0; i < _cars.Count && i < 64; i++)
        {
            var car = _cars[i];
            if (!car.IsDestroying && car.GetComponent<CarIdentity>()?.couleurCarrosserie == zone.couleurAcceptee
                && (box is null || !Inside(box, car.Transform.Position)))
            {
                missing |= 1L << i;
            }
        }
        return missing;
    }

    private static bool Inside(BoxShape box, Vector3 point)
    {
        var offset = point - (box.Transform.Position + box.Center);
        var half = box.Size * 0.5f;
        return MathF.Abs(offset.X) <= half.X && MathF.Abs(offset.Z) <= half.Z;
    }

    private void Show(ZoneCheck? zone, long missing)
    {
        _shownZone = zone;
        _shownMissing = missing;
        Panel?.SetActive(zone is not null);
        if (zone is null)
        {
            return;
        }
        bool blue = zone.couleurAcceptee == SeatCodes.BlueBody;
        if (Panel?.GetComponent<UiImage>() is { } backing)
        {
            backing.Position = backing.Position with { Y = blue ? BlueHeight : RedHeight };
        }
        var colour = Engine.GetSystem<RenderingSystem>().FindMaterial(blue ? CarProperties.Blue : CarProperties.Red)?.Color ?? Color.White;
        if (Call is not null)
        {
            Call.Text = blue ? BlueCall : RedCall;
            Call.Color = colour;
        }
        if (Missing is not null)
        {
            Missing.Text = MissingNames(missing);
            Missing.Color = colour;
        }
    }

    private string MissingNames(long missing)
    {
        if (missing == 0)
        {
            return "";
        }
        _names.Clear().Append(WaitingFor);
        for (int i = 0; i < _cars.Count && i < 64; i++)
        {
            if ((missing & (1L << i)) == 0)
            {
                continue;
            }
            if (_names.Length > WaitingFor.Length)
            {
                _names.Append(", ");
            }
            var car = _cars[i];
            _names.Append(car.GetComponent<WorldMarker>()?.Text is { Length: > 0 } label
                ? label
                : SeatLook.Label(Engine, car.GetComponent<CarIdentity>()!.joueur));
        }
        return _names.ToString();
    }
}
