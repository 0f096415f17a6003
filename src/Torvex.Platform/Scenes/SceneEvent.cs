namespace Torvex.Platform.Scenes;

/// <summary>
/// Calls set in the scene data and made together when something happens (a button is tapped, a pointer
/// comes over it): each names a target object, a method and at most one argument. In a scene file:
/// <c>{"Calls": [{"Target": "Views", "Method": "switchToFire"}, {"Target": "Lamp", "Method": "SetActive", "Bool": false}]}</c>.
/// </summary>
/// <remarks>
/// Calls run in their order, each on every component of its target that has a method of that name taking
/// the argument's type (none, int, float, bool, string or a scene object), as <see cref="SceneObject.CallMethod(string)"/>
/// does, so nothing runs on a target that is not active in the scene. The one exception is <c>SetActive</c>
/// with a bool, which shows or hides the target itself, active or not. A call that cannot be made (no target,
/// no method name, two arguments, no component with that method) is reported once in the log and skipped;
/// the calls after it still run.
/// </remarks>
public sealed class SceneEvent
{
    public List<SceneEventCall> Calls = [];

    public int Count => Calls.Count;

    /// <summary>Adds a call from code; returns it, so an argument can be set on it.</summary>
    public SceneEventCall Add(SceneObject target, string method)
    {
        var call = new SceneEventCall { Target = target, Method = method };
        Calls.Add(call);
        return call;
    }

    /// <summary>Makes every call in order; <paramref name="sender"/> names the event in the log when a call cannot be made.</summary>
    public void Invoke(Component sender)
    {
        // A call may add or remove calls; those take effect from the next time.
        int count = Calls.Count;
        for (int i = 0; i < count && i < Calls.Count; i++)
        {
            Calls[i]?.Invoke(sender, i);
        }
    }
}

/// <summary>One call of a <see cref="SceneEvent"/>: <see cref="Method"/> on <see cref="Target"/>, with at most one of the argument fields set.</summary>
public sealed class SceneEventCall
{
    public const string SetActiveMethod = "SetActive";

    public SceneObject? Target;
    public string Method = "";
    public int? Int;
    public float? Float;
    public bool? Bool;
    public string? String;
    public SceneObject? Object;

    private bool _reported;

    /// <summary>The argument the call passes (boxed), or null for a call without one.</summary>
    public object? Argument =>
        Int.HasValue ? Int.Value
        : Float.HasValue ? Float.Value
        : Bool.HasValue ? Bool.Value
        : String ?? (object?)Object;

    /// <summary>How many argument fields are set; more than one is a fault of the scene.</summary>
    public int ArgumentCount =>
        (Int.HasValue ? 1 : 0) + (Float.HasValue ? 1 : 0) + (Bool.HasValue ? 1 : 0) + (String is null ? 0 : 1) + (Object is null ? 0 : 1);

    /// <summary>Why the call cannot be made as it stands, or null when it can.</summary>
    public string? Problem()
    {
        if (Target is null)
        {
            return "it has no target";
        }
        if (Method.Length == 0)
        {
            return $"it names no method to call on '{Target.Path}'";
        }
        if (ArgumentCount > 1)
        {
            return $"{Method} is given {ArgumentCount} arguments; a call takes at most one";
        }
        if (IsSetActive || !Target.Exists)
        {
            return null;
        }
        var argument = Argument;
        var components = Target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var type = components[i].GetType();
            bool found = argument is null
                ? MethodLookup.Find(type, Method) is not null
                : MethodLookup.FindWithArgument(type, Method, argument.GetType()) is not null;
            if (found)
            {
                return null;
            }
        }
        string signature = argument is null ? "()" : $"({ArgumentTypeName(argument)})";
        return $"no component of '{Target.Path}' has a method {Method}{signature}";
    }

    internal void Invoke(Component sender, int index)
    {
        if (Problem() is { } problem)
        {
            if (!_reported)
            {
                _reported = true;
                sender.LogError($"{sender}: call {index} of its event is skipped: {problem}.");
            }
            return;
        }
        var target = Target!;
        if (!target.Exists)
        {
            return;
        }
        if (IsSetActive)
        {
            target.SetActive(Bool!.Value);
            return;
        }
        if (Argument is { } argument)
        {
            target.CallMethod(Method, argument);
        }
        else
        {
            target.CallMethod(Method);
        }
    }

    private bool IsSetActive => Method == SetActiveMethod && Bool.HasValue;

    private static string ArgumentTypeName(object argument) => argument switch
    {
        int => "int",
        float => "float",
        bool => "bool",
        string => "string",
        _ => nameof(SceneObject),
    };
}
