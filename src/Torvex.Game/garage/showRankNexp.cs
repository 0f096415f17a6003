using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.garage;

/// <summary>Shows the player's rank from the experience points: its name, and the soldier figure's torso in the rank's colours.</summary>
public sealed class showRankNexp : Component, ICreatedHandler
{
    /// <summary>Where each rank begins; a rank ends where the next begins, and the last one at <see cref="TopOfTable"/>.</summary>
    public static readonly int[] RankStarts = [int.MinValue, 100, 300, 600, 1000, 1500, 2100];

    public static readonly string[] RankNames =
    [
        "Soldier - Rookie",
        "Soldier - Junior",
        "Soldier - Initiated",
        "Soldier - Experimented",
        "Caporal - Third class",
        "Caporal - Second class",
        "Caporal - First class",
    ];

    /// <summary>From here on the table has no rank: the figure keeps what the scene gave it.</summary>
    public const int TopOfTable = 2800;

    public int exp;
    public Text3D? rankTxt;
    public MeshRenderer? soldierTorso;
    public Material? soldier0Mat;
    public Material? soldier1Mat;
    public Material? soldier2Mat;
    public Material? soldier3Mat;
    public Material? caporal1Mat;
    public Material? caporal2Mat;
    public Material? caporal3Mat;
    public UiText? expTxt;

    public void OnCreated()
    {
        ScheduleRepeating(nameof(Upadate), 0f, 3f);
        exp = Engine.Settings.GetInt(ProgressKeys.Experience);
    }

    public void Upadate()
    {
        int rank = RankOf(exp);
        if (rank < 0)
        {
            return;
        }
        if (soldierTorso is not null && TorsoOf(rank) is { } torso)
        {
            soldierTorso.Material = torso;
        }
        if (rankTxt is not null)
        {
            rankTxt.Text = RankNames[rank];
        }
    }

    /// <summary>The row of the rank table that holds <paramref name="experience"/>; −1 at or above the top.</summary>
    public static int RankOf(int experience)
    {
        if (experience >= TopOfTable)
        {
            return -1;
        }
        int rank = 0;
        while (rank + 1 < RankStarts.Length && experience >= RankStarts[rank + 1])
        {
            rank++;
        }
        return rank;
    }

    private Material? TorsoOf(int rank) => rank switch
    {
        0 => soldier0Mat,
        1 => soldier1Mat,
        2 => soldier2Mat,
        3 => soldier3Mat,
        4 => caporal1Mat,
        5 => caporal2Mat,
        _ => caporal3Mat,
    };
}
