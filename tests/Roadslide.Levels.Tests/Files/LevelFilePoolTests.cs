using System.Buffers;
using Roadslide.Levels.Files;

namespace Roadslide.Levels.Tests.Files;

/// <summary>
/// What reading the shipped level file leaves behind in the thread that read it: the parser rents its table of
/// tokens from the shared array pool, which keeps what a thread gives back in that thread's own slots.
/// </summary>
public class LevelFilePoolTests
{
    [Fact]
    public void Reading_the_shipped_file_leaves_no_parser_table_in_the_reading_threads_pool_slots()
    {
        long allocatedForMebibyte = 0;
        var levels = 0;
        // On a fresh thread of the test's own, so that only this read can have filled its slots.
        var thread = new Thread(() =>
        {
            levels = LevelFileReader.Read(Path.Combine(AppContext.BaseDirectory, "content", "levels.json")).leveldefinitions.Count;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var buffer = ArrayPool<byte>.Shared.Rent(1 << 20);
            allocatedForMebibyte = GC.GetAllocatedBytesForCurrentThread() - before;
            ArrayPool<byte>.Shared.Return(buffer);
        });
        thread.Start();
        thread.Join();

        Assert.True(levels > 100, $"{levels} levels read");
        // A mebibyte handed out without allocating was one the read left in this thread's slot.
        Assert.True(allocatedForMebibyte >= 1 << 20, $"a 1 MiB buffer from the pool allocated {allocatedForMebibyte} B");
    }
}
