using Torvex.Platform;

namespace Torvex.Platform.Input;

/// <summary>
/// The named input buttons ("Fire1") as the keys and pads of the bindings give them, together with the
/// on-screen buttons that hold them (<see cref="HeldButton"/>). An on-screen press or release counts until
/// the end of the frame it came in, so a tap quicker than a frame still reads as a press and a release.
/// </summary>
public sealed class VirtualButtons : EngineSystem
{
    private readonly Dictionary<string, Held> _held = new(StringComparer.Ordinal);

    /// <summary>A finger went down on an on-screen button that holds <paramref name="name"/>.</summary>
    public void Press(string name)
    {
        if (!_held.TryGetValue(name, out var held))
        {
            held = new Held();
            _held[name] = held;
        }
        if (held.Fingers++ == 0)
        {
            held.WentDown = true;
        }
    }

    /// <summary>A finger that held <paramref name="name"/> was lifted.</summary>
    public void Release(string name)
    {
        if (_held.TryGetValue(name, out var held) && held.Fingers > 0 && --held.Fingers == 0)
        {
            held.WentUp = true;
        }
    }

    public bool GetButton(string name) => Input.GetButton(name) || (_held.TryGetValue(name, out var held) && held.Fingers > 0);

    public bool GetButtonDown(string name) => Input.GetButtonDown(name) || (_held.TryGetValue(name, out var held) && held.WentDown);

    public bool GetButtonUp(string name) => Input.GetButtonUp(name) || (_held.TryGetValue(name, out var held) && held.WentUp);

    protected internal override void EndFrame()
    {
        foreach (var held in _held.Values)
        {
            held.WentDown = false;
            held.WentUp = false;
        }
    }

    protected internal override void BeforeSceneUnload()
    {
        // The buttons that held them go with the scene; nothing stays pressed into the next one.
        foreach (var held in _held.Values)
        {
            held.Fingers = 0;
        }
    }

    private InputSystem Input => Engine.GetSystem<InputSystem>();

    private sealed class Held
    {
        public int Fingers;
        public bool WentDown;
        public bool WentUp;
    }
}
