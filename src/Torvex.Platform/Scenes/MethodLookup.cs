/*
 * Turns a method name into a delegate by searching the component's class and then its base
 * classes. Find and FindWithArgument cache their delegates, while Bind searches on each call
 * because its result belongs to one component. A name without a fitting method gives null.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Torvex.Platform.Scenes;

/// <summary>Finds a component's methods by name, once per type and name, for calls by name from scene data and code.</summary>
internal static class MethodLookup
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Parameterless = new();
    /// <summary>
    /// Argument type is part of the key because it can decide which overload fits. Misses are
    /// cached as null as well.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, Type), Action<Component, object>?> WithArgument = new();

    public static Action<Component>? Find(Type type, string name) =>
        Parameterless.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    public static Action<Component, object>? FindWithArgument(Type type, string name, Type argumentType) =>
        WithArgument.GetOrAdd((type, name, argumentType), static key => BuildWithArgument(key.Item1, key.Item2, key.Item3));

    /// <summary>A delegate bound to <paramref name="component"/>'s parameterless method, or null; calling it allocates nothing.</summary>
    public static Action? Bind(Component component, string name)
    {
        var method = FindMethod(component.GetType(), name, m => m.GetParameters().Length == 0);
        if (method is null)
        {
            return null;
        }
        // An Action can bind directly only to a void method. Others go through Invoke, which
        // discards the result and wraps exceptions; Lifecycle.Report unwraps them.
        return method.ReturnType == typeof(void)
            ? method.CreateDelegate<Action>(component)
            : () => method.Invoke(component, null);
    }

    private static Action<Component>? Build(Type type, string name)
    {
        var method = FindMethod(type, name, m => m.GetParameters().Length == 0);
        return method is null ? null : component => method.Invoke(component, null);
    }

    private static Action<Component, object>? BuildWithArgument(Type type, string name, Type argumentType)
    {
        var method = FindMethod(type, name, m =>
        {
            var parameters = m.GetParameters();
            // A parameter of a base type accepts a derived argument, but not the reverse.
            return parameters.Length == 1 && parameters[0].ParameterType.IsAssignableFrom(argumentType);
        });
        return method is null ? null : (component, argument) => method.Invoke(component, [argument]);
    }

    private static MethodInfo? FindMethod(Type type, string name, Func<MethodInfo, bool> fits)
    {
        // Each level is searched separately because reflection on a derived type omits private
        // methods of its bases. The most derived fit wins: if a subclass has only Fire(int) and
        // its base has Fire(), a parameterless search returns the base's.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(AnyInstance | BindingFlags.DeclaredOnly))
            {
                if (method.Name == name && !method.IsGenericMethodDefinition && fits(method))
                {
                    return method;
                }
            }
        }
        return null;
    }
}
