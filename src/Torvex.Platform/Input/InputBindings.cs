using System.Text.Json;

namespace Torvex.Platform.Input;

/// <summary>Keys that press an on-screen button, named by its path from a root object or by its bare name.</summary>
public sealed record ButtonBinding(IReadOnlyList<string> Keys, string Target);

/// <summary>
/// A pad button, or one direction of a pad stick, that presses a button; "{seat}" in the target is the pad's
/// seat. With <paramref name="Seat"/> set it works only for the pad of that seat (a player's own choice).
/// </summary>
public sealed record PadBinding(string? Button, string? Axis, float Direction, string Target, string? Seat = null)
{
    public const string SeatMark = "{seat}";

    /// <summary>The pad input it reads: the button's name, or the stick direction ("LeftX-").</summary>
    public string Input => Button ?? PadState.StickInput(Axis!, Direction);

    /// <summary>The button it presses for the pad of <paramref name="seat"/>; "" for a pad without a seat or another seat's choice.</summary>
    public string TargetFor(string seat)
    {
        if (seat.Length == 0 || (Seat is not null && Seat != seat))
        {
            return "";
        }
        return Target.Replace(SeatMark, seat, StringComparison.Ordinal);
    }
}

/// <summary>A named axis from −1 to 1: keys for each end, and optionally a pad axis.</summary>
public sealed record AxisBinding(string Name, IReadOnlyList<string> Negative, IReadOnlyList<string> Positive, string? PadAxis, bool InvertPad);

/// <summary>A named button held by any of its keys or pad buttons.</summary>
public sealed record NamedButtonBinding(string Name, IReadOnlyList<string> Keys, IReadOnlyList<string> PadButtons);

/// <summary>
/// The keyboard and pad bindings of <c>bindings.json</c>. A bad entry is reported and left out; the
/// others still work. See the file itself for its layout.
/// </summary>
public sealed class InputBindings
{
    public const string FileName = "bindings.json";

    public List<ButtonBinding> Buttons { get; } = [];

    /// <summary>The seat of each pad by its number; pads past the list have none.</summary>
    public List<string> PadSeats { get; } = [];

    /// <summary>
    /// The button ("{seat}Join") a pad not yet seated presses to take the first seat, in <see cref="PadSeats"/>
    /// order, whose button is shown; "" when pads keep the seat of their number.
    /// </summary>
    public string PadJoin { get; set; } = "";

    public List<PadBinding> Pad { get; } = [];

    public List<AxisBinding> Axes { get; } = [];

    public List<NamedButtonBinding> NamedButtons { get; } = [];

    /// <summary>Seat and button pairs whose pad buttons a player chose: the shared pad buttons no longer press them for that seat.</summary>
    public HashSet<(string Seat, string Target)> PadChoices { get; } = [];

    /// <summary>What <paramref name="binding"/> presses for the pad of <paramref name="seat"/>; "" when nothing.</summary>
    public string PadTargetFor(PadBinding binding, string seat)
    {
        string target = binding.TargetFor(seat);
        bool replaced = binding.Seat is null && binding.Button is not null && target.Length > 0 && PadChoices.Contains((seat, target));
        return replaced ? "" : target;
    }

    /// <summary>The keys that press <paramref name="target"/>, in binding order.</summary>
    public List<string> KeysFor(string target)
    {
        var keys = new List<string>();
        foreach (var binding in Buttons)
        {
            if (binding.Target == target)
            {
                keys.AddRange(binding.Keys.Where(k => !keys.Contains(k)));
            }
        }
        return keys;
    }

    /// <summary>The pad inputs (buttons, stick directions) that press <paramref name="target"/> for the pad of <paramref name="seat"/>.</summary>
    public List<string> PadInputsFor(string seat, string target)
    {
        var inputs = new List<string>();
        foreach (var binding in Pad)
        {
            if (PadTargetFor(binding, seat) == target && !inputs.Contains(binding.Input))
            {
                inputs.Add(binding.Input);
            }
        }
        return inputs;
    }

