/*
 * Taps buttons built in code and checks which numbers arrive in TapLog, and in what order. Button
 * puts a component on the canvas, Entry makes an event that calls TapLog.Note with a number, and
 * the tests press or tap through the game's input. The constructor creates the canvas and the log
 * first, since the buttons and their calls refer to them.
 */
using System.Numerics;
using Torvex.Game.driving;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.driving;

/// <summary>Buttons whose actions are calls set in the scene, on a bare canvas.</summary>
public sealed class SceneButtonTests : IDisposable
{
    private readonly GameTest _game = new();
    private readonly Scene _scene;
    private readonly SceneObject _canvas;
    private readonly TapLog _log;

    public SceneButtonTests()
    {
        _scene = _game.Engine.NewScene("Buttons");
        _canvas = _scene.CreateObject("Canvas");
        _canvas.AddComponent<Canvas>();
        _log = _scene.CreateObject("Log").AddComponent<TapLog>();
    }

    public void Dispose() => _game.Dispose();

    private T Button<T>(T component) where T : Component
    {
        var obj = _scene.CreateObject(typeof(T).Name, _canvas.Transform);
        // The image gives the button an area of 300 by 200 that a tap can land on.
        obj.AddComponent(new UiImage { Size = new Vector2(300f, 200f) });
        obj.AddComponent(component);
        return component;
    }

    private MetaOrvelEvent Entry(int number)
    {
        var entry = new MetaOrvelEvent();
        // The call is bound by method name, and Int is the argument that Note receives.
        entry.Event.Add(_log.Object, nameof(TapLog.Note)).Int = number;
        return entry;
    }

    [Theory]
    [InlineData(3, 7, new[] { 0, 1, 2, 0, 1, 2, 0 })]
    [InlineData(1, 3, new[] { 0, 0, 0 })]
    [InlineData(0, 2, new int[0])]
    public void EachTapOfAnN3Button_FiresTheNextEntry_AndWrapsRound(int entries, int taps, int[] fired)
    {
        // Entry i notes i, so the log shows which entry fired: seven taps on three entries run 0,
        // 1, 2 twice and then 0 again.
        var button = Button(new CustomButtonUI_N3 { OnButtonClickArray = [.. Enumerable.Range(0, entries).Select(Entry)] });

        for (int i = 0; i < taps; i++)
        {
            _game.Tap(button.Object);
        }

        Assert.Equal(fired, _log.Notes);
        // This matters most with zero entries, where a tap must neither note a number nor raise an
        // error.
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void AnN1Button_FiresOnATap_OnceForEachTap()
    {
        var button = Button(new CustomButtonUI_N1());
        button.OnButtonClick.Add(_log.Object, nameof(TapLog.Note)).Int = 5;
        button.OnButtonClick.Add(_log.Object, nameof(TapLog.Note)).Int = 6;

        _game.Press(button.Object);
        // A press alone notes nothing; the calls run on the release, in the order they were added.
        Assert.Empty(_log.Notes);
        _game.Release();
        _game.Tap(button.Object);

        Assert.Equal([5, 6, 5, 6], _log.Notes);
    }
}

/// <summary>Writes down the numbers it is called with.</summary>
public sealed class TapLog : Component
{
    public List<int> Notes { get; } = [];

    public void Note(int number) => Notes.Add(number);
}
