/*
 * Tests component values against the rule attributes at two moments. CheckValue looks at one value
 * before it is set and throws a BindException when a positive rule is broken. Check looks at a
 * built component, whose scene names, build indexes, listed strings, method names and event calls
 * depend on the build list or on other objects, and returns the first problem instead of throwing.
 * Both use reflection, and the attributes found are cached per member or per component type in
 * thread-safe dictionaries.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Content;

/// <summary>Checks the values marked with the content rules, when a scene or template is built.</summary>
internal static class ContentChecks
{
    private const BindingFlags PublicInstance = BindingFlags.Public | BindingFlags.Instance;

    // Templates are built again for every copy spawned during play; what each member asks for is read once.
    private static readonly ConcurrentDictionary<Type, MemberRules[]> CheckedMembers = new();
    /// <summary>
    /// Null is stored for a member without the attribute, so unmarked members are also looked up by
    /// reflection once and then pass quickly.
    /// </summary>
    private static readonly ConcurrentDictionary<MemberInfo, PositiveAttribute?> PositiveRules = new();

    /// <summary>A value about to be set on a member: refused when the member says it must be positive and it is not.</summary>
    public static void CheckValue(MemberInfo member, object? value)
    {
        if (PositiveRules.GetOrAdd(member, static m => m.GetCustomAttribute<PositiveAttribute>()) is not { } positive)
        {
            return;
        }
        // A vector fits when each part does: with a maximum of 10000, [1, 0, 2] is refused because
        // of its 0. A double is narrowed to float first, so one too small for a float becomes 0
        // and is refused. Null and types not listed pass.
        bool fits = value switch
        {
            float f => InRange(f, positive.Max),
            double d => InRange((float)d, positive.Max),
            int i => InRange(i, positive.Max),
            Vector2 v => InRange(v.X, positive.Max) && InRange(v.Y, positive.Max),
            Vector3 v => InRange(v.X, positive.Max) && InRange(v.Y, positive.Max) && InRange(v.Z, positive.Max),
            _ => true,
        };
        if (!fits)
        {
            throw new BindException(string.Create(CultureInfo.InvariantCulture,
                $"every value must be above 0 and at most {positive.Max:G}, found {Describe(value)}"));
        }
    }

    /// <summary>The first member of the component whose value does not hold in this scene, with why; null when all hold.</summary>
    public static (string Member, string Problem)? Check(Component component, BuildList buildList)
    {
        // Members are tried in the order FindCheckedMembers gives, fields before properties, and
        // the first problem ends the search.
        foreach (var rules in CheckedMembers.GetOrAdd(component.GetType(), FindCheckedMembers))
        {
            if (CheckMember(component, rules, rules.ValueOf(component), buildList) is { } problem)
            {
                return (rules.Member.Name, problem);
            }
        }
        return null;
    }

    /// <summary>A member worth a look, with the rules it is marked with.</summary>
    private sealed record MemberRules(MemberInfo Member, bool SceneName, bool SceneIndex, OneOfAttribute? OneOf, MethodOnAttribute? MethodOn)
    {
        /// <summary>
        /// The cast holds because FindCheckedMembers makes rules from fields and properties alone.
        /// </summary>
        public object? ValueOf(Component component) =>
            Member is FieldInfo field ? field.GetValue(component) : ((PropertyInfo)Member).GetValue(component);

        public bool HasRule => SceneName || SceneIndex || OneOf is not null || MethodOn is not null;

        public static MemberRules Of(MemberInfo member) => new(
            member, member.IsDefined(typeof(SceneNameAttribute)), member.IsDefined(typeof(SceneIndexAttribute)),
            member.GetCustomAttribute<OneOfAttribute>(), member.GetCustomAttribute<MethodOnAttribute>());
    }

    private static MemberRules[] FindCheckedMembers(Type type)
    {
        // Fields without a rule are kept when their type can hold events, because event calls are
        // checked without any mark. Properties need a rule to be kept; write-only ones and
        // indexers are dropped since ValueOf could not read them.
        var fields = type.GetFields(PublicInstance).Select(MemberRules.Of).Where(r => r.HasRule || MayHoldEvents(((FieldInfo)r.Member).FieldType));
        var properties = type.GetProperties(PublicInstance)
            .Where(p => p.CanRead && p.GetIndexParameters().Length == 0).Select(MemberRules.Of).Where(r => r.HasRule);
        return [.. fields, .. properties];
    }

    private static bool MayHoldEvents(Type valueType) =>
        valueType == typeof(SceneEvent) || (typeof(System.Collections.IList).IsAssignableFrom(valueType) && valueType != typeof(string));

    private static string? CheckMember(Component component, MemberRules rules, object? value, BuildList buildList)
    {
        // Events are tried first and need no attribute; for a value that is neither an event nor a
        // list this returns null and the marked rules follow.
        if (EventProblem(value, inList: false) is { } eventProblem)
        {
            return eventProblem;
        }
        // An empty or null string skips the string rules, which is how a name counts as not set.
        if (value is string { Length: > 0 } name)
        {
            if (rules.SceneName && buildList.IndexOf(name) < 0)
            {
                return $"\"{name}\" is not a scene of the build list ({string.Join(", ", buildList.Scenes)})";
            }
            if (rules.OneOf is { } oneOf && !oneOf.Values.Contains(name))
            {
                return $"expected one of {string.Join(", ", oneOf.Values)}, found \"{name}\"";
            }
            if (rules.MethodOn is { } methodOn)
            {
                return MissingMethod(component, methodOn.TargetMember, name);
            }
        }
        // With three scenes, 0 to 2 pass and 3 is refused. Unlike an empty string, no integer
        // means "not set".
        if (value is int index && rules.SceneIndex && (index < 0 || index >= buildList.Scenes.Count))
        {
            return $"build index {index} is not in the build list, which has {buildList.Scenes.Count} scenes (0 to {buildList.Scenes.Count - 1})";
        }
        return null;
    }

    /// <summary>
    /// A call that cannot be made, in an event, in a list of events, or in the events of a list of records
    /// (as buttons with steps hold them).
    /// </summary>
    private static string? EventProblem(object? value, bool inList)
    {
        // The inList flag limits the search to one level: an item's own events are examined, but a
        // list inside a list is not entered. Null calls are skipped. A fault in the first call of
        // the third event reads "item 2, call 0: ...", both counted from zero.
        switch (value)
        {
            case SceneEvent sceneEvent:
                for (int i = 0; i < sceneEvent.Calls.Count; i++)
                {
                    if (sceneEvent.Calls[i]?.Problem() is { } problem)
                    {
                        return $"call {i}: {problem}";
                    }
                }
                return null;
            case System.Collections.IList list when !inList:
                for (int i = 0; i < list.Count; i++)
                {
                    if (ItemEventProblem(list[i]) is { } problem)
                    {
                        return $"item {i}, {problem}";
                    }
                }
                return null;
            default:
                return null;
        }
    }

    private static string? ItemEventProblem(object? item)
    {
        if (item is SceneEvent)
        {
            return EventProblem(item, inList: true);
        }
        // References to components and objects are passed over, as their fields belong to the
        // thing pointed at and not to this list. Strings and primitives have no events to look
        // for.
        if (item is null or Component or SceneObject or string || item.GetType().IsPrimitive)
        {
            return null;
        }
        foreach (var field in item.GetType().GetFields(PublicInstance))
        {
            if (field.FieldType == typeof(SceneEvent) && EventProblem(field.GetValue(item), inList: true) is { } problem)
            {
                return $"{field.Name}: {problem}";
            }
        }
        return null;
    }

    private static string? MissingMethod(Component component, string targetMember, string method)
    {
        // The target is read from the component as it stands, so that member must be set, and the
        // object's components added, before Check runs. A null target, or one that is neither an
        // object nor a component, falls back to the component's own object.
        var type = component.GetType();
        object? target = type.GetField(targetMember, PublicInstance)?.GetValue(component)
            ?? type.GetProperty(targetMember, PublicInstance)?.GetValue(component);
        var obj = target switch
        {
            SceneObject o => o,
            Component c => c.Object,
            _ => component.Object,
        };
        // One component with the method is enough, whichever it is; for a component target its
        // neighbours on the same object count too.
        foreach (var candidate in obj.Components)
        {
            if (MethodLookup.Find(candidate.GetType(), method) is not null)
            {
                return null;
            }
        }
        return $"no component of '{obj.Path}' has a method {method}()";
    }

    /// <summary>
    /// NaN fails both comparisons, so it is refused along with zero and negatives; the maximum
    /// itself is allowed.
    /// </summary>
    private static bool InRange(float value, float max) => value > 0f && value <= max;

    private static string Describe(object? value) => value switch
    {
        float f => f.ToString("G", CultureInfo.InvariantCulture),
        Vector3 v => string.Create(CultureInfo.InvariantCulture, $"[{v.X:G}, {v.Y:G}, {v.Z:G}]"),
        Vector2 v => string.Create(CultureInfo.InvariantCulture, $"[{v.X:G}, {v.Y:G}]"),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "nothing",
    };
}
