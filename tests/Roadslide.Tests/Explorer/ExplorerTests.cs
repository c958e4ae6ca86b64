using System.Text.Json.Nodes;
using Roadslide.Explorer;

namespace Roadslide.Tests.Explorer;

/// <summary>
/// The whole-game explorer on a fixed set of seeds, through the real executable with every ad filling: each seed is
/// a new install played at random for a few hundred actions, with the invariants checked after every one. A failure
/// names the seed, the invariant and the replay file that plays it again.
/// </summary>
public sealed class ExplorerTests
{
    private const int ActionsPerSeed = 400;

    private static GameCommand Game => GameCommand.For(Path.Combine(AppContext.BaseDirectory, "roadslide.dll"));

    private static string ReplayFolder => Path.Combine(AppContext.BaseDirectory, "explorer-replays");

    public static TheoryData<int> Seeds => [.. Enumerable.Range(1, 8)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_seeded_random_player_breaks_no_invariant(int seed)
    {
        var result = new Roadslide.Explorer.Explorer(Game, seed, ReplayFolder).Run(ActionsPerSeed);
        Assert.True(result.Passed, $"seed {seed}: {result.Failure}\nreplay: {result.ReplayPath} (tools/Roadslide.Explorer --replay FILE; docs/reliability.md)");
        Assert.Equal(ActionsPerSeed, result.Actions);
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        var first = Path.Combine(ReplayFolder, "first");
        var second = Path.Combine(ReplayFolder, "second");
        var a = new Roadslide.Explorer.Explorer(Game, 11, first).Run(120);
        var b = new Roadslide.Explorer.Explorer(Game, 11, second).Run(120);
        Assert.Equal(File.ReadAllLines(a.ReplayPath), File.ReadAllLines(b.ReplayPath));
        Assert.Equal(a with { ReplayPath = "" }, b with { ReplayPath = "" });
    }

    // A replay of a killed and relaunched game plays on the same data folder: what the first launch stored is there
    // in the second, and the markers are not sent to the game.
    [Fact]
    public void A_replay_relaunches_after_a_kill_on_the_same_data_folder()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("roadslide-replay-test-").FullName, "replay.jsonl");
        File.WriteAllLines(file,
        [
            """{"explorer":"launch","args":["--seed","4"]}""",
            """{"cmd":"store.set","key":"Coins","int":123}""",
            """{"cmd":"frames","count":1}""",
            """{"explorer":"kill"}""",
            """{"explorer":"launch","args":["--seed","4"]}""",
            """{"cmd":"store"}""",
            """{"cmd":"quit"}""",
        ]);
        var output = new StringWriter();
        Assert.Equal(0, Replayer.Run(Game, file, null, output));
        var replies = output.ToString().Split('\n').Where(l => l.StartsWith("< ", StringComparison.Ordinal)).Select(l => JsonNode.Parse(l[2..])!).ToList();
        Assert.Equal(4, replies.Count);
        Assert.All(replies, r => Assert.True((bool?)r["ok"]));
        Assert.Equal(123, (int?)replies[2]["values"]!["Coins"]);
    }
}

/// <summary>The coin ledger's rules: a rise must be made of what the rules on screen grant.</summary>
public sealed class CoinRulesTests
{
    private static readonly CoinRules Rules = new([10, 20, 30]);

    [Theory]
    [InlineData(0, null, false, 0, true)]
    [InlineData(15, null, false, 0, true)]    // three stars
    [InlineData(35, 1, false, 0, true)]       // three stars and level 1's reward
    [InlineData(55, 1, false, 0, true)]       // the reward doubled by the ad, and three stars
    [InlineData(100, 2, false, 0, false)]     // a wheel prize's amount, in a level: more than stars and a doubled reward
    [InlineData(7, 0, false, 0, false)]       // no rule grants 7
    [InlineData(300, null, true, 0, true)]    // a wheel prize in the menu
    [InlineData(300, 0, false, 0, false)]     // but not in a level
    [InlineData(30, null, true, 3, true)]     // milestone 3
    [InlineData(-5, null, true, 3, false)]    // coins never fall
    public void A_rise_must_be_made_of_granted_amounts(int gain, int? level, bool menu, int milestones, bool allowed) =>
        Assert.Equal(allowed, Rules.Explain(gain, new CoinRules.Window(level, null, menu, milestones)) is null);
}
