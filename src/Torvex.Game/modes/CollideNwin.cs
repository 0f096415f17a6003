using Torvex.Game.match;
using Torvex.Platform.Physics;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.modes;

/// <summary>
/// A trigger volume of a flag-and-fall arena: as a fall catcher it counts each team's falls and the other
/// team wins once every player of a side has fallen; as the flag, the first team to drive into it wins
/// and the flag takes its colours.
/// </summary>
public sealed class CollideNwin : Component, ICreatedHandler, IVolumeEnterHandler
{
    public const string BlueFlag = "bleuFlag";
    public const string RedFlag = "rougeFlag";
    public const string WinText = "You won!";

    public int nbrDeChutesBlue;
    public int nbrDeChutesRed;
    public bool redWon;
    public bool blueWon;
    public bool scriptChute;
    public bool scriptCapture;
    public MeshRenderer? drapeau;
    public SceneObject? gameManager;

    public void OnCreated() => gameManager = FindWithTag(Tags.GameManager);

    public void OnVolumeEnter(Shape other)
    {
        var car = other.Owner;
        if (car.Tag != Tags.Car)
        {
            return;
        }
        string team = TeamOf(car);
        var match = GameManagement.In(Engine);
        if (scriptChute && match is not null)
        {
            CountFall(team, match);
        }
        if (scriptCapture)
        {
            TakeFlag(team);
        }
    }

    /// <summary>Declares the winner this volume has recorded: ends the match and writes "You won!" for that team.</summary>
    public void CheckChute()
    {
        var texts = gameManager?.GetComponent<TextManagement>();
        if (blueWon)
        {
            redWon = false;
            gameManager?.GetComponent<GameManagement>()?.FinalVoid();
            texts?.EquipeText(WinText, "");
        }
        if (redWon)
        {
            blueWon = false;
            gameManager?.GetComponent<GameManagement>()?.FinalVoid();
            texts?.EquipeText("", WinText);
        }
    }

    private void CountFall(string team, GameManagement match)
    {
        if (team == SeatCodes.BlueBody)
        {
            nbrDeChutesBlue++;
            if (!blueWon && nbrDeChutesBlue == match.blueTeamPlayerCount)
            {
                redWon = true;
                CheckChute();
            }
        }
        else if (team == SeatCodes.RedBody)
        {
            nbrDeChutesRed++;
            if (!redWon && nbrDeChutesRed == match.redTeamPlayerCount)
            {
                blueWon = true;
                CheckChute();
            }
        }
    }

    private void TakeFlag(string team)
    {
        var rendering = Engine.GetSystem<RenderingSystem>();
        var blueFlag = rendering.FindMaterial(BlueFlag);
        var redFlag = rendering.FindMaterial(RedFlag);
        var colours = drapeau?.GetMaterials() ?? [];
        if (team == SeatCodes.BlueBody && !redWon)
        {
            Paint(colours, blueFlag);
            blueWon = true;
            drapeau?.SetMaterials(colours);
            CheckChute();
        }
        else if (team == SeatCodes.RedBody && !blueWon)
        {
            Paint(colours, redFlag);
            redWon = true;
            drapeau?.SetMaterials(colours);
            CheckChute();
        }
    }

    private static void Paint(Material[] colours, Material? flag)
    {
        if (colours.Length > 0 && flag is not null)
        {
            colours[0] = flag;
        }
    }

    /// <summary>The car's team code; empty for a car without one.</summary>
    private static string TeamOf(SceneObject car) => car.GetComponent<CarIdentity>()?.couleurCarrosserie ?? "";
}
