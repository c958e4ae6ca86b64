/*
 * Checks that the notice about unsaved progress follows the store's real commits. The constructor
 * writes a progress file, lets another holder take it, then opens the store the engine runs on and
 * attaches the notice, so a test starts with commits blocked. Stepping the host is what makes
 * commits happen and lets the notice react.
 */
using Roadslide.Platform;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Store;
using Roadslide.Platform.Tests.Store;
using Roadslide.Platform.UI;

namespace Roadslide.Services.Tests;

/// <summary>The strip that tells the player progress is not being saved, driven by the real store's frame commits.</summary>
public sealed class SavingNoticeTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("roadslide-notice-").FullName;
    private readonly List<string> reports = [];
    private readonly HeadlessHost host;
    private readonly SavingNotice notice;
    private readonly FileHolder holder;

    public SavingNoticeTests()
    {
        // A program holding the file when the game starts: the game's commits fail until it lets go.
        using (var first = SqliteKeyValueStore.Open(folder, (_, _) => { }, TimeProvider.System))
        {
            // Creates the file before the holder takes it; the 1 is also what a lost write would
            // leave behind.
            first.SetInt("Coins", 1);
        }

        holder = FileHolder.Take(Path.Combine(folder, SqliteKeyValueStore.FileName));
        var store = SqliteKeyValueStore.Open(folder, (level, line) => reports.Add($"{level}: {line}"), TimeProvider.System);
        host = new HeadlessHost(new EngineOptions { Store = store });
        notice = SavingNotice.Watch(host.Engine);
    }

    public void Dispose()
    {
        holder.Dispose();
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_notice_shows_from_the_frame_after_a_failed_commit_until_the_frame_after_one_succeeds()
    {
        var engine = host.Engine;
        host.Step();
        engine.Store.SetInt("Coins", 777);

        // The write is committed, and fails, in this frame; the notice reacts a frame later, so it
        // is still hidden here.
        host.Step();
        Assert.False(notice.Showing);
        host.Frames(3);

        Assert.True(notice.Showing);
        var strip = Assert.Single(engine.Objects, o => o.name == SavingNotice.RootName);
        Assert.True(strip.SurvivesSceneLoad);
        var line = Assert.Single(engine.Objects, o => o.name == SavingNotice.TextName).GetComponent<Text>()!;
        Assert.Equal(PlayerNotices.ProgressNotSaved, line.text);
        Assert.False(line.raycastTarget);
        // Four frames have run since the write, yet the failure is reported once.
        Assert.Single(reports, r => r.StartsWith("Error: ", StringComparison.Ordinal));

        holder.Release();
        host.Frames(3);

        Assert.False(notice.Showing);
        Assert.DoesNotContain(engine.Objects, o => o.name == SavingNotice.RootName);
        Assert.Single(reports, r => r.StartsWith("Info: ", StringComparison.Ordinal));
        // Ends the host before the file is read. Dispose ends it again after the test, so a second
        // call has to be harmless. Finding 777 rather than 1 shows that the blocked write was kept
        // and went through later.
        host.Dispose();
        Assert.Equal(777, Scalar("SELECT int_value FROM kv WHERE key = 'Coins'"));
    }

    [Fact]
    public void Watching_twice_keeps_one_notice()
    {
        Assert.Same(notice, SavingNotice.Watch(host.Engine));
        host.Step();
        Assert.False(notice.Showing);
    }

    private long Scalar(string sql) => (long)SqlFile.Scalar(Path.Combine(folder, SqliteKeyValueStore.FileName), sql)!;
}
