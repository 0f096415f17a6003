/*
 * Turns a JSON file into materials that can be looked up by name. Load parses the file and passes
 * each entry to ReadMaterial, which hands back either a finished material or a text saying what is
 * wrong with it. Load logs that text and goes on, or stores the material through Add. Colours go
 * through ReadColor, for the required base colour as well as the pattern's.
 */
using System.Text.Json;
using Torvex.Platform.Diagnostics;

namespace Torvex.Platform.Rendering;

/// <summary>
/// The named materials of <c>materials.json</c>:
/// <c>{"materials": {"rouge": {"color": "#d02828", "pattern": "Plain", "patternColor": "#000000", "patternScale": 1, "shininess": 0.4, "emission": 0}}}</c>.
/// A bad entry is reported and skipped; the others load.
/// </summary>
public sealed class MaterialLibrary
{
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    public IReadOnlyCollection<Material> All => _materials.Values;

    /// <summary>
    /// Names match by exact case, so "Rouge" does not find "rouge"; an absent name gives null.
    /// </summary>
    public Material? Find(string name) => _materials.GetValueOrDefault(name);

    public void Add(Material material) => _materials[material.Name] = material;

    /// <summary>Reads a materials file; a missing file leaves the library empty, with one logged line.</summary>
    public static MaterialLibrary Load(string path, GameLog log)
    {
        var library = new MaterialLibrary();
        if (!File.Exists(path))
        {
            log.Error($"No materials file at {path}: renderers that name a material will not load.");
            return library;
        }
        try
        {
            // The whole text is parsed before the first entry is added, so malformed JSON leaves
            // the library empty rather than half filled.
            using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!document.RootElement.TryGetProperty("materials", out var materials) || materials.ValueKind != JsonValueKind.Object)
            {
                log.Error($"{path}: expected {{\"materials\": {{\"name\": {{...}}}}}}.");
                return library;
            }
            foreach (var entry in materials.EnumerateObject())
            {
                string? problem = ReadMaterial(entry.Name, entry.Value, out var material);
                if (problem is not null)
                {
                    log.Error($"{path}: material \"{entry.Name}\": {problem}; it is skipped.");
                    continue;
                }
                // A null problem guarantees a material here. When a name occurs twice in the file,
                // the later entry replaces the earlier one.
                library.Add(material!);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Error($"{path} cannot be read: {e.Message}");
        }
        return library;
    }

    /// <summary>
    /// Returns null on success and the problem's text otherwise. The out parameter is set only
    /// after the last property passes, so a half-read material never reaches the caller.
    /// </summary>
    private static string? ReadMaterial(string name, JsonElement json, out Material? material)
    {
        material = null;
        if (json.ValueKind != JsonValueKind.Object)
        {
            return "expected an object";
        }
        if (!json.TryGetProperty("color", out var colorJson) || ReadColor(colorJson) is not { } color)
        {
            return "\"color\" must be \"#rrggbb(aa)\"";
        }
        var made = new Material(name, color);
        foreach (var property in json.EnumerateObject())
        {
            switch (property.Name)
            {
                // Already read above; without this case it would fall to the default and be
                // refused as unknown.
                case "color":
                    break;
                case "pattern" when property.Value.ValueKind == JsonValueKind.String
                    && Enum.TryParse<SurfacePattern>(property.Value.GetString(), ignoreCase: true, out var pattern):
                    made.Pattern = pattern;
                    break;
                case "patternColor" when ReadColor(property.Value) is { } second:
                    made.PatternColor = second;
                    break;
                // The finite check is needed because infinity also passes the test for being above
                // zero.
                case "patternScale" when property.Value.TryGetSingle(out float scale) && scale > 0f && float.IsFinite(scale):
                    made.PatternScale = scale;
                    break;
                case "shininess" when property.Value.TryGetSingle(out float shininess) && shininess is >= 0f and <= 1f:
                    made.Shininess = shininess;
                    break;
                case "emission" when property.Value.TryGetSingle(out float emission) && emission is >= 0f and <= 4f:
                    made.Emission = emission;
                    break;
                // A known name whose guard fails lands here too: a shininess of 1.5 refuses the
                // whole material, just as a misspelt property does.
                default:
                    return $"\"{property.Name}\" is unknown or has a bad value (known: color, pattern ({string.Join(", ", Enum.GetNames<SurfacePattern>())}), patternColor, patternScale > 0, shininess 0-1, emission 0-4)";
            }
        }
        material = made;
        return null;
    }

    /// <summary>
    /// The kind is tested first because GetString throws on numbers, objects and arrays.
    /// </summary>
    private static Color? ReadColor(JsonElement json) =>
        json.ValueKind == JsonValueKind.String && Color.TryParseHex(json.GetString()!, out var color) ? color : null;
}
