namespace Roadslide.Tests.Automation;

/// <summary>
/// The real executable started on a data folder whose small files are in the way: a pipe nobody writes to used to
/// hold the start-up before the first reply, a link to a device or a 1.2 GB file used to abort it. Each is one
/// warning naming the file and the game answers from the first line on.
/// </summary>
public sealed class SideFileStartTests
{
    [Theory]
    [InlineData("permissions.json", "pipe", "it is a pipe (FIFO), not a regular file")]
    [InlineData("permissions.json", "/dev/zero", "it is a symbolic link to a device, not to a regular file")]
    [InlineData("permissions.json", "1.2 GB", "it holds 1258291200 bytes; it may hold at most 65536 bytes")]
    [InlineData("store-review.json", "pipe", "it is a pipe (FIFO), not a regular file")]
    [InlineData("store-review.json", "/dev/full", "it is a symbolic link to a device, not to a regular file")]
    [InlineData("store-review.json", "1.2 GB", "it holds 1258291200 bytes; it may hold at most 65536 bytes")]
    [InlineData("push-token", "pipe", "it is a pipe (FIFO), not a regular file")]
    [InlineData("analytics.jsonl", "pipe", "it is a pipe (FIFO), not a regular file")]
    public void A_file_in_the_way_is_one_warning_and_the_game_answers_at_once(string file, string kind, string reason)
    {
        using var data = new TempDirectory();
        var path = Path.Combine(data.Path, file);
        NonRegularFiles.Make(path, kind);

        using var game = new RoadslideProcess(data.Path);
        Assert.True((bool?)game.Ask("""{"cmd":"hello"}""")["ok"]);
        // The permission request, the analytics check and the push registration of a first launch take 3 s; the
        // analytics are written from their own thread, which a loaded machine may run later than the frames, so the
        // frames go on (up to 30 s of them) until a warning is there, then 1 s more for a second one to show.
        Assert.True((bool?)game.Ask("""{"cmd":"wait","seconds":3}""")["ok"]);
        for (var i = 0; i < 54 && Warnings(game).Count == 0; i++)
        {
            Assert.True((bool?)game.Ask("""{"cmd":"wait","seconds":0.5}""")["ok"]);
        }

        Assert.True((bool?)game.Ask("""{"cmd":"wait","seconds":1}""")["ok"]);
        var warning = Assert.Single(Warnings(game));
        Assert.Contains(path, warning, StringComparison.Ordinal);
        Assert.Contains(reason, warning, StringComparison.Ordinal);
        game.Ask("""{"cmd":"quit"}""");
        Assert.Equal(0, game.WaitForExit());
    }

    private static List<string> Warnings(RoadslideProcess game) =>
        [.. game.Ask("""{"cmd":"log"}""")["lines"]!.AsArray()
            .Where(l => (string?)l!["level"] == "warning").Select(l => (string)l!["text"]!)];
}
