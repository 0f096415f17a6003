/*
 * Reads the JSON of a scene or template object into a tree of definitions, checking its shape
 * before anything is built. Parse handles one object, hands components and overrides to their own
 * methods, and calls itself for the children, extending the place used in messages at each level.
 * Values that can be left out stay null, which lets ObjectBuilder tell "not given" from a given
 * value. Component fields and override values stay raw JSON, to be bound once the objects exist. A
 * malformed entry ends the parse with a ContentException.
 */
using System.Numerics;
using System.Text.Json;

namespace Torvex.Platform.Content;

/// <summary>One object of a scene or template file, as written: its own values, components and children, or a template instance.</summary>
internal sealed class ObjectDefinition
{
    /// <summary>
    /// Compared with exact case, so "Name" is an unknown key. A new key must be listed here as well
    /// as read in Parse, or files that use it are rejected.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys =
        ["name", "tag", "active", "position", "rotation", "scale", "components", "children", "template", "set"];

    public required string File { get; init; }

    /// <summary>Where the object sits in its file, for messages ("Canvas/Start").</summary>
    public required string Where { get; init; }

    /// <summary>
    /// Null only on a template instance, which then keeps the name of the template's root.
    /// </summary>
    public string? Name { get; init; }

    public string? Tag { get; init; }

    public bool? Active { get; init; }

    public Vector3? Position { get; init; }

    public Quaternion? Rotation { get; init; }

    public Vector3? Scale { get; init; }

    public string? Template { get; init; }

    public List<ComponentDefinition> Components { get; } = [];

    public List<ObjectDefinition> Children { get; } = [];

    /// <summary>Field values set on a template instance: target object path (empty: its root), component, field, value.</summary>
    public List<FieldOverride> Overrides { get; } = [];

