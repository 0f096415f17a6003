namespace Torvex.Game.settings;

/// <summary>
/// What a seat's player can remap: each action with the on-screen buttons its key presses (the driving pad
/// and, on the join screen, the matching choice), and the seats by their codes and names. An action is named
/// after the pads it presses as they read on screen, so a player finds the row of the pad he sees.
/// </summary>
public static class SeatActions
{
    public const string Pause = "PauseButton";

    public static readonly (string Code, string Name)[] Seats =
    [
        ("GB", "Bottom left"), ("DB", "Bottom right"), ("GH", "Top left"), ("DH", "Top right"),
    ];

    /// <summary>
    /// Each action's name, the ends of its buttons' names ("Left" is "GBLeft" for the bottom-left seat), and
    /// whether only the bottom seats have it (the Training scene gives only them a BACK pad beside their GO pedal).
    /// </summary>
    private static readonly (string Name, string[] Buttons, bool BottomOnly)[] Actions =
    [
        ("Steer left (<)", ["Left", "Prev"], false),
        ("Steer right (>)", ["Right", "Next"], false),
        ("BACK pedal, JOIN (GO in Training)", ["Pedal", "Join"], false),
        ("FLIP", ["Replace"], false),
        ("BACK in Training", ["Back"], true),
    ];

    public static int Count => Actions.Length + 1;

    public static string NameOf(int action) => action < Actions.Length ? Actions[action].Name : "Pause (II)";

    /// <summary>Whether the seat has this action's pads at all.</summary>
    public static bool HasAction(string seat, int action) =>
        action >= Actions.Length || !Actions[action].BottomOnly || seat is "GB" or "DB";

    /// <summary>The buttons one key of this action presses for the seat; the pause is every seat's.</summary>
    public static string[] ButtonsOf(string seat, int action) =>
        action < Actions.Length ? [.. Actions[action].Buttons.Select(b => seat + b)] : [Pause];

    /// <summary>Every button a seat's actions press.</summary>
    public static IEnumerable<string> AllButtonsOf(string seat) =>
        Enumerable.Range(0, Count).Where(a => HasAction(seat, a)).SelectMany(a => ButtonsOf(seat, a));

    /// <summary>Which seat's action presses <paramref name="button"/> ("Pedal of Bottom left"), or null when none does.</summary>
    public static string? UseOf(string button)
    {
        if (button == Pause)
        {
            return NameOf(Actions.Length);
        }
        foreach (var (code, name) in Seats)
        {
            for (int a = 0; a < Actions.Length; a++)
            {
                if (HasAction(code, a) && Array.IndexOf(ButtonsOf(code, a), button) >= 0)
                {
                    return $"{Actions[a].Name} of {name}";
                }
            }
        }
        return null;
    }

    /// <summary>A pad input as a player knows it: "A", "Start", "stick left".</summary>
    public static string PadName(string input) => input switch
    {
        "RightFaceDown" => "A",
        "RightFaceRight" => "B",
        "RightFaceLeft" => "X",
        "RightFaceUp" => "Y",
        "LeftFaceLeft" => "d-pad left",
        "LeftFaceRight" => "d-pad right",
        "LeftFaceUp" => "d-pad up",
        "LeftFaceDown" => "d-pad down",
        "MiddleRight" => "Start",
        "MiddleLeft" => "Back",
        "LeftTrigger1" => "LB",
        "RightTrigger1" => "RB",
        "LeftTrigger2" => "LT",
        "RightTrigger2" => "RT",
        "LeftThumb" => "L3",
        "RightThumb" => "R3",
        "LeftX-" => "stick left",
        "LeftX+" => "stick right",
        _ => input,
    };
}
