/*
 * Drives InputSystem from a ManualInputSource and checks that keys, pad buttons and sticks reach
 * interface buttons, axes and named buttons. The constructor writes the bindings, swaps in the
 * manual source and puts two buttons on a canvas, each with a PointerProbe whose Events list
 * records what arrives. A change made on the source has an effect only when a Frame is run, so the
 * tests alternate between the two and compare the whole event list.
 */
using System.Numerics;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Tests.Support;

namespace Torvex.Platform.Tests.Input;

public sealed class BindingTests : IDisposable
{
    /// <summary>
    /// "{seat}" is filled in by pad: pad 0 has the seat GB and pad 1 the seat DB, so the same
    /// binding presses GBLeft from the first and DBLeft from the second. "Space" both presses
    /// StartButton and acts as Fire1, which lets separate tests use it for either purpose.
    /// </summary>
    private const string Bindings = """
        {
          "buttons": [
            { "keys": ["A", "Left"], "press": "GBLeft" },
            { "keys": ["Space"], "press": "StartButton" }
          ],
          "gamepads": {
            "seats": ["GB", "DB"],
            "buttons": [ { "button": "RightFaceDown", "press": "{seat}Left" } ],
            "sticks": [ { "axis": "LeftX", "negative": "{seat}Left" } ]
          },
          "axes": {
            "Horizontal": { "negative": ["A"], "positive": ["D"], "padAxis": "LeftX" },
            "Vertical": { "negative": ["S"], "positive": ["W"], "padAxis": "LeftY", "invertPad": true }
          },
          "namedButtons": { "Fire1": { "keys": ["Space"], "padButtons": ["RightTrigger2"] } }
        }
        """;

    private readonly TestEngine _test = new();
    private readonly ManualInputSource _source = new();
    private readonly InputSystem _input;
    private readonly PointerProbe _gbLeft;
    private readonly PointerProbe _dbLeft;