    /// <summary>
    /// The parentWhere argument is empty for a top-level object. For a child it is the parent's
    /// full place, so Start under Canvas becomes Canvas/Start.
    /// </summary>
    public static ObjectDefinition Parse(JsonElement json, string file, string parentWhere)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, parentWhere.Length > 0 ? parentWhere : null, null, "an object must be a JSON object");
        }
        // Name and template are read ahead of the key check because they form the label for later
        // messages; a fault in either is therefore reported at the parent's place.
        string? name = OptionalString(json, "name", file, parentWhere);
        string? template = OptionalString(json, "template", file, parentWhere);
        string label = name ?? template ?? "?";
        string where = parentWhere.Length == 0 ? label : $"{parentWhere}/{label}";
        foreach (var property in json.EnumerateObject())
        {
            if (!ObjectKeys.Contains(property.Name))
            {
                throw new ContentException(file, where, null, $"unknown key \"{property.Name}\" (an object has {string.Join(", ", ObjectKeys)})");
            }
        }
        if (name is null && template is null)
        {
            throw new ContentException(file, where, null, "an object needs a \"name\" (or a \"template\")");
        }
        // Leaving a key out gives null, but writing JSON null is an error, since the readers
        // accept just their own value kinds.
        var definition = new ObjectDefinition
        {
            File = file,
            Where = where,
            Name = name,
            Template = template,
            Tag = OptionalString(json, "tag", file, where),
            Active = json.TryGetProperty("active", out var active) ? ReadBool(active, file, where, "active") : null,
            Position = json.TryGetProperty("position", out var position) ? ReadVector(position, file, where, "position") : null,
            Rotation = json.TryGetProperty("rotation", out var rotation) ? ValueReader.ReadRotation(rotation) ?? throw Bad(file, where, "rotation", "expected [x, y, z] Euler degrees or [x, y, z, w]") : null,
            Scale = json.TryGetProperty("scale", out var scale) ? ReadVector(scale, file, where, "scale") : null,
        };
        if (json.TryGetProperty("components", out var components))
        {
            // The template decides an instance's components; their values are changed through
            // "set". Children are allowed in both cases and are added under the instance.
            if (template is not null)
            {
                throw new ContentException(file, where, null, "a template instance takes \"set\" for its values, not \"components\"");
            }
            ParseComponents(definition, components);
        }
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw Bad(file, where, "children", "expected an array of objects");
            }
            foreach (var child in children.EnumerateArray())
            {
                definition.Children.Add(Parse(child, file, where));
            }
        }
        if (json.TryGetProperty("set", out var set))
        {
            if (template is null)
            {
                throw new ContentException(file, where, null, "\"set\" is only for template instances");
            }
            ParseOverrides(definition, set);
        }
        return definition;
    }

    private static void ParseComponents(ObjectDefinition definition, JsonElement components)
    {
        if (components.ValueKind != JsonValueKind.Array)
        {
            throw Bad(definition.File, definition.Where, "components", "expected an array of {\"ComponentName\": {fields}}");
        }
        foreach (var entry in components.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object)
            {
                throw Bad(definition.File, definition.Where, "components", "each component is {\"ComponentName\": {fields}}");
            }
            // Counts the names in one entry, so both {} with 0 and {"A": {}, "B": {}} with 2 are
            // rejected. Components may already have been added by then, but the exception discards
            // the definition.
            int count = 0;
            foreach (var property in entry.EnumerateObject())
            {
                count++;
                if (property.Value.ValueKind != JsonValueKind.Object)
                {
                    throw Bad(definition.File, definition.Where, property.Name, "a component's fields must be a JSON object");
                }
                definition.Components.Add(new ComponentDefinition(property.Name, property.Value));
            }
            if (count != 1)
            {
                throw Bad(definition.File, definition.Where, "components", "each component entry names exactly one component");
            }
        }
    }

    private static void ParseOverrides(ObjectDefinition definition, JsonElement set)
    {
        if (set.ValueKind != JsonValueKind.Object)
        {
            throw Bad(definition.File, definition.Where, "set", "expected {\"Child/Path:Component.field\": value}");
        }
        foreach (var property in set.EnumerateObject())
        {
            string key = property.Name;
            // Splits at the last colon, so an object name in the path may contain one.
            // "Panel/Start:Label.text" gives the path Panel/Start, the component Label and the
            // field text; "Label.text" has no colon and gets an empty path, meaning the instance's
            // root.
            int colon = key.LastIndexOf(':');
            string path = colon < 0 ? "" : key[..colon];
            string member = colon < 0 ? key : key[(colon + 1)..];
            int dot = member.IndexOf('.');
            // Rejects a missing dot (-1), an empty component name (0) and an empty field name (dot
            // in last position).
            if (dot <= 0 || dot == member.Length - 1)
            {
                throw Bad(definition.File, definition.Where, key, "a set key is \"Component.field\" or \"Child/Path:Component.field\"");
            }
            definition.Overrides.Add(new FieldOverride(path, member[..dot], member[(dot + 1)..], property.Value));
        }
    }

    /// <summary>
    /// Returns null only when the key is absent; a value of another kind, JSON null included,
    /// throws.
    /// </summary>
    private static string? OptionalString(JsonElement json, string key, string file, string where)
    {
        if (!json.TryGetProperty(key, out var value))
        {
            return null;
        }
        return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Bad(file, where, key, "expected a string");
    }

    private static bool ReadBool(JsonElement value, string file, string where, string key) =>
        value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Bad(file, where, key, "expected true or false"),
        };

    private static Vector3 ReadVector(JsonElement value, string file, string where, string key) =>
        ValueReader.ReadVector3(value) ?? throw Bad(file, where, key, "expected [x, y, z]");

    /// <summary>
    /// An empty place, as for a top-level object whose name is not yet known, is passed on as null.
    /// </summary>
    private static ContentException Bad(string file, string where, string field, string problem) =>
        new(file, where.Length > 0 ? where : null, field, problem);
}

/// <summary>
/// Fields is a view into its JsonDocument, so unless the element was cloned, that document must
/// stay undisposed until the values are bound.
/// </summary>
internal sealed record ComponentDefinition(string Type, JsonElement Fields);

/// <summary>
/// Path is relative to the template instance, and empty for the instance itself.
/// </summary>
internal sealed record FieldOverride(string Path, string Component, string Field, JsonElement Value);
