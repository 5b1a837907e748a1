namespace Flatbed.Game.Replays;

/// <summary>
/// A list that only grows at its end, a block at a time: a long run's recording is never copied into a bigger
/// array, and a block holds more than five minutes of fixed steps, so a run rarely asks for a second one. A block
/// is taken unzeroed: its pages become resident only as the run fills them, and nothing past Count is read.
/// </summary>
internal sealed class BlockList<T>
{
    private const int BlockSize = 16384;
    private readonly List<T[]> _blocks = [];

    public int Count { get; private set; }

    public T this[int index] => _blocks[index / BlockSize][index % BlockSize];

    public void Add(T item)
    {
        if (Count == _blocks.Count * BlockSize) _blocks.Add(GC.AllocateUninitializedArray<T>(BlockSize));
        _blocks[Count / BlockSize][Count % BlockSize] = item;
        Count++;
    }

    public List<T> ToList()
    {
        var list = new List<T>(Count);
        for (var b = 0; b < _blocks.Count; b++) list.AddRange(_blocks[b].AsSpan(0, Math.Min(BlockSize, Count - b * BlockSize)));
        return list;
    }
}
