/*
 * Scans assemblies once, in the constructor, for component classes and indexes them by full and by
 * short name. Find then answers from that index alone, and gives a reason in its out parameter
 * whenever it returns null.
 */
using System.Reflection;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Content;

/// <summary>Component classes that scene files may name, found by their class name.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _ambiguous = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Prepend(typeof(Component).Assembly).Distinct())
        {
            foreach (var type in assembly.GetTypes())
            {
                // Abstract classes and those without a public parameterless constructor stay out,
                // so a name that Find resolves can be created without arguments.
                if (type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
                {
                    Add(type);
                }
            }
        }
    }

    public IEnumerable<Type> All => _byName.Values;

    /// <summary>The class named <paramref name="name"/> (short name, or full name when two share a short one).</summary>
    public Type? Find(string name, out string? problem)
    {
        problem = null;
        if (_ambiguous.Contains(name))
        {
            problem = $"two component classes are named {name}; use the full name";
            return null;
        }
        if (_byName.TryGetValue(name, out var type))
        {
            return type;
        }
        problem = $"there is no component named {name}";
        return null;
    }

    private void Add(Type type)
    {
        // The full name goes in before the clash test, so it still finds the class when its short
        // name turns out to be shared and Find refuses that.
        _byName[type.FullName!] = type;
        if (_byName.TryGetValue(type.Name, out var existing) && existing != type)
        {
            _ambiguous.Add(type.Name);
            return;
        }
        _byName[type.Name] = type;
    }
}
