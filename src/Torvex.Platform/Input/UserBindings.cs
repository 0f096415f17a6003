/*
 * Holds the player's own key and pad button choices in two sorted maps, keys by target and pad
 * buttons by seat and then target, and lays them over a set of shipped bindings. The setters and
 * Reset edit the maps, ToJson and TryParse carry them to and from text, and ApplyTo writes them
 * into an InputBindings. A target missing from a map is left as shipped, while a target with an
 * empty list is a choice in its own right, so the two must stay distinct through every step.
 */
using System.Text.Json;

namespace Torvex.Platform.Input;

/// <summary>
/// The keys and pad buttons a player chose, laid over the shipped bindings: for a button, the keys that
/// press it; for a seat's pad, the pad buttons that press one of its buttons. Everything else stays as shipped,
/// so buttons added to the game later still get their keys.
/// </summary>
public sealed class UserBindings
{
    private readonly SortedDictionary<string, List<string>> _keys = new(StringComparer.Ordinal);
    /// <summary>
    /// Seat, then target, then button names. Ordinal sorting makes names case-sensitive and gives
    /// the saved text the same order whatever order the choices were made in.
    /// </summary>
    private readonly SortedDictionary<string, SortedDictionary<string, List<string>>> _pads = new(StringComparer.Ordinal);

    /// <summary>
    /// Replaces the target's earlier list with a copy, so later changes to the caller's collection
    /// have no effect here.
    /// </summary>
    public void SetKeys(string target, IEnumerable<string> keys) => _keys[target] = [.. keys];

    public void SetPadButtons(string seat, string target, IEnumerable<string> buttons)
    {
        if (!_pads.TryGetValue(seat, out var targets))
        {
            _pads[seat] = targets = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        }
        targets[target] = [.. buttons];
    }

    /// <summary>Back to the shipped keys and pad buttons for these buttons, and the seat's pad.</summary>
    public void Reset(string seat, IEnumerable<string> targets)
    {
        foreach (string target in targets)
        {
            // Keys are not stored per seat, so resetting a target for one seat drops its key
            // choice for all of them.
            _keys.Remove(target);
            if (_pads.TryGetValue(seat, out var padTargets))
            {
                padTargets.Remove(target);
            }
        }
        // Drops a seat once its last target is gone, so ToJson writes no empty object for it.
        if (_pads.TryGetValue(seat, out var left) && left.Count == 0)
        {
            _pads.Remove(seat);
        }
    }

    /// <summary>Lays the choices over <paramref name="bindings"/> (the shipped ones, freshly read).</summary>
    public void ApplyTo(InputBindings bindings)
    {
        foreach (var (target, keys) in _keys)
        {
            // Shipped key bindings go even when the chosen list is empty: with "Fire1" mapped to
            // [], all its entries are removed and none is added, leaving it without keys.
            bindings.Buttons.RemoveAll(b => b.Target == target);
            if (keys.Count > 0)
            {
                bindings.Buttons.Add(new ButtonBinding(keys, target));
            }
        }
        foreach (var (seat, targets) in _pads)
        {
            foreach (var (target, buttons) in targets)
            {
                // Records the choice even when no buttons follow. Shipped pad entries are not
                // removed here, and a second call on the same object would add the chosen ones
                // again.
                bindings.PadChoices.Add((seat, target));
                foreach (string button in buttons)
                {
                    bindings.Pad.Add(new PadBinding(button, null, 0f, target, seat));
                }
            }
        }
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer into the stream; reading
        // the stream before that could give cut-off text.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartObject("keys");
            foreach (var (target, keys) in _keys)
            {
                WriteList(json, target, keys);
            }
            json.WriteEndObject();
            json.WriteStartObject("padButtons");
            foreach (var (seat, targets) in _pads)
            {
                json.WriteStartObject(seat);
                foreach (var (target, buttons) in targets)
                {
                    WriteList(json, target, buttons);
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads a saved file; false with the reason when it is not one.</summary>
    public static bool TryParse(string text, out UserBindings bindings, out string problem)
    {
        bindings = new UserBindings();
        problem = "";
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "expected an object with \"keys\" and \"padButtons\"";
                return false;
            }
            if (root.TryGetProperty("keys", out var keys))
            {
                foreach (var target in Objects(keys, "keys"))
                {
                    // Assigning by name means a target repeated in the text keeps its last list. A
                    // missing section is no error and leaves those bindings as shipped.
                    bindings._keys[target.Name] = Names(target.Value, $"keys.{target.Name}");
                }
            }
            if (root.TryGetProperty("padButtons", out var pads))
            {
                foreach (var seat in Objects(pads, "padButtons"))
                {
                    foreach (var target in Objects(seat.Value, $"padButtons.{seat.Name}"))
                    {
                        bindings.SetPadButtons(seat.Name, target.Name, Names(target.Value, $"padButtons.{seat.Name}.{target.Name}"));
                    }
                }
            }
            return true;
        }
        catch (JsonException e)
        {
            problem = $"not valid JSON ({e.Message})";
        }
        catch (FormatException e)
        {
            problem = e.Message;
        }
        // Throws away whatever was read before the error, so a failed parse hands back empty
        // bindings, never half of a file.
        bindings = new UserBindings();
        return false;
    }

    /// <summary>
    /// Not an iterator, so a wrong kind throws at the call, before the loop starts; TryParse turns
    /// the exception into the reported problem.
    /// </summary>
    private static JsonElement.ObjectEnumerator Objects(JsonElement json, string where) =>
        json.ValueKind == JsonValueKind.Object ? json.EnumerateObject() : throw new FormatException($"\"{where}\" must be an object");

    private static List<string> Names(JsonElement json, string where)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"\"{where}\" must be a list of names");
        }
        var names = new List<string>();
        foreach (var item in json.EnumerateArray())
        {
            // One bad item rejects the whole text: {"keys":{"Fire1":["A",3]}} fails with
            // "keys.Fire1" named in the message. An empty array passes and gives an empty list.
            names.Add(item.ValueKind == JsonValueKind.String && item.GetString() is { Length: > 0 } name
                ? name
                : throw new FormatException($"\"{where}\" holds something other than a name"));
        }
        return names;
    }

    private static void WriteList(Utf8JsonWriter json, string name, List<string> values)
    {
        json.WriteStartArray(name);
        foreach (string value in values)
        {
            json.WriteStringValue(value);
        }
        json.WriteEndArray();
    }
}
