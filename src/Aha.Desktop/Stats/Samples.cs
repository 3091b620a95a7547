namespace Aha.Desktop.Stats;

/// <summary>
/// A growing record of one number per frame, in chunks small enough for the collector's young
/// generation: adding never copies what is there, and a long run never puts a large array on
/// the large-object heap (whose allocations start full collections). <see cref="OwnBytes"/>
/// says what the record itself allocated, so that a frame's count can leave it out.
/// </summary>
internal sealed class Samples<T> where T : unmanaged
{
    private const int ChunkSize = 2048;
    private readonly List<T[]> _chunks = new();

    public int Count { get; private set; }

    /// <summary>Bytes the chunks took, all told.</summary>
    public long OwnBytes { get; private set; }

    public T this[int i] => _chunks[i / ChunkSize][i % ChunkSize];

    public void Add(T value)
    {
        int at = Count % ChunkSize;
        if (at == 0 && Count / ChunkSize == _chunks.Count)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _chunks.Add(new T[ChunkSize]);
            OwnBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        _chunks[Count / ChunkSize][at] = value;
        Count++;
    }

    /// <summary>A copy of every sample, for the report at exit.</summary>
    public T[] ToArray()
    {
        var all = new T[Count];
        for (int i = 0; i < Count; i++) all[i] = this[i];
        return all;
    }
}
