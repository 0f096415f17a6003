using System.Numerics;
using Torvex.Platform.Input;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Interface;

/// <summary>
/// On an interface layer: every button under it that a key presses shows that key in its top-right corner
/// ("ESC", "A", "←"), followed by the pad button when a pad that can press it is plugged in ("ESC · START").
/// The keys come from the bindings file, so a player who edits it sees his own keys.
/// </summary>
public sealed class KeyHints : Component, IStartHandler
{
    public const string HintName = "Key";

    public float FontSize = 34f;

    // A bold capital's advance as a share of the font size, and the gap to the button's edge.
    private const float CharacterWidth = 0.7f;
    private const float Inset = 10f;
    private const float WideButton = 2.5f;

    private readonly List<UiButton> _buttons = [];
    private readonly List<UiText> _captions = [];

    public void OnStart()
    {
        var input = Engine.GetSystem<InputSystem>();
        _buttons.Clear();
        Object.GetComponentsInChildren(_buttons);
        foreach (var button in _buttons)
        {
            string hint = HintFor(input, button.Object);
            if (hint.Length > 0)
            {
                Show(button, hint);
            }
        }
    }

    /// <summary>The first key bound to <paramref name="button"/>, and the first pad button of a plugged-in pad; "" when none.</summary>
    public static string HintFor(InputSystem input, SceneObject button)
    {
        var bindings = input.Bindings;
        string key = "";
        foreach (var binding in bindings.Buttons)
        {
            if (binding.Keys.Count > 0 && Names(binding.Target, button))
            {
                key = KeyName(binding.Keys[0]);
                break;
            }
        }
        string pad = "";
        for (int p = 0; p < InputSystem.MaxPads && pad.Length == 0; p++)
        {
            if (!input.Source.IsPadConnected(p))
            {
                continue;
            }
            string seat = input.SeatOfPad(p);
            foreach (var binding in bindings.Pad)
            {
                if (binding.Button is { } padButton && Names(binding.TargetFor(seat), button))
                {
                    pad = PadButtonName(padButton);
                    break;
                }
            }
        }
        return key.Length > 0 && pad.Length > 0 ? key + " · " + pad : key + pad;
    }

    /// <summary>How a key reads on a keycap.</summary>
    public static string KeyName(string key) => key switch
    {
        "Escape" => "ESC",
        "Backspace" => "BACKSPACE",
        "Left" => "←",
        "Right" => "→",
        "Up" => "↑",
        "Down" => "↓",
        _ => key.ToUpperInvariant(),
    };

    /// <summary>How a pad button reads, named as on the common pads.</summary>
    public static string PadButtonName(string button) => button switch
    {
        "MiddleRight" => "START",
        "MiddleLeft" => "SELECT",
        "RightFaceDown" => "A",
        "RightFaceRight" => "B",
        "RightFaceLeft" => "X",
        "RightFaceUp" => "Y",
        "LeftTrigger1" => "LB",
        "RightTrigger1" => "RB",
        "LeftTrigger2" => "LT",
        "RightTrigger2" => "RT",
        _ => "PAD",
    };

    /// <summary>Whether a binding's target (a path from a root, or a bare name) is this button.</summary>
    private static bool Names(string target, SceneObject button) =>
        target.Length > 0 && (target.Contains('/') ? target == button.Path : target == button.Name);

    private void Show(UiButton button, string hint)
    {
        _captions.Clear();
        button.Object.GetComponentsInChildren(_captions);
        var ink = _captions.Count > 0 ? _captions[0].Color : Color.White;
        var text = Scene.CreateObject(HintName, button.Transform).AddComponent<UiText>();
        text.Text = hint;
        text.FontSize = FontSize;
        text.Color = ink with { A = ink.A * 0.8f };
        text.Shadow = false;
        float width = hint.Length * FontSize * CharacterWidth + 2f * Inset;
        if (button.Size.X >= WideButton * button.Size.Y)
        {
            // A wide button keeps its caption centred in what the key leaves of it.
            text.Anchor = Anchor.Right;
            text.Pivot = new Vector2(1f, 0.5f);
            text.Position = new Vector2(-Inset, 0f);
            text.Size = new Vector2(width, button.Size.Y);
            text.Alignment = TextAlignment.MiddleRight;
            foreach (var caption in _captions)
            {
                if (caption.Anchor == Anchor.Stretch)
                {
                    caption.Size = caption.Size with { X = caption.Size.X - width };
                    caption.Position = caption.Position with { X = caption.Position.X - width * 0.5f };
                }
            }
            return;
        }
        text.Anchor = Anchor.TopRight;
        text.Pivot = new Vector2(1f, 1f);
        text.Position = new Vector2(-Inset, -Inset * 0.6f);
        text.Size = new Vector2(Math.Max(width, button.Size.X - 2f * Inset), FontSize * 1.25f);
        text.Alignment = TextAlignment.UpperRight;
    }
}
