using System.Numerics;
using System.Runtime.InteropServices;

namespace Torvex.Platform.Physics.Simulation;

internal enum PhysicsEventKind
{
    ContactBegin,
    VolumeEnter,
    VolumeExit,
}

/// <summary>
/// Something that happened in a step, delivered after it. For a contact, <see cref="Normal"/> points out of
/// <see cref="B"/> toward <see cref="A"/> and <see cref="RelativeVelocity"/> is B's velocity minus A's at the
/// point. For a volume event, A is the volume.
/// </summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind, ShapeLink A, ShapeLink B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

/// <summary>
/// The pairs of shapes that touch (solid contacts) or overlap (a volume and a shape), step by step.
/// A pair seen for the first time makes a begin or enter event; a volume pair no longer seen makes an exit.
/// Jitter only tests pairs with an awake body, so a pair whose bodies all sleep is kept as it was.
/// </summary>
internal sealed class PairTracker
{
    private readonly Dictionary<long, TouchingPair> _pairs = [];
    private readonly List<PhysicsEvent> _events = [];
    private readonly List<long> _forgotten = [];
    private int _step;
    private int _stepStart;

    /// <summary>
    /// Events since the last <see cref="ClearEvents"/>, step by step; within a step the begins and enters come
    /// first, then the exits, each in the order of their pairs, not in the order Jitter happened to test them:
    /// that order differs from run to run, and a match must replay the same (which car a burning one touching
    /// two at once hands its fire to).
    /// </summary>
    public List<PhysicsEvent> Events => _events;

    public void BeginStep()
    {
        _step++;
        _stepStart = _events.Count;
    }

    /// <summary>Notes a volume overlapping a shape in this step.</summary>
    public void TouchVolume(ShapeLink volume, ShapeLink other)
    {
        if (IsNew(volume, other, isVolume: true))
        {
            _events.Add(new PhysicsEvent(PhysicsEventKind.VolumeEnter, volume, other, default, default, default));
        }
    }

    /// <summary>Notes two solid shapes touching in this step; true when they did not touch in the last one.</summary>
    public bool TouchContact(ShapeLink a, ShapeLink b) => IsNew(a, b, isVolume: false);

    public void AddContactBegin(ShapeLink a, ShapeLink b, Vector3 point, Vector3 normalTowardA, Vector3 relativeVelocity) =>
        _events.Add(a.Id <= b.Id
            ? new PhysicsEvent(PhysicsEventKind.ContactBegin, a, b, point, normalTowardA, relativeVelocity)
            : new PhysicsEvent(PhysicsEventKind.ContactBegin, b, a, point, -normalTowardA, -relativeVelocity));

    /// <summary>Closes the step: pairs that were not seen end, unless all their bodies sleep.</summary>
    public void EndStep()
    {
        _events.Sort(_stepStart, _events.Count - _stepStart, PairOrder.Instance);
        int exitsStart = _events.Count;
        foreach (var (key, pair) in _pairs)
        {
            if (pair.LastSeen == _step)
            {
                continue;
            }
            if (BothAttached(pair) && !pair.A.Body!.IsAwake && !pair.B.Body!.IsAwake)
            {
                CollectionsMarshal.GetValueRefOrNullRef(_pairs, key).LastSeen = _step;
                continue;
            }
            _pairs.Remove(key);
            if (pair.IsVolume && BothAttached(pair))
            {
                _events.Add(new PhysicsEvent(PhysicsEventKind.VolumeExit, pair.A, pair.B, default, default, default));
            }
        }
        _events.Sort(exitsStart, _events.Count - exitsStart, PairOrder.Instance);
    }

    public void ClearEvents() => _events.Clear();

    /// <summary>The two shapes touched (or overlapped) in the last step, or sleep where they last touched.</summary>
    public bool Touching(ShapeLink a, ShapeLink b) => _pairs.ContainsKey(KeyOf(a, b));

    /// <summary>Drops every pair of a shape that leaves the world, without exit events.</summary>
    public void Forget(ShapeLink shape)
    {
        foreach (var (key, pair) in _pairs)
        {
            if (pair.A == shape || pair.B == shape)
            {
                _forgotten.Add(key);
            }
        }
        foreach (var key in _forgotten)
        {
            _pairs.Remove(key);
        }
        _forgotten.Clear();
    }

    public void Forget(ShapeLink a, ShapeLink b) => _pairs.Remove(KeyOf(a, b));

    internal static long KeyOf(ShapeLink a, ShapeLink b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private bool IsNew(ShapeLink a, ShapeLink b, bool isVolume)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, KeyOf(a, b), out bool existed);
        pair.LastSeen = _step;
        if (existed)
        {
            return false;
        }
        pair.A = a;
        pair.B = b;
        pair.IsVolume = isVolume;
        return true;
    }

    private static bool BothAttached(in TouchingPair pair) => pair.A.Body is not null && pair.B.Body is not null;

    /// <summary>Events by their pair (and kind, for a volume that a pair leaves and enters in one step).</summary>
    private sealed class PairOrder : IComparer<PhysicsEvent>
    {
        public static readonly PairOrder Instance = new();

        public int Compare(PhysicsEvent x, PhysicsEvent y)
        {
            int byPair = KeyOf(x.A, x.B).CompareTo(KeyOf(y.A, y.B));
            return byPair != 0 ? byPair : x.Kind.CompareTo(y.Kind);
        }
    }

    private struct TouchingPair
    {
        public ShapeLink A;
        public ShapeLink B;
        public bool IsVolume;
        public int LastSeen;
    }
}
