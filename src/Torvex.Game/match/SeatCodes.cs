namespace Torvex.Game.match;

/// <summary>The four player seats: "G"/"D" for left/right, "H"/"B" for top/bottom.</summary>
public static class SeatCodes
{
    public const string TopLeft = "GH";
    public const string BottomLeft = "GB";
    public const string TopRight = "DH";
    public const string BottomRight = "DB";

    public const string BlueBody = "carrosserieBlue";
    public const string RedBody = "carrosserieRed";

    public const string Cat = "cat";
    public const string Mouse = "mouse";
}
