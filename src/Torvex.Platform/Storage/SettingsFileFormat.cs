/*
 * Converts the two tables of SettingsStore to and from JSON bytes. Write sends both sections to a
 * stream, and TryRead parses bytes back, handing each section to TryReadInts or TryReadStrings.
 * Reading is strict and stops at the first fault, passing its description up through the problem
 * parameter instead of throwing for bad content. The store reacts to a false result by clearing
 * its tables and setting the file aside, so tightening a check here affects files players already
 * have.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Torvex.Platform.Storage;

/// <summary>
/// The settings file: an indented JSON object a person can read and edit,
/// <c>{"ints": {"key": 3}, "strings": {"key": "text"}}</c>, keys in ordinal order.
/// </summary>
internal static class SettingsFileFormat
{
    /// <summary>
    /// Both section names are part of the saved format: after a rename, existing files would be
    /// refused as having an unknown section.
    /// </summary>
    private const string IntsSection = "ints";
    private const string StringsSection = "strings";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Player names and other text stay legible instead of turning into \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Leaves the stream open, since the caller still has to flush it to disk. Sorting the keys
    /// makes equal tables give the same bytes, whatever order the keys were set in.
    /// </summary>
    public static void Write(Stream destination, Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        using var writer = new Utf8JsonWriter(destination, WriterOptions);
        writer.WriteStartObject();
        writer.WriteStartObject(IntsSection);
        foreach (string key in ints.Keys.Order(StringComparer.Ordinal))
        {
            writer.WriteNumber(key, ints[key]);
        }
        writer.WriteEndObject();
        writer.WriteStartObject(StringsSection);
        foreach (string key in strings.Keys.Order(StringComparer.Ordinal))
        {
            writer.WriteString(key, strings[key]);
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        // The writer buffers its output, so it must be flushed before the newline goes straight to
        // the stream; otherwise the newline would land ahead of buffered JSON.
        writer.Flush();
        destination.WriteByte((byte)'\n');
    }

    /// <summary>
    /// Reads <paramref name="content"/> into the two tables, or says what is wrong with it.
    /// On failure the tables may hold part of the file; the caller discards them.
    /// </summary>
    public static bool TryRead(
        ReadOnlyMemory<byte> content,
        Dictionary<string, int> ints,
        Dictionary<string, string> strings,
        out string problem)
    {
        JsonDocument document;
        try
        {
            // Parsed with the default options, so comments and trailing commas count as damage.
            document = JsonDocument.Parse(SkipByteOrderMark(content));
        }
        catch (JsonException e)
        {
            problem = content.IsEmpty ? "the file is empty" : $"not valid JSON: {e.Message}";
            return false;
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"expected an object at the top, found {Describe(root.ValueKind)}";
                return false;
            }
            foreach (JsonProperty section in root.EnumerateObject())
            {
                // Sections may come in any order or be absent, so "{}" reads as two empty tables.
                // An unknown section fails the whole file.
                bool read = section.Name switch
                {
                    IntsSection => TryReadInts(section.Value, ints, out problem),
                    StringsSection => TryReadStrings(section.Value, strings, out problem),
                    _ => Fail($"unknown section \"{section.Name}\" (expected \"{IntsSection}\" and \"{StringsSection}\")", out problem),
                };
                if (!read)
                {
                    return false;
                }
            }
        }

        // The store keeps a key as one kind only, so {"ints": {"a": 1}, "strings": {"a": "x"}} has
        // no single meaning and is refused. This waits until both tables are filled because either
        // section may come first.
        foreach (string key in ints.Keys)
        {
            if (strings.ContainsKey(key))
            {
                problem = $"\"{key}\" is both a number and a text";
                return false;
            }
        }
        problem = "";
        return true;
    }

    private static bool TryReadInts(JsonElement section, Dictionary<string, int> into, out string problem)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            return Fail($"\"{IntsSection}\" should be an object, found {Describe(section.ValueKind)}", out problem);
        }
        foreach (JsonProperty entry in section.EnumerateObject())
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 1.5 and for 2147483648, one above the largest int.
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int value))
            {
                return Fail($"\"{IntsSection}.{entry.Name}\" should be a 32-bit integer, found {entry.Value.GetRawText()}", out problem);
            }
            into[entry.Name] = value;
        }
        problem = "";
        return true;
    }

    private static bool TryReadStrings(JsonElement section, Dictionary<string, string> into, out string problem)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            return Fail($"\"{StringsSection}\" should be an object, found {Describe(section.ValueKind)}", out problem);
        }
        foreach (JsonProperty entry in section.EnumerateObject())
        {
            // A JSON null is refused here too, which is why the GetString result below cannot be
            // null.
            if (entry.Value.ValueKind != JsonValueKind.String)
            {
                return Fail($"\"{StringsSection}.{entry.Name}\" should be a text, found {entry.Value.GetRawText()}", out problem);
            }
            into[entry.Name] = entry.Value.GetString()!;
        }
        problem = "";
        return true;
    }

    /// <summary>
    /// Sets the problem and returns false in one expression, which lets a switch arm or a return
    /// statement report a failure.
    /// </summary>
    private static bool Fail(string message, out string problem)
    {
        problem = message;
        return false;
    }

    /// <summary>
    /// Callers ask only after ruling out an object, so that kind has no wording of its own and
    /// would come out as "nothing".
    /// </summary>
    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    // Editors on some systems add a UTF-8 byte order mark, which the JSON reader refuses.
    private static ReadOnlyMemory<byte> SkipByteOrderMark(ReadOnlyMemory<byte> content) =>
        content.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? content[3..] : content;
}
