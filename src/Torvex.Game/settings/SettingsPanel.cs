using System.Numerics;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.settings;

/// <summary>
/// A full-screen panel of rows over whatever is behind it: Up and Down choose a row, Left and Right change
/// it, Enter opens it, Escape or Backspace closes the panel (as the pad's d-pad, A and B do, and the mouse on
/// the rows, their arrows and the buttons along the bottom). While it shows, keys and pads press only its
/// own buttons. The rows are made when it first shows.
/// </summary>
public abstract class SettingsPanel : Component, IEnableHandler, IDisableHandler
{
    private const float RowHeight = 66f;
    private const float RowWidth = 1180f;
    private static readonly Color RowColor = new(0.93f, 0.94f, 0.97f, 0.92f);
    private static readonly Color ChosenColor = new(0.97f, 0.79f, 0.28f, 0.97f);

    private readonly List<UiButton> _rowBackgrounds = [];
    private readonly List<UiText> _values = [];
    private List<PanelRow> _rows = [];
    private UiText? _message;
    private SceneObject? _focusBefore;
    private int _chosen;

    /// <summary>The row the keys act on.</summary>
    public int ChosenRow => _chosen;

    public IReadOnlyList<PanelRow> Rows => _rows;

    /// <summary>The line under the rows that says what just happened.</summary>
    public string Message => _message?.Text ?? "";

    public void OnEnabled()
    {
        if (_message is null)
        {
            Build();
        }
        var input = Engine.GetSystem<InputSystem>();
        _focusBefore = input.Focus;
        input.Focus = Object;
        Shown();
        Refresh();
    }

    public void OnDisabled()
    {
        var input = Engine.GetSystem<InputSystem>();
        if (input.Focus == Object)
        {
            input.Focus = _focusBefore is { Exists: true } ? _focusBefore : null;
        }
        Hidden();
    }

    public void Up()
    {
        if (!Busy)
        {
            Choose((_chosen + _rows.Count - 1) % _rows.Count);
        }
    }

    public void Down()
    {
        if (!Busy)
        {
            Choose((_chosen + 1) % _rows.Count);
        }
    }

    public void Less() => Act(_chosen, -1);

    public void More() => Act(_chosen, 1);

    public void Open() => Act(_chosen, 0);

    public void Back()
    {
        if (!Busy)
        {
            GoBack();
        }
    }

    /// <summary>A click on a row (step 0) or on one of its arrows.</summary>
    public void Click(int row, int step)
    {
        if (!Busy)
        {
            Choose(row);
            Act(row, step);
        }
    }

    public void Close() => Object.SetActive(false);

    protected abstract string Title { get; }

    /// <summary>The rows, in order; asked again whenever they may have changed (see <see cref="Rebuild"/>).</summary>
    protected abstract List<PanelRow> MakeRows();

    /// <summary>While true (waiting for a key to bind), the panel's own keys and clicks do nothing.</summary>
    protected virtual bool Busy => false;

    /// <summary>What Escape and the "Back" row do: close the panel.</summary>
    protected virtual void GoBack() => Close();

    protected virtual void Shown()
    {
    }

    protected virtual void Hidden()
    {
    }

    /// <summary>Shows every value again after a change.</summary>
    protected void Refresh()
    {
        for (int i = 0; i < _rows.Count && i < _values.Count; i++)
        {
            _values[i].Text = _rows[i].Value();
            _rowBackgrounds[i].Color = i == _chosen ? ChosenColor : RowColor;
        }
    }

    /// <summary>Another panel beside this one, by name.</summary>
    protected SceneObject? Sibling(string name) => Transform.Parent?.Find(name)?.Object;

    protected void Say(string message)
    {
        if (_message is not null)
        {
            _message.Text = message;
        }
    }

    private void Choose(int row)
    {
        _chosen = Math.Clamp(row, 0, Math.Max(0, _rows.Count - 1));
        Refresh();
    }

    private void Act(int row, int step)
    {
        if (Busy || row < 0 || row >= _rows.Count || !IsActiveAndEnabled)
        {
            return;
        }
        var target = _rows[row];
        if (step == 0 && target.Choose is { } choose)
        {
            choose();
        }
        else
        {
            target.Change?.Invoke(step == 0 ? 1 : step);
        }
        if (Object.IsActiveInScene)
        {
            Refresh();
        }
    }

