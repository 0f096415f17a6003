using Torvex.Platform.Audio;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Input;

/// <summary>Hands pointer events to the nearest object, from the one hit upwards, with a handler of the event's kind.</summary>
internal static class PointerRouter
{
    /// <summary>
    /// The object, from <paramref name="start"/> upwards, with an enabled handler of that kind. The search ends at
    /// the canvas an on-screen element belongs to: a screen laid under a 3D button (the join screen under the start
    /// button) does not hand that button its presses and taps.
    /// </summary>
    public static SceneObject? HandlerOwner<T>(SceneObject? start) where T : class
    {
        for (var obj = start; obj is not null; obj = obj.Transform.Parent?.Object)
        {
            if (!obj.Exists)
            {
                return null;
            }
            bool canvas = false;
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return obj;
                }
                canvas |= components[i] is Canvas;
            }
            if (canvas)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>Calls the handler on every enabled component of that kind on the owner; returns the owner.</summary>
    public static SceneObject? Send<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var owner = HandlerOwner<T>(start);
        if (owner is null)
        {
            return null;
        }
        var components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                Guard(owner, components[i], handler, data, call);
            }
        }
        return owner;
    }

    /// <summary>Taps the nearest object with a tap handler, with the interface's click; false when none takes it.</summary>
    public static bool Tap(SceneObject? start)
    {
        var owner = HandlerOwner<ITapHandler>(start);
        if (owner is null)
        {
            return false;
        }
        owner.Engine.GetSystem<AudioSystem>().PlayInterface(InterfaceClips.Click, InterfaceClips.ClickVolume);
        var components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ITapHandler handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    handler.OnTapped();
                }
                catch (Exception e)
                {
                    owner.Engine.Log.Error($"{components[i]}: {nameof(ITapHandler.OnTapped)} failed: {e.GetType().Name}: {e.Message}");
                }
            }
        }
        return true;
    }

    private static void Guard<T>(SceneObject owner, Component component, T handler, PointerEventData data, Action<T, PointerEventData> call)
    {
        try
        {
            call(handler, data);
        }
        catch (Exception e)
        {
            owner.Engine.Log.Error($"{component}: a pointer handler failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
