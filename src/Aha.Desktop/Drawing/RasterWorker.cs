using System.Collections.Concurrent;
using Aha.Engine.Content;
using Aha.Engine.Storage;

namespace Aha.Desktop.Drawing;

/// <summary>
/// Rasterises SVG files on a background thread, ahead of the frame that draws them. Each job
/// parses its file and draws it into a buffer taken from a small pool; the main thread collects
/// finished jobs, uploads them and gives the buffers back. The worker holds at most
/// <see cref="PooledBuffers"/> buffers at once and waits for one to come back before drawing
/// more, so rasters ahead reuse the same few buffers instead of leaving a trail of large arrays
/// for the collector. The main thread's own rasters (art drawn before it was fetched ahead)
/// borrow from the same pool and never wait. Nothing here touches the GPU.
/// </summary>
public sealed class RasterWorker : IDisposable
{
    /// <summary>
    /// Buffers kept for reuse once their upload is done: one being filled while another is
    /// uploaded. Screen-sized rasters make each a few megabytes on the large-object heap, so
    /// a buffer given back to a full pool is left to the collector.
    /// </summary>
    public const int PooledBuffers = 2;

    public sealed class Job
    {
        public Job(object key, string file, int bucket, int width, int height)
        {
            Key = key;
            File = file;
            Bucket = bucket;
            Width = width;
            Height = height;
        }

        public object Key { get; }
        public string File { get; }
        public int Bucket { get; }
        public int Width { get; }
        public int Height { get; }
        public int Bytes => Width * Height * 4;

        /// <summary>The raster, premultiplied RGBA rows top-down; null until done, or when the file failed.</summary>
        public byte[]? Pixels { get; internal set; }

        public string? Error { get; internal set; }

        /// <summary>The elements the file's drawing left out (<see cref="SvgDocument.LeftOut"/>).</summary>
        public IReadOnlyList<string> LeftOut { get; internal set; } = [];

        /// <summary>Rows already copied to the texture (the main thread uploads in slices).</summary>
        public int RowsUploaded { get; set; }

        /// <summary>What the main thread uploads the raster into.</summary>
        public object? Target { get; set; }

        /// <summary>Set by the main thread when the job is no longer wanted.</summary>
        public volatile bool Cancelled;
    }

    private readonly BlockingCollection<Job> _queue = new();
    private readonly ConcurrentQueue<Job> _done = new();
    private readonly ConcurrentBag<byte[]> _pool = new();
    private readonly SemaphoreSlim _workerBuffers = new(PooledBuffers, PooledBuffers);
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _thread;

    public RasterWorker()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "raster worker", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    public void Enqueue(Job job) => _queue.Add(job);

    /// <summary>A finished (or failed) job, if any; main thread only.</summary>
    public bool TryTakeDone(out Job job) => _done.TryDequeue(out job!);

    /// <summary>Gives a job's buffer back for reuse (once; later calls do nothing); main thread.</summary>
    public void Recycle(Job job)
    {
        if (job.Pixels is not { } p) return;
        job.Pixels = null;
        Return(p);
        _workerBuffers.Release();
    }

    /// <summary>Buffers waiting in the pool now.</summary>
    public int PooledCount => _pool.Count;

    /// <summary>Gives a buffer from <see cref="Rent"/> back; kept only while the pool has room.</summary>
    public void Return(byte[] buffer)
    {
        if (_pool.Count < PooledBuffers) _pool.Add(buffer);
    }

    /// <summary>A pooled buffer of at least <paramref name="bytes"/>, or a new one; any thread.</summary>
    public byte[] Rent(int bytes)
    {
        // Take a pooled buffer that is big enough; put back the ones that are not.
        var small = new List<byte[]>(PooledBuffers);
        byte[]? found = null;
        while (found is null && _pool.TryTake(out var b))
        {
            if (b.Length >= bytes) found = b;
            else small.Add(b);
        }
        foreach (var b in small) _pool.Add(b);
        return found ?? new byte[bytes];
    }

    private void Run()
    {
        try
        {
            foreach (var job in _queue.GetConsumingEnumerable(_stop.Token))
            {
                if (job.Cancelled) continue;
                _workerBuffers.Wait(_stop.Token);
                byte[]? pixels = null;
                try
                {
                    using var doc = SvgDocument.Parse(SafeFile.ReadAllText(job.File, AssetFile.MaxTextBytes));
                    pixels = Rent(job.Bytes);
                    doc.RenderInto(pixels, job.Width, job.Height);
                    job.Pixels = pixels;
                    job.LeftOut = doc.LeftOut;
                }
                catch (Exception e)
                {
                    job.Error = e.Message;
                    if (pixels is not null) Return(pixels);
                    _workerBuffers.Release();
                }
                _done.Enqueue(job);
            }
        }
        catch (OperationCanceledException)
        {
            // Disposed while waiting for a job or a buffer.
        }
    }

    public void Dispose()
    {
        _queue.CompleteAdding();
        _stop.Cancel();
        _thread.Join(TimeSpan.FromSeconds(2));
    }
}
