using Torvex.Game.settings;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>Paints a car by its seat, team and lock, hands out its fire-mode role, and burns it black when it explodes.</summary>
public sealed class CarProperties : Component
{
    public const string Blue = "bleu";
    public const string Red = "rouge";

    /// <summary>The team paints with the colour-blind cue on: checked blue and striped red.</summary>
    public const string BlueCue = "bleuDamier";
    public const string RedCue = "rougeRaye";
    public const string Grey = "gris";
    public const string Green = "vert";
    public const string Purple = "violet";

    public int numeroMaterial;
    public bool catMode;
    public bool carBought;
    public MeshRenderer? rend;
    public Material[] mats = [];

    /// <summary>In the fire mode, the first car set up is the cat and every later one a mouse; a car with a role keeps it.</summary>
    public void SetProperties()
    {
        if (GameManagement.In(Engine) is not { fireMode: true } match || GetComponent<CarIdentity>() is not { } identity)
        {
            return;
        }
        if (identity.gameState.Length == 0)
        {
            identity.gameState = match.totalPlayerCount <= 1 ? SeatCodes.Cat : SeatCodes.Mouse;
        }
    }

    public void ChooseColor()
    {
        rend = GetComponent<MeshRenderer>();
        if (rend is null)
        {
            return;
        }
        mats = rend.GetMaterials();
        if (numeroMaterial < 0 || numeroMaterial >= mats.Length)
        {
            LogError($"{Object.Path}: paint slot {numeroMaterial} is outside its {mats.Length} materials; the car keeps its colours.");
            return;
        }
        var rendering = Engine.GetSystem<RenderingSystem>();
        var identity = GetComponent<CarIdentity>();
        string seat = identity?.joueur ?? "";
        var match = GameManagement.In(Engine);
        Material? paint = mats[numeroMaterial];
        if (!carBought)
        {
            paint = rendering.FindMaterial(Grey) ?? paint;
        }
        else if (match is not null)
        {
            if (match.enEquipe)
            {
                bool cue = Engine.Settings.GetInt(DisplayKeys.ColourBlind) == 1;
                if (seat is SeatCodes.BottomLeft or SeatCodes.BottomRight)
                {
                    paint = rendering.FindMaterial(cue ? BlueCue : Blue) ?? paint;
                    identity!.couleurCarrosserie = SeatCodes.BlueBody;
                }
                if (seat is SeatCodes.TopLeft or SeatCodes.TopRight)
                {
                    paint = rendering.FindMaterial(cue ? RedCue : Red) ?? paint;
                    identity!.couleurCarrosserie = SeatCodes.RedBody;
                }
            }
            if (match.enSolo)
            {
                if (SoloPaint(seat) is { } own)
                {
                    paint = rendering.FindMaterial(own) ?? paint;
                }
            }
        }
        SetColor(paint);
    }

    /// <summary>The paint of a seat's car when every car plays for itself; null for a seat that has none.</summary>
    public static string? SoloPaint(string seat) => seat switch
    {
        SeatCodes.BottomLeft => Red,
        SeatCodes.TopLeft => Purple,
        SeatCodes.BottomRight => Green,
        SeatCodes.TopRight => Blue,
        _ => null,
    };

    public void SetAll()
    {
        SetProperties();
        ChooseColor();
    }

    public void SetColor(Material theMat)
    {
        if (rend is null || numeroMaterial < 0 || numeroMaterial >= mats.Length)
        {
            return;
        }
        mats[numeroMaterial] = theMat;
        rend.SetMaterials(mats);
    }

    public void SetColorExplosion(Material theMatExplosion)
    {
        rend ??= GetComponent<MeshRenderer>();
        if (rend is null)
        {
            return;
        }
        mats = rend.GetMaterials();
        for (int i = 0; i < mats.Length; i++)
        {
            mats[i] = theMatExplosion;
        }
        rend.SetMaterials(mats);
    }
}
