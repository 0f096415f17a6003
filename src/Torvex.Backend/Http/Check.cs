using System.Text.RegularExpressions;

namespace Torvex.Backend.Http;

/// <summary>The shapes the back-end accepts for names and texts; anything else is refused before it is stored.</summary>
internal static partial class Check
{
    /// <summary>Identifiers: titles, applications, devices, tag keys, button ids.</summary>
    public static bool IsName(string? value, int maxLength = 64) =>
        value is not null && value.Length <= maxLength && NamePattern().IsMatch(value);

    public static bool IsText(string? value, int maxLength, bool mayBeEmpty = true) =>
        value is not null && value.Length <= maxLength && (mayBeEmpty || value.Length > 0) && !value.Any(char.IsControl);

    /// <summary>Like <see cref="IsText"/> but lines may break.</summary>
    public static bool IsMultilineText(string? value, int maxLength, bool mayBeEmpty = true) =>
        value is not null && value.Length <= maxLength && (mayBeEmpty || value.Length > 0)
        && !value.Any(c => char.IsControl(c) && c is not '\n' and not '\r' and not '\t');

    [GeneratedRegex("^[A-Za-z0-9._:-]+$")]
    private static partial Regex NamePattern();
}
