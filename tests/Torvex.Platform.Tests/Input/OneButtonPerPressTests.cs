/*
 * Checks which button gets a key press when several bindings share the key. The buttons are
 * ShowOnTap components that count their taps and can show or hide an object, so a press may change
 * which buttons are visible while it is being handled. The constructor builds a Pause button that
 * opens a menu and a Resume button inside the menu that closes it, both on Escape. The test for
 * Space adds its own buttons.
 */
using System.Numerics;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;
using Torvex.Platform.Tests.Support;

namespace Torvex.Platform.Tests.Input;

/// <summary>A key bound to several buttons presses one of them, the one on top, even when its press shows another.</summary>
public sealed class OneButtonPerPressTests : IDisposable
{
    // Escape pauses with the pause button and resumes with the menu's own button; Space reaches a 3D start
    // button and two interface buttons, one drawn over the other.
    private const string Bindings = """
        {
          "buttons": [
            { "keys": ["Escape"], "press": "Hud/Menu/Resume" },
            { "keys": ["Escape"], "press": "Pause" },
            { "keys": ["Space"], "press": "Upper" },
            { "keys": ["Space"], "press": "Start" },
            { "keys": ["Space"], "press": "Lower" }
          ]
        }
        """;

    private readonly TestEngine _test = new();
    private readonly ManualInputSource _source = new();
    private readonly SceneObject _hud;
    private readonly SceneObject _menu;

    public OneButtonPerPressTests()
    {
        _test.WriteContent(InputBindings.FileName, Bindings);
        _test.Engine.GetSystem<InputSystem>().Source = _source;
        _hud = _test.Scene.CreateObject("Hud");
        _hud.AddComponent<Canvas>();
        var pause = Button("Pause", _hud.Transform);
        _menu = _test.Scene.CreateObject("Menu", _hud.Transform);
        // The two taps are opposites, so pressing both in one go would undo the first and show up
        // in the menu's state.
        pause.Shows(_menu, true);
        Button("Resume", _menu.Transform).Shows(_menu, false);
        // Hidden last, once Resume is inside it, so at the start Pause is the only shown button
        // for Escape.
        _menu.SetActive(false);
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void EscapeThatOpensTheMenu_DoesNotAlsoCloseIt_AndTheNextEscapeDoes()
    {
        // Pause makes Resume visible in the middle of this press. If the bindings were looked up
        // again after the tap, Resume would close the menu at once.
        Key("Escape");
        Assert.True(_menu.ActiveSelf, "the first Escape paused");

        // Pause is still shown beside the open menu, but Resume lies on top and takes the press
        // alone. A tap on Pause as well could open the menu again.
        Key("Escape");
        Assert.False(_menu.ActiveSelf, "the second Escape resumed");

        Key("Escape");
        Assert.True(_menu.ActiveSelf);
    }

    [Fact]
    public void OfTheShownButtonsOfAKey_OnlyTheTopOneIsPressed()
    {
        // Upper is made after Lower under the same parent, so it is drawn over it.
        var lower = Button("Lower", _hud.Transform);
        var upper = Button("Upper", _hud.Transform);
        var start = _test.Scene.CreateObject("Start").AddComponent<ShowOnTap>();

        Key("Space");
        // The bindings list Start between Upper and Lower, yet it is tapped only after both are
        // hidden. The choice therefore goes by what is on top, with interface buttons before the
        // 3D one, and not by the order in the file.
        Assert.Equal((0, 1, 0), (lower.Taps, upper.Taps, start.Taps));

        upper.Object.SetActive(false);
        Key("Space");
        Assert.Equal((1, 1, 0), (lower.Taps, upper.Taps, start.Taps));

        lower.Object.SetActive(false);
        Key("Space");
        Assert.Equal((1, 1, 1), (lower.Taps, upper.Taps, start.Taps));
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so a following call counts as a new press
    /// and not as the same one held.
    /// </summary>
    private void Key(string key)
    {
        _source.SetKey(key, true);
        _test.Frame();
        _source.SetKey(key, false);
        _test.Frame();
    }

    private ShowOnTap Button(string name, Transform parent)
    {
        var obj = _test.Scene.CreateObject(name, parent);
        obj.AddComponent<UiImage>().Size = new Vector2(100f, 100f);
        return obj.AddComponent<ShowOnTap>();
    }

    /// <summary>Counts its taps, and shows or hides an object on each.</summary>
    private sealed class ShowOnTap : Component, ITapHandler
    {
        private SceneObject? _target;
        private bool _show;

        public int Taps { get; private set; }

        /// <summary>
        /// Until this is called there is no target, and a tap is only counted, as with the buttons
        /// for Space.
        /// </summary>
        public void Shows(SceneObject target, bool show) => (_target, _show) = (target, show);

        public void OnTapped()
        {
            Taps++;
            _target?.SetActive(_show);
        }
    }
}
