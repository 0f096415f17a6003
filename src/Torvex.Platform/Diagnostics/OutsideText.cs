using System.Text;

namespace Torvex.Platform.Diagnostics;

/// <summary>
/// Text that comes from outside the game (a server's answer or error, a page title, a notification) made
/// fit for one log line: control characters (line breaks, terminal escapes) are dropped and the text is
/// cut short, so a server can neither forge log lines nor drive the terminal the log is shown in.
/// </summary>
public static class OutsideText
{
    public const int DefaultLength = 200;

    public static string ForLog(string? text, int maxLength = DefaultLength)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        var kept = new StringBuilder(Math.Min(text.Length, maxLength + 1));
        foreach (char c in text)
        {
            // Format characters include the bidirectional overrides that make a line read other than it is.
            if (char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format)
            {
                continue;
            }
            if (kept.Length == maxLength)
            {
                return kept.Append('…').ToString();
            }
            kept.Append(c);
        }
        return kept.ToString();
    }
}
