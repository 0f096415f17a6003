using Jitter2.Collision;

namespace Torvex.Platform.Physics.Simulation;

/// <summary>
/// Jitter's broad-phase filter: two volumes never meet, and pairs of shapes told to ignore each other are
/// never tested. The set is only looked at when both shapes ignore something.
/// </summary>
internal sealed class IgnoredPairs : IBroadPhaseFilter
{
    private readonly HashSet<long> _ignored = [];

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ShapeLookup.LinkOf(proxyA);
        var b = ShapeLookup.LinkOf(proxyB);
        if (a is null || b is null)
        {
            return true;
        }
        if (a.IsVolume && b.IsVolume)
        {
            return false;
        }
        if (a.IgnoreCount == 0 || b.IgnoreCount == 0)
        {
            return true;
        }
        return !_ignored.Contains(PairTracker.KeyOf(a, b));
    }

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

    public bool Contains(ShapeLink a, ShapeLink b) => _ignored.Contains(PairTracker.KeyOf(a, b));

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
