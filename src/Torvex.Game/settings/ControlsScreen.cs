/*
 * Turns key and pad presses into per-seat bindings through a small state machine: idle, or waiting
 * while _waitingFor holds an action's index. A row's Choose delegate calls Wait, which starts the
 * wait, and OnFrame then looks for a press and hands it to BindKey or BindPad. Both end the wait
 * first, then refuse a clash or write to UserBindings and save through Saved. The rows read _seat
 * and the bindings through delegates, so one set of rows serves whichever seat is selected.
 */
using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Game.settings;

/// <summary>
/// Each seat's controls, named as their pads read (steer left and right, the pedal that joins, FLIP, the
/// Training scene's BACK pad, the pause), with their key and pad button.
/// Choosing one waits for the next key or pad button and binds it; a key another action already uses is
/// refused, naming that use. "Reset to defaults" gives the seat the shipped keys back. Choices are saved
/// at once in the player's bindings file.
/// </summary>
public sealed class ControlsScreen : SettingsPanel, IFrameHandler
{
    /// <summary>Keys that are never bound: Escape cancels the wait, F11 is the full-screen key everywhere.</summary>
    private static readonly string[] Reserved = ["Escape", "F11"];

    private int _seat;
    /// <summary>
    /// Index of the action being bound, or -1 when idle; IsWaiting is derived from it.
    /// </summary>
    private int _waitingFor = -1;
    private long _waitFrom;

    /// <summary>The seat shown, by code ("GB").</summary>
    public string Seat => SeatActions.Seats[_seat].Code;

    /// <summary>Whether a key or pad button is awaited.</summary>
    public bool IsWaiting => _waitingFor >= 0;

    protected override string Title => "Controls";

    protected override List<PanelRow> MakeRows()
    {
        // Adding the length before the remainder keeps the index from going negative: with four
        // seats, stepping -1 from seat 0 gives (0 - 1 + 4) % 4 = 3.
        var rows = new List<PanelRow>
        {
            new("Seat", () => SeatActions.Seats[_seat].Name, step => _seat = (_seat + step + SeatActions.Seats.Length) % SeatActions.Seats.Length),
        };
        for (int action = 0; action < SeatActions.Count; action++)
        {
            // A for loop has one variable for all its passes, so lambdas capturing it directly
            // would all see its final value, SeatActions.Count; the copy gives each row its own
            // index.
            int chosen = action;
            rows.Add(new PanelRow(SeatActions.NameOf(action), () => Describe(chosen), Choose: () => Wait(chosen)));
        }
        rows.Add(new PanelRow("Reset to defaults", () => "", Choose: ResetSeat));
        rows.Add(new PanelRow("Back", () => "", Choose: GoBack));
        return rows;
    }

    protected override bool Busy => IsWaiting;

    /// <summary>
    /// Drops a pending wait, so that a later press is not bound to a choice made before hiding.
    /// </summary>
    protected override void Hidden() => _waitingFor = -1;

    public void OnFrame()
    {
        // Skips the frame in which the wait began, so the press that chose the row is not taken as
        // the new binding: a wait begun in frame 100 first reads input in frame 101.
        if (!IsWaiting || Clock.FrameCount <= _waitFrom)
        {
            return;
        }
        var input = Input;
        var keys = input.KeysPressed;
        // Keys go before the pad: if both are pressed in one frame, only the first key counts.
        if (keys.Count > 0)
        {
            string key = keys[0];
            if (key == "Escape")
            {
                _waitingFor = -1;
                Say("Nothing changed.");
            }
            else
            {
                BindKey(key);
            }
            Refresh();
            return;
        }
        // A negative index means the seat has no pad, and then only a key can end the wait.
        int pad = input.PadOf(Seat);
        if (pad >= 0 && input.PadInputsPressed(pad) is { Count: > 0 } inputs)
        {
            BindPad(inputs[0]);
            Refresh();
        }
    }

    private InputSystem Input => Engine.GetSystem<InputSystem>();

