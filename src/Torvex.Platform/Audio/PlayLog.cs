namespace Torvex.Platform.Audio;

/// <summary>
/// The last sounds that started, oldest first, so tests and tools can see what played without a device.
/// Holds a fixed number and forgets the oldest, so a long match costs no memory.
/// </summary>
public sealed class PlayLog : IReadOnlyList<PlayedSound>
{
    public const int Capacity = 512;

    private readonly PlayedSound[] _entries = new PlayedSound[Capacity];
    private int _next;

    public int Count { get; private set; }

    /// <summary>Every sound that started since the engine began, including those forgotten.</summary>
    public long Total { get; private set; }

    public PlayedSound this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return _entries[(_next - Count + index + Capacity) % Capacity];
        }
    }

    internal void Add(in PlayedSound entry)
    {
        _entries[_next] = entry;
        _next = (_next + 1) % Capacity;
        Count = Math.Min(Count + 1, Capacity);
        Total++;
    }

    public IEnumerator<PlayedSound> GetEnumerator()
    {
        for (int i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
