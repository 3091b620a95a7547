using Aha.Desktop.Drawing;

namespace Aha.Desktop.Tests;

public class RasterMemoryTests
{
    [Fact]
    public void The_raster_pool_reuses_big_enough_buffers_and_keeps_only_a_few()
    {
        using var worker = new RasterWorker();
        var small = new byte[100];
        var big = new byte[4000];
        worker.Return(small);
        worker.Return(big);
        worker.Return(new byte[50]);   // the pool is full: left to the collector
        Assert.Equal(RasterWorker.PooledBuffers, worker.PooledCount);

        Assert.Same(big, worker.Rent(1000));         // a pooled buffer that fits
        var fresh = worker.Rent(8000);               // none fits: a new one, the small one stays pooled
        Assert.True(fresh.Length >= 8000);
        Assert.Equal(1, worker.PooledCount);
        Assert.Same(small, worker.Rent(10));
    }

    [Fact]
    public void On_linux_the_c_heap_takes_the_fixed_large_block_threshold()
    {
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.KeepLargeBlocksApart());
    }
}
