/*
 * Turns JSON values into typed .NET values and stores them in public members found by name. Bind
 * is the entry: it finds the field or property, has Convert pick a reader by the member's type,
 * runs ContentChecks.CheckValue and then sets the member. Arrays, lists and nested objects come
 * back into Convert or Bind for each part, while paths, templates and resources go through the
 * IReferenceResolver passed along. A value that does not fit surfaces as a BindException, whose
 * message gains an item number or member name at each level it passes.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Content;

/// <summary>What field values can point at: objects by path, templates and named resources.</summary>
internal interface IReferenceResolver
{
    /// <summary>The object at <paramref name="path"/>, or null with the reason.</summary>
    SceneObject? FindObject(string path, out string? problem);

    /// <summary>
    /// An implementation must set the problem whenever it returns null, here as in the other
    /// lookups, because the binder passes it straight on as the exception's message.
    /// </summary>
    ObjectTemplate? FindTemplate(string name, out string? problem);

    object? FindResource(Type type, string name, out string? problem);
}

/// <summary>Sets public fields (and settable properties) of components from JSON values, converting by the member's type.</summary>
internal static class FieldBinder
{
    /// <summary>
    /// A BindException is not in the catch filter and passes through unchanged. Reflection wraps
    /// what a setter or constructor throws in a TargetInvocationException, so the inner message is
    /// taken; the outer one would not say what was wrong.
    /// </summary>
    public static void Bind(object target, string member, JsonElement value, IReferenceResolver resolver)
    {
        try
        {
            BindMember(target, member, value, resolver);
        }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException or ArgumentException or InvalidOperationException)
        {
            // A setter that refuses the value, or a nested type that cannot be made: the value's fault, not the game's.
            throw new BindException((e as TargetInvocationException)?.InnerException?.Message ?? e.Message);
        }
    }

    private static void BindMember(object target, string member, JsonElement value, IReferenceResolver resolver)
    {
        var type = target.GetType();
        var field = type.GetField(member, BindingFlags.Public | BindingFlags.Instance);
        // A readonly field is not written; the search goes on to a property of that name and
        // otherwise ends in the exception below. Names match by exact case.
        if (field is not null && !field.IsInitOnly)
        {
            // Conversion and check both come before SetValue, so a refused value leaves the member
            // as it was.
            var converted = Convert(field.FieldType, value, resolver);
            ContentChecks.CheckValue(field, converted);
            field.SetValue(target, converted);
            return;
        }
        var property = type.GetProperty(member, BindingFlags.Public | BindingFlags.Instance);
        if (property is { CanWrite: true } && property.SetMethod!.IsPublic && property.GetIndexParameters().Length == 0)
        {
            var converted = Convert(property.PropertyType, value, resolver);
            ContentChecks.CheckValue(property, converted);
            property.SetValue(target, converted);
            return;
        }
        throw new BindException($"{type.Name} has no public field named {member}");
    }

    public static object? Convert(Type type, JsonElement json, IReferenceResolver resolver)
    {
        // Null is settled before the readers, which expect a real value. It suits reference types
        // and nullable structs: an int? becomes null, an int is refused.
        if (json.ValueKind == JsonValueKind.Null)
        {
            return !type.IsValueType || Nullable.GetUnderlyingType(type) is not null
                ? null
                : throw new BindException($"null is not a value of {TypeName(type)}");
        }
        type = Nullable.GetUnderlyingType(type) ?? type;
        // The arms are tried from top to bottom, so their order matters. Enums, objects,
        // components and templates are also written as strings and must come before the arm that
        // takes any remaining string as a resource name; the nested-object arm comes last for
        // types with no reader of their own.
        return type switch
        {
            _ when type == typeof(bool) => json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Expected("true or false", json),
            },
            _ when type == typeof(int) => json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int i) ? i : throw Expected("a whole number", json),
            _ when type == typeof(long) => json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out long l) ? l : throw Expected("a whole number", json),
            _ when type == typeof(float) => ReadFloat(json),
            _ when type == typeof(double) => json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out double d) && double.IsFinite(d) ? d : throw Expected("a number", json),
            _ when type == typeof(string) => json.ValueKind == JsonValueKind.String ? json.GetString() : throw Expected("a string", json),
            _ when type.IsEnum => ReadEnum(type, json),
            _ when type == typeof(Vector2) => ValueReader.ReadVector2(json) ?? throw Expected("[x, y]", json),
            _ when type == typeof(Vector3) => ValueReader.ReadVector3(json) ?? throw Expected("[x, y, z]", json),
            _ when type == typeof(Vector4) => ValueReader.ReadVector4(json) ?? throw Expected("[x, y, z, w]", json),
            _ when type == typeof(Quaternion) => ValueReader.ReadRotation(json) ?? throw Expected("[x, y, z] Euler degrees or [x, y, z, w]", json),
            _ when type == typeof(Color) => ValueReader.ReadColor(json) ?? throw Expected("\"#rrggbb\" or [r, g, b(, a)]", json),
            _ when type.IsArray => ReadArray(type.GetElementType()!, json, resolver),
            _ when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) => ReadList(type, json, resolver),
            _ when type == typeof(SceneObject) => ReadObject(json, resolver),
            _ when type == typeof(Transform) => ReadObject(json, resolver).Transform,
            _ when typeof(Component).IsAssignableFrom(type) => ReadComponent(type, json, resolver),
            _ when type == typeof(ObjectTemplate) => resolver.FindTemplate(ReadName(json, "a template name"), out var problem) ?? throw new BindException(problem!),
            _ when json.ValueKind == JsonValueKind.String => ReadResource(type, json, resolver),
            _ when json.ValueKind == JsonValueKind.Object && !type.IsAbstract && !type.IsInterface => ReadNested(type, json, resolver),
            _ => throw new BindException($"a {TypeName(type)} cannot be read from {Describe(json)}"),
        };
    }

    /// <summary>
    /// A number beyond the range of a float, such as 1e40, is refused instead of being stored as
    /// infinity.
    /// </summary>
    private static float ReadFloat(JsonElement json) =>
        json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out float f) && float.IsFinite(f) ? f : throw Expected("a number", json);

    private static object ReadEnum(Type type, JsonElement json)
    {
        // TryParse also accepts digits in a string and comma-separated names, so IsDefined is
        // needed to refuse results that are no declared value. For VolumeChannel, "Music" and the
        // number 1 both give Music, while "music" and 9 are refused.
        if (json.ValueKind == JsonValueKind.String && Enum.TryParse(type, json.GetString(), ignoreCase: false, out var named)
            && Enum.IsDefined(type, named))
        {
            return named;
        }
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int number) && Enum.IsDefined(type, number))
        {
            return Enum.ToObject(type, number);
        }
        throw Expected($"one of {string.Join(", ", Enum.GetNames(type))}", json);
    }

    private static Array ReadArray(Type element, JsonElement json, IReferenceResolver resolver)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Expected("an array", json);
        }
        var array = Array.CreateInstance(element, json.GetArrayLength());
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            array.SetValue(ConvertItem(element, item, i, resolver), i);
            i++;
        }
        return array;
    }

    private static IList ReadList(Type listType, JsonElement json, IReferenceResolver resolver)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Expected("an array", json);
        }
        var element = listType.GetGenericArguments()[0];
        // The list is made from its closed type, so it can be assigned to the field, and is filled
        // through IList because the element type is known only at run time.
        var list = (IList)Activator.CreateInstance(listType)!;
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            list.Add(ConvertItem(element, item, i++, resolver));
        }
        return list;
    }

    /// <summary>
    /// Adds the zero-based position to a fault. For a list of records whose second entry has text
    /// in a float field Delay, ReadNested adds the name and this the index: item 1: Delay: expected
    /// a number, found "x".
    /// </summary>
    private static object? ConvertItem(Type element, JsonElement item, int index, IReferenceResolver resolver)
    {
        try
        {
            return Convert(element, item, resolver);
        }
        catch (BindException e)
        {
            throw new BindException($"item {index}: {e.Message}");
        }
    }

    private static SceneObject ReadObject(JsonElement json, IReferenceResolver resolver) =>
        resolver.FindObject(ReadName(json, "an object path"), out var problem) ?? throw new BindException(problem!);

    private static Component ReadComponent(Type type, JsonElement json, IReferenceResolver resolver)
    {
        var obj = ReadObject(json, resolver);
        // The first match in component order wins, and a derived class satisfies a field of its
        // base type.
        foreach (var component in obj.Components)
        {
            if (type.IsInstanceOfType(component))
            {
                return component;
            }
        }
        throw new BindException($"'{obj.Path}' has no {type.Name}");
    }

    private static object ReadResource(Type type, JsonElement json, IReferenceResolver resolver) =>
        resolver.FindResource(type, json.GetString()!, out var problem) ?? throw new BindException(problem!);

    private static object ReadNested(Type type, JsonElement json, IReferenceResolver resolver)
    {
        // The new instance keeps its own defaults for members the JSON leaves out. It is held as
        // object, so a struct stays in one box and the values Bind sets by reflection are still
        // there when it is returned.
        var value = Activator.CreateInstance(type) ?? throw new BindException($"a {TypeName(type)} cannot be made");
        // Names are bound in file order, so when one is repeated the later value stays.
        foreach (var property in json.EnumerateObject())
        {
            try
            {
                Bind(value, property.Name, property.Value, resolver);
            }
            catch (BindException e)
            {
                throw new BindException($"{property.Name}: {e.Message}");
            }
        }
        return value;
    }

    /// <summary>
    /// An empty name is refused here with the expected kind of name, before any lookup is tried.
    /// </summary>
    private static string ReadName(JsonElement json, string what) =>
        json.ValueKind == JsonValueKind.String && json.GetString() is { Length: > 0 } name ? name : throw Expected(what, json);

    private static BindException Expected(string what, JsonElement json) => new($"expected {what}, found {Describe(json)}");

    /// <summary>
    /// Numbers and literals are shown as written in the file, while objects and arrays are only
    /// named, which keeps the message short.
    /// </summary>
    private static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"\"{json.GetString()}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        _ => json.GetRawText(),
    };

    private static string TypeName(Type type) => type.Name;
}

/// <summary>A value that does not fit its field; the builder adds the file, object and field.</summary>
internal sealed class BindException(string message) : Exception(message);