    private void Build()
    {
        _rows = MakeRows();
        var root = Transform;
        Text(root, "Title", Title, new Vector2(0f, 470f), new Vector2(1400f, 110f), 76f);
        float top = (_rows.Count - 1) * RowHeight / 2f + 30f;
        for (int i = 0; i < _rows.Count; i++)
        {
            float y = top - i * RowHeight;
            var row = Button(root, $"Row{i}", new Vector2(0f, y), new Vector2(RowWidth, RowHeight - 8f), i, 0);
            _rowBackgrounds.Add(row);
            var label = Text(row.Transform, "Label", _rows[i].Label, new Vector2(30f, 0f), new Vector2(640f, RowHeight - 8f), 40f, TextAlignment.MiddleLeft);
            label.Anchor = Anchor.Left;
            label.Pivot = new Vector2(0f, 0.5f);
            label.Color = Dark;
            label.Shadow = false;
            var value = Text(row.Transform, "Value", "", new Vector2(-110f, 0f), new Vector2(420f, RowHeight - 8f), 40f);
            value.Anchor = Anchor.Right;
            value.Pivot = new Vector2(1f, 0.5f);
            value.Color = Dark;
            value.Shadow = false;
            _values.Add(value);
            if (_rows[i].Change is not null)
            {
                Arrow(row.Transform, "Less", "<", -530f, i, -1);
                Arrow(row.Transform, "More", ">", -50f, i, 1);
            }
        }
        _message = Text(root, "Message", "", new Vector2(0f, top - _rows.Count * RowHeight - 10f), new Vector2(1700f, 70f), 38f);
        _message.Color = ChosenColor;
        string[] names = ["PanelUp", "PanelDown", "PanelLess", "PanelMore", "PanelOpen", "PanelBack"];
        string[] methods = [nameof(Up), nameof(Down), nameof(Less), nameof(More), nameof(Open), nameof(Back)];
        string[] captions = ["Up", "Down", "Less", "More", "OK", "Back"];
        var input = Engine.GetSystem<InputSystem>();
        for (int i = 0; i < names.Length; i++)
        {
            var button = Scene.CreateObject(names[i], root).AddComponent<UiButton>();
            // Each caption names its key as the bindings give it, as every other button shows its key.
            string key = KeyHints.HintFor(input, button.Object);
            button.Anchor = Anchor.Bottom;
            button.Position = new Vector2((i - 2.5f) * 270f, 60f);
            button.Size = new Vector2(250f, 80f);
            button.Target = Object;
            button.Method = methods[i];
            var caption = Text(button.Transform, "Caption", key.Length > 0 ? $"{captions[i]} ({key})" : captions[i], Vector2.Zero, new Vector2(250f, 80f), 36f);
            caption.Color = Dark;
            caption.Shadow = false;
        }
    }

    private static Color Dark => new(0.11f, 0.11f, 0.13f, 1f);

    private UiButton Button(Transform parent, string name, Vector2 position, Vector2 size, int row, int step)
    {
        var obj = Scene.CreateObject(name, parent);
        var button = obj.AddComponent<UiButton>();
        button.Position = position;
        button.Size = size;
        button.Color = RowColor;
        var click = obj.AddComponent<RowButton>();
        click.Row = row;
        click.Step = step;
        click.Panel = this;
        return button;
    }

    private void Arrow(Transform row, string name, string caption, float x, int index, int step)
    {
        var arrow = Button(row, name, new Vector2(x, 0f), new Vector2(70f, RowHeight - 16f), index, step);
        arrow.Anchor = Anchor.Right;
        arrow.Color = new Color(1f, 1f, 1f, 0.95f);
        var text = Text(arrow.Transform, "Caption", caption, Vector2.Zero, new Vector2(70f, RowHeight - 16f), 40f);
        text.Color = Dark;
        text.Shadow = false;
    }

    private UiText Text(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = Scene.CreateObject(name, parent).AddComponent<UiText>();
        label.Text = text;
        label.Position = position;
        label.Size = size;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        return label;
    }
}
