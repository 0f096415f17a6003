namespace Torvex.Platform.Content;

// Marks on component members for values that are only used during play (a scene to load, a method to call, a
// code that ties objects together) or that a library would refuse mid-match. The loader checks each marked
// value when the scene or template is built, so a misspelt name or an absurd size is named at load, with
// file, object and field, instead of doing nothing (or throwing) when a player reaches it.

/// <summary>A string that names a scene of the build list; empty names none.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneNameAttribute : Attribute;

/// <summary>An integer that is a build index of the build list.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneIndexAttribute : Attribute;

/// <summary>A string that, when set, is one of <see cref="Values"/>; empty means not set yet. A game names its own lists by deriving.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public class OneOfAttribute(params string[] values) : Attribute
{
    public IReadOnlyList<string> Values { get; } = values;
}

/// <summary>
/// A string that, when set, names a parameterless method called by name on the object of the member
/// <see cref="TargetMember"/> (a scene object), or on the component's own object when that member is empty.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MethodOnAttribute(string targetMember) : Attribute
{
    public string TargetMember { get; } = targetMember;
}

/// <summary>A number, or every part of a vector, above zero and at most <see cref="Max"/>.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class PositiveAttribute(float max) : Attribute
{
    /// <summary>The largest length, in metres, that a size, radius or height may have.</summary>
    public const float Metres = 10_000f;

    /// <summary>The largest mass, in kilograms.</summary>
    public const float Kilograms = 1e7f;

    public float Max { get; } = max;
}
