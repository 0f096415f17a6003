namespace Torvex.Platform.Scenes;

/// <summary>
/// The started components that have one kind of per-phase handler, in start order. Components added
/// while the list is being walked wait for the next walk; removed ones are skipped and swept afterwards.
/// </summary>
internal sealed class PhaseList<T> where T : class
{
    private readonly List<(Component Component, T Handler)> _items = [];
    private int _removed;

    public int Count => _items.Count - _removed;

    public void Add(Component component, T handler) => _items.Add((component, handler));

    public void NoteRemoved() => _removed++;

    /// <summary>Calls <paramref name="invoke"/> for every entry that is enabled and active in the scene.</summary>
    public void Run(Lifecycle lifecycle, Action<T> invoke, string phase)
    {
        int count = _items.Count;
        for (int i = 0; i < count; i++)
        {
            var (component, handler) = _items[i];
            if (component.IsActiveAndEnabled)
            {
                lifecycle.Guard(component, phase, handler, invoke);
            }
        }
    }

    public void Sweep()
    {
        if (_removed == 0)
        {
            return;
        }
        _items.RemoveAll(static item => item.Component.IsRemoved);
        _removed = 0;
    }

    public void Clear()
    {
        _items.Clear();
        _removed = 0;
    }
}
