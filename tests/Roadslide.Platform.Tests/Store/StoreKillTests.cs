using Roadslide.Platform.Store;

namespace Roadslide.Platform.Tests.Store;

/// <summary>
/// The store's promise to a crashing game: every committed frame survives a killed process, a frame is
/// kept whole or not at all, and the file always opens again without being taken for corrupt.
/// </summary>
public sealed class StoreKillTests : IDisposable
{
    private readonly TempDirectory directory = new();

    public void Dispose() => directory.Dispose();

    [Fact]
    public async Task Committed_frames_survive_a_kill_and_the_uncommitted_write_is_lost_cleanly()
    {
        const int frames = 25;
        using (var child = KillChildProcess.Start(directory.Path, frames.ToString(System.Globalization.CultureInfo.InvariantCulture)))
        {
            await child.WaitForLineAsync("holding");
            await child.KillAsync();
            // A failure inside the child would otherwise look like lost frames.
            Assert.Equal("", child.Errors);
        }

        var errors = new List<string>();
        using var store = SqliteKeyValueStore.Open(directory.Path, (_, line) => errors.Add(line), TimeProvider.System);

        Assert.Empty(errors);
        Assert.Equal(frames, store.GetInt("frame"));
        for (var k = 1; k <= frames; k++)
        {
            Assert.Equal(k, store.GetInt($"a{k}"));
            Assert.Equal($"frame {k}", store.GetString($"b{k}"));
        }

        Assert.False(store.HasKey("uncommitted"));
        // One counter and two keys for each frame: 1 + 2 * 25 = 51, so any stray key fails the
        // test.
        Assert.Equal(1 + 2 * frames, store.Snapshot().Count);
    }

    [Fact]
    public async Task A_kill_in_the_middle_of_steady_commits_keeps_every_frame_up_to_the_last_reported_one_whole()
    {
        const int seen = 300;
        using (var child = KillChildProcess.Start(directory.Path, "endless"))
        {
            await child.WaitForLineAsync($"committed {seen}");
            await child.KillAsync();
            Assert.Equal("", child.Errors);
        }

        var errors = new List<string>();
        using var store = SqliteKeyValueStore.Open(directory.Path, (_, line) => errors.Add(line), TimeProvider.System);

        Assert.Empty(errors);
        var last = store.GetInt("frame");
        // The child may commit more frames between printing the line and dying, so the counter can
        // exceed 300 but must not fall below it. The checks that follow use the counter found in
        // the file.
        Assert.True(last >= seen, $"frame {seen} was reported committed but the file holds only {last}");
        for (var k = 1; k <= last; k++)
        {
            Assert.Equal(k, store.GetInt($"a{k}"));
            Assert.Equal($"frame {k}", store.GetString($"b{k}"));
        }

        // Nothing of a later frame leaked in without its frame counter.
        Assert.False(store.HasKey($"a{last + 1}"));
        Assert.False(store.HasKey($"b{last + 1}"));
        Assert.Equal(1 + 2 * last, store.Snapshot().Count);
    }

    [Fact]
    public async Task Steady_commits_go_on_when_the_shared_memory_file_beside_the_log_is_cut_to_nothing()
    {
        // A stale index file as an older build left it; cut to nothing while the store writes, a memory-mapped
        // index would kill the writer with a bus error at its next commit.
        var shm = directory.DatabasePath + "-shm";
        File.WriteAllBytes(shm, new byte[32768]);
        using (var child = KillChildProcess.Start(directory.Path, "endless"))
        {
            await child.WaitForLineAsync("committed 50");
            using (File.Open(shm, FileMode.Truncate))
            {
            }

            await child.WaitForLineAsync("committed 400");
            await child.KillAsync();
            Assert.Equal("", child.Errors);
        }

        using var store = SqliteKeyValueStore.Open(directory.Path, (_, line) => Assert.Fail(line), TimeProvider.System);
        var last = store.GetInt("frame");
        Assert.True(last >= 400, $"frame 400 was reported committed but the file holds only {last}");
        Assert.Equal(last, store.GetInt($"a{last}"));
    }
}