    private string Describe(int action)
    {
        if (!SeatActions.HasAction(Seat, action))
        {
            return "bottom seats only";
        }
        var bindings = Input.Bindings;
        // The first button stands for the whole action, since BindKey and BindPad give all of an
        // action's buttons the same input.
        string first = SeatActions.ButtonsOf(Seat, action)[0];
        var keys = bindings.KeysFor(first);
        var pads = bindings.PadInputsFor(Seat, first);
        string shown = keys.Count == 0 ? "no key" : string.Join(", ", keys);
        return pads.Count == 0 ? shown : $"{shown} · pad {string.Join(", ", pads.Select(SeatActions.PadName))}";
    }

    private void Wait(int action)
    {
        // Refusing here means _waitingFor only ever names an action the seat has.
        if (!SeatActions.HasAction(Seat, action))
        {
            Say($"{SeatActions.Seats[_seat].Name} has no {SeatActions.NameOf(action)} pad: only the bottom seats have one.");
            return;
        }
        _waitingFor = action;
        _waitFrom = Clock.FrameCount;
        Say($"Press a key or pad button for {SeatActions.NameOf(action)} of {SeatActions.Seats[_seat].Name} (Escape: cancel)");
    }

    private void BindKey(string key)
    {
        // Taken before the reset, which ends the wait even if the key is then refused; the player
        // must choose the row again to retry.
        int action = _waitingFor;
        _waitingFor = -1;
        var buttons = SeatActions.ButtonsOf(Seat, action);
        if (Array.IndexOf(Reserved, key) >= 0)
        {
            Say($"{key} cannot be bound: it is kept for {(key == "F11" ? "full screen" : "cancelling")}.");
            return;
        }
        foreach (var binding in Input.Bindings.Buttons)
        {
            // The action's own buttons are left out, so pressing its current key again is
            // accepted. A target for which UseOf gives null does not block the key.
            if (binding.Keys.Contains(key) && Array.IndexOf(buttons, binding.Target) < 0 && SeatActions.UseOf(binding.Target) is { } use)
            {
                Say($"{key} is already {use}: choose another key.");
                return;
            }
        }
        foreach (string button in buttons)
        {
            Input.UserBindings.SetKeys(button, [key]);
        }
        Say(Saved($"{SeatActions.NameOf(action)} of {SeatActions.Seats[_seat].Name} is now {key}."));
    }

    private void BindPad(string padInput)
    {
        int action = _waitingFor;
        _waitingFor = -1;
        var buttons = SeatActions.ButtonsOf(Seat, action);
        var bindings = Input.Bindings;
        // Only this seat's buttons are compared, because pad inputs are looked up per seat; keys
        // are checked against all bindings.
        foreach (string other in SeatActions.AllButtonsOf(Seat))
        {
            if (Array.IndexOf(buttons, other) < 0 && bindings.PadInputsFor(Seat, other).Contains(padInput) && SeatActions.UseOf(other) is { } use)
            {
                Say($"Pad {SeatActions.PadName(padInput)} is already {use}: choose another button.");
                return;
            }
        }
        foreach (string button in buttons)
        {
            Input.UserBindings.SetPadButtons(Seat, button, [padInput]);
        }
        Say(Saved($"{SeatActions.NameOf(action)} of {SeatActions.Seats[_seat].Name} is now pad {SeatActions.PadName(padInput)}."));
    }

    private void ResetSeat()
    {
        Input.UserBindings.Reset(Seat, SeatActions.AllButtonsOf(Seat));
        Say(Saved($"{SeatActions.Seats[_seat].Name} has the shipped keys again (the pause key is every seat's)."));
    }

    /// <summary>
    /// The new binding is already in UserBindings by now, so a failed save undoes nothing and only
    /// extends the message.
    /// </summary>
    private string Saved(string done) => Input.SaveUserBindings() ? done : $"{done} It could not be saved: it lasts until the game closes.";

    protected override void GoBack()
    {
        Close();
        Sibling("Settings")?.SetActive(true);
    }
}