    public BindingTests()
    {
        _test.WriteContent(InputBindings.FileName, Bindings);
        _input = _test.Engine.GetSystem<InputSystem>();
        _input.Source = _source;
        var canvas = _test.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        _gbLeft = Button(canvas.Transform, "GBLeft");
        _dbLeft = Button(canvas.Transform, "DBLeft");
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void AKeyPressesTapsAndReleasesItsButtonAsAFingerWould()
    {
        Key("A", true);
        // The number differs with the binding that presses: 1000 for this key, 1003 for the stick
        // of pad 0 and 1004 for the button of pad 1.
        Assert.Equal(["press 1000", "tapped"], _gbLeft.Events);
        // Setting the key down again while it is held must add no second press, as the full list
        // below shows.
        Key("A", true);
        Key("A", false);

        Assert.Equal(["press 1000", "tapped", "release 1000", "click 1000"], _gbLeft.Events);
        Assert.Empty(_dbLeft.Events);
    }

    [Fact]
    public void EitherKeyOfABindingHoldsTheButton_UntilBothAreUp()
    {
        Key("A", true);
        Key("Left", true);
        // Left still holds the button, so letting go of A adds no event. The release comes only
        // with the last key.
        Key("A", false);
        Assert.Equal(["press 1000", "tapped"], _gbLeft.Events);

        Key("Left", false);
        Assert.Equal(["press 1000", "tapped", "release 1000", "click 1000"], _gbLeft.Events);
    }

    [Fact]
    public void AHiddenButtonIsNotPressedByItsKey()
    {
        // Only the image is turned off. The object and its probe stay active, so an empty list
        // means that the press was withheld because nothing is shown.
        _gbLeft.Object.GetComponent<UiImage>()!.Enabled = false;

        Key("A", true);
        Key("A", false);

        Assert.Empty(_gbLeft.Events);
    }

    [Fact]
    public void AKeyPressedAndLetGoBetweenTwoFrames_PressesForOneFrame_AndReleasesTheNext()
    {
        // By the time the frame runs, the key is up again. Reading only its current state would
        // lose the tap, so the press has to be remembered until a frame has seen it.
        _source.SetKey("A", true);
        _source.SetKey("A", false);
        _test.Frame();
        Assert.Equal(["press 1000", "tapped"], _gbLeft.Events);

        _test.Frame();
        // One frame more than needed, to prove that the release isn't repeated.
        _test.Frame();
        Assert.Equal(["press 1000", "tapped", "release 1000", "click 1000"], _gbLeft.Events);
    }

    [Fact]
    public void ANamedButtonTappedBetweenTwoFrames_GoesDownOnce_AndUpTheNextFrame()
    {
        var seen = new List<(bool Down, bool Held, bool Up)>();
        _source.SetKey("Space", true);
        _source.SetKey("Space", false);
        for (int frame = 0; frame < 3; frame++)
        {
            _test.Frame();
            seen.Add((_input.GetButtonDown("Fire1"), _input.GetButton("Fire1"), _input.GetButtonUp("Fire1")));
        }

        // In the first frame the button counts as held although the key is already up, which keeps
        // Down and Held in agreement. Up follows one frame later.
        Assert.Equal([(true, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void AKeyBoundToAnObjectWithoutAnInterfaceElementTapsIt()
    {
        // With no UiImage and no canvas there is nothing for a pointer to press, so only the tap
        // arrives, without press, release or click.
        var start = _test.Scene.CreateObject("StartButton").AddComponent<PointerProbe>();

        Key("Space", true);
        Key("Space", false);

        Assert.Equal(["tapped"], start.Events);
    }

    [Fact]
    public void EachPadDrivesItsOwnSeat_AndAPadPluggedInLaterWorksAtOnce()
    {
        // A button held on a pad that isn't connected must have no effect. It counts from the
        // frame in which the pad is connected, without being pressed anew.
        _source.SetPadButton(1, "RightFaceDown", true);
        _test.Frame();
        Assert.Empty(_dbLeft.Events);

        _source.SetPadConnected(1, true);
        _test.Frame();
        Assert.Equal(["press 1004", "tapped"], _dbLeft.Events);
        Assert.Empty(_gbLeft.Events);

        // Unplugged while held: the button is let go.
        _source.SetPadConnected(1, false);
        _test.Frame();
        Assert.Equal(["press 1004", "tapped", "release 1004", "click 1004"], _dbLeft.Events);
    }

    [Fact]
    public void AStickPushedFarEnoughPressesTheButtonOfItsDirection()
    {
        _source.SetPadConnected(0, true);
        // -0.3 is too small a push to count as a press and -0.9 is enough, so the threshold lies
        // between them.
        _source.SetPadAxis(0, "LeftX", -0.3f);
        _test.Frame();
        Assert.Empty(_gbLeft.Events);

        _source.SetPadAxis(0, "LeftX", -0.9f);
        _test.Frame();
        Assert.Equal(["press 1003", "tapped"], _gbLeft.Events);
    }

    /// <summary>
    /// Keys go before the stick: A gives -1 even with the stick at 0.6, and A with D cancels to 0.
    /// W belongs to the other axis and leaves this one at 0. The stick values fit a dead zone of
    /// 0.2 with the rest stretched to the full range: 0.1 gives 0, and 0.6 gives (0.6 - 0.2) / 0.8
    /// = 0.5, with the sign kept.
    /// </summary>
    [Theory]
    [InlineData(new[] { "D" }, 0f, 1f)]
    [InlineData(new[] { "A", "D" }, 0f, 0f)]
    [InlineData(new string[0], 0.1f, 0f)]
    [InlineData(new string[0], 1f, 1f)]
    [InlineData(new string[0], -0.6f, -0.5f)]
    [InlineData(new[] { "A" }, 0.6f, -1f)]
    [InlineData(new[] { "W" }, 0f, 0f)]
    public void TheHorizontalAxisComesFromKeysOrTheStick_WithADeadZone(string[] keys, float stick, float expected)
    {
        _source.SetPadConnected(0, true);
        _source.SetPadAxis(0, "LeftX", stick);
        foreach (string key in keys)
        {
            _source.SetKey(key, true);
        }
        _test.Frame();

        Assert.Equal(expected, _input.GetAxis("Horizontal"), 0.001f);
    }

    [Fact]
    public void TheVerticalStickIsTurnedSoPushingUpIsPositive()
    {
        _source.SetPadConnected(0, true);
        // The source reports a stick pushed up as -1, and "invertPad" in the binding turns it
        // round.
        _source.SetPadAxis(0, "LeftY", -1f);
        _test.Frame();

        Assert.Equal(1f, _input.GetAxis("Vertical"), 0.001f);
    }

    [Fact]
    public void ANamedButtonIsDownForOneFrame_HeldWhileHeld_AndUpForOneFrame()
    {
        var seen = new List<(bool Down, bool Held, bool Up)>();
        // Two frames down and two up, so that both edges and both steady states are seen.
        foreach (bool key in new[] { true, true, false, false })
        {
            Key("Space", key);
            seen.Add((_input.GetButtonDown("Fire1"), _input.GetButton("Fire1"), _input.GetButtonUp("Fire1")));
        }

        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void AnUnknownAxisReadsZero_AndIsReportedOnce()
    {
        _test.Frame();

        Assert.Equal(0f, _input.GetAxis("Sideways"));
        // The second read is what tests the single report: an axis read in every frame would
        // otherwise flood the log.
        Assert.Equal(0f, _input.GetAxis("Sideways"));
        Assert.Single(_test.Errors, e => e.Contains("\"Sideways\""));
    }

    [Fact]
    public void ABadBindingIsReported_AndTheOthersStillWork()
    {
        var problems = new List<string>();
        // The first button lacks its "press" and the pad button lacks its "button". Parse adds a
        // problem for each, with its place in the file, and keeps the valid binding without
        // throwing.
        var bindings = InputBindings.Parse("""
            { "buttons": [ { "keys": ["A"] }, { "keys": ["D"], "press": "GBRight" } ],
              "gamepads": { "seats": ["GB"], "buttons": [ { "press": "{seat}Left" } ] } }
            """, "bindings.json", problems);

        Assert.Equal("GBRight", Assert.Single(bindings.Buttons).Target);
        Assert.Empty(bindings.Pad);
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.Contains("buttons[0]"));
        Assert.Contains(problems, p => p.Contains("gamepads.buttons[0]"));
    }

    /// <summary>
    /// One call is exactly one frame, which the tests rely on when they count frames.
    /// </summary>
    private void Key(string key, bool down)
    {
        _source.SetKey(key, down);
        _test.Frame();
    }

    /// <summary>
    /// The image gives the probe a shown area on the canvas; without it the object could only be
    /// tapped.
    /// </summary>
    private PointerProbe Button(Torvex.Platform.Scenes.Transform canvas, string name)
    {
        var obj = _test.Scene.CreateObject(name, canvas);
        obj.AddComponent<UiImage>().Size = new Vector2(100f, 100f);
        return obj.AddComponent<PointerProbe>();
    }
}
