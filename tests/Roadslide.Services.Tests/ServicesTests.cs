/*
 * Checks two things a program meets at start: which platform services an engine has when none were
 * installed, and which notices the player gets after the store was opened with problems.
 */
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Store;

namespace Roadslide.Services.Tests;

public sealed class ServicesTests
{
    [Fact]
    public void An_engine_nobody_equipped_gets_the_headless_set_once()
    {
        using var host = new HeadlessHost();
        var services = PlatformServices.Of(host.Engine);
        Assert.Same(services, PlatformServices.Of(host.Engine));
        Assert.Equal(LinkOutcome.Recorded, services.Links.Open("https://roadslide.example/"));
        Assert.IsType<NoScreenAwake>(services.ScreenAwake);
        // The first Of has already tied a set to this engine, so installing one now is refused,
        // even the very same set.
        Assert.Throws<InvalidOperationException>(() => PlatformServices.Install(host.Engine, services));
    }

    [Fact]
    public void The_player_hears_about_a_progress_file_moved_aside_or_a_store_that_keeps_nothing_once()
    {
        using var folder = new TempFolder();
        var log = new List<string>();
        var sqlite = SqliteKeyValueStore.Open(folder.Path, (_, line) => log.Add(line), TimeProvider.System);
        var notices = PlayerNotices.ForStoreOpening(sqlite, problems: 1);
        Assert.Equal(PlayerNotices.ProgressMovedAside, notices.Take());
        // Take hands a notice over once; with none left it gives an empty string, not null.
        Assert.Equal("", notices.Take());
        Assert.Empty(PlayerNotices.ForStoreOpening(sqlite, problems: 0).Pending);
        Assert.Equal([PlayerNotices.ProgressNotKept], PlayerNotices.ForStoreOpening(new MemoryKeyValueStore(), problems: 1).Pending);
        // Closed by hand because the folder is deleted when the method ends, and the store's file
        // is in it.
        sqlite.Dispose();
    }

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("roadslide-services-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