    /// <summary>Reads bindings; problems are added to <paramref name="problems"/> and the rest is kept.</summary>
    public static InputBindings Parse(string json, string file, List<string> problems)
    {
        var bindings = new InputBindings();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            problems.Add($"{file}: not valid JSON ({e.Message}); no keys or pads are bound.");
            return bindings;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{file}: expected an object with \"buttons\", \"gamepads\", \"axes\" and \"namedButtons\".");
                return bindings;
            }
            if (root.TryGetProperty("buttons", out var buttons))
            {
                ForEach(buttons, file, "buttons", problems, (item, where) =>
                {
                    var keys = Strings(item, "keys");
                    string? target = String(item, "press");
                    if (keys is null || keys.Count == 0 || target is null)
                    {
                        return $"{where}: expected {{\"keys\": [\"A\", ...], \"press\": \"ObjectPath\"}}";
                    }
                    bindings.Buttons.Add(new ButtonBinding(keys, target));
                    return null;
                });
            }
            if (root.TryGetProperty("gamepads", out var pads))
            {
                ReadPads(pads, file, bindings, problems);
            }
            if (root.TryGetProperty("axes", out var axes) && axes.ValueKind == JsonValueKind.Object)
            {
                foreach (var axis in axes.EnumerateObject())
                {
                    var negative = Strings(axis.Value, "negative") ?? [];
                    var positive = Strings(axis.Value, "positive") ?? [];
                    string? padAxis = String(axis.Value, "padAxis");
                    bool invert = axis.Value.ValueKind == JsonValueKind.Object && axis.Value.TryGetProperty("invertPad", out var inv) && inv.ValueKind == JsonValueKind.True;
                    bindings.Axes.Add(new AxisBinding(axis.Name, negative, positive, padAxis, invert));
                }
            }
            if (root.TryGetProperty("namedButtons", out var named) && named.ValueKind == JsonValueKind.Object)
            {
                foreach (var button in named.EnumerateObject())
                {
                    bindings.NamedButtons.Add(new NamedButtonBinding(button.Name, Strings(button.Value, "keys") ?? [], Strings(button.Value, "padButtons") ?? []));
                }
            }
        }
        return bindings;
    }

    private static void ReadPads(JsonElement pads, string file, InputBindings bindings, List<string> problems)
    {
        bindings.PadSeats.AddRange(Strings(pads, "seats") ?? []);
        bindings.PadJoin = String(pads, "join") ?? "";
        if (pads.ValueKind == JsonValueKind.Object && pads.TryGetProperty("buttons", out var buttons))
        {
            ForEach(buttons, file, "gamepads.buttons", problems, (item, where) =>
            {
                string? button = String(item, "button");
                string? target = String(item, "press");
                if (button is null || target is null)
                {
                    return $"{where}: expected {{\"button\": \"RightFaceDown\", \"press\": \"{{seat}}Path\"}}";
                }
                bindings.Pad.Add(new PadBinding(button, null, 0f, target, String(item, "seat")));
                return null;
            });
        }
        if (pads.ValueKind == JsonValueKind.Object && pads.TryGetProperty("sticks", out var sticks))
        {
            ForEach(sticks, file, "gamepads.sticks", problems, (item, where) =>
            {
                string? axis = String(item, "axis");
                string? negative = String(item, "negative");
                string? positive = String(item, "positive");
                if (axis is null || (negative is null && positive is null))
                {
                    return $"{where}: expected {{\"axis\": \"LeftX\", \"negative\": \"{{seat}}Left\", \"positive\": \"{{seat}}Right\"}}";
                }
                if (negative is not null)
                {
                    bindings.Pad.Add(new PadBinding(null, axis, -1f, negative));
                }
                if (positive is not null)
                {
                    bindings.Pad.Add(new PadBinding(null, axis, 1f, positive));
                }
                return null;
            });
        }
    }

    private static void ForEach(JsonElement array, string file, string name, List<string> problems, Func<JsonElement, string, string?> read)
    {
        if (array.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"{file}: \"{name}\" must be a list.");
            return;
        }
        int i = 0;
        foreach (var item in array.EnumerateArray())
        {
            if (read(item, $"{file}: {name}[{i}]") is { } problem)
            {
                problems.Add(problem + "; it is left out.");
            }
            i++;
        }
    }

    private static string? String(JsonElement json, string property) =>
        json.ValueKind == JsonValueKind.Object && json.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;

    private static List<string>? Strings(JsonElement json, string property)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty(property, out var value) || value.ValueKind != JsonValueKind.Array)
        {
            return null;
        }
        var list = new List<string>();
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String)
            {
                list.Add(item.GetString()!);
            }
        }
        return list;
    }
}
