namespace Torvex.Platform.Physics.Simulation;

/// <summary>
/// Pairs of shapes told to ignore each other. The set is only looked at when both shapes ignore something.
/// </summary>
internal sealed class IgnoredPairs
{
    private readonly HashSet<long> _ignored = [];

    /// <returns>True when the set changed.</returns>
    public bool Set(ShapeLink a, ShapeLink b, bool ignore)
    {
        long key = PairTracker.KeyOf(a, b);
        bool changed = ignore ? _ignored.Add(key) : _ignored.Remove(key);
        if (changed)
        {
            int delta = ignore ? 1 : -1;
            a.IgnoreCount += delta;
            b.IgnoreCount += delta;
        }
        return changed;
    }

    public bool Contains(ShapeLink a, ShapeLink b) =>
        a.IgnoreCount != 0 && b.IgnoreCount != 0 && _ignored.Contains(PairTracker.KeyOf(a, b));

    /// <summary>Drops every entry of a shape that is gone for good.</summary>
    public void Forget(ShapeLink shape)
    {
        if (shape.IgnoreCount == 0)
        {
            return;
        }
        _ignored.RemoveWhere(key => (int)(key >> 32) == shape.Id || (int)key == shape.Id);
        shape.IgnoreCount = 0;
    }
}
