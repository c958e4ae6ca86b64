using Roadslide.Levels.Files;
using Roadslide.Levels.Validation;

namespace Roadslide.Levels.Tests.Validation;

public class LevelValidatorTests
{
    /// <summary>The level file shipped with the game (copied beside the test assembly).</summary>
    internal static string ShippedFile => Path.Combine(AppContext.BaseDirectory, "content", "levels.json");

    /// <summary>The one proof of the shipped file in the suite (the test script does not validate it again).</summary>
    [Fact]
    public void Every_shipped_level_is_proven()
    {
        LevelFile file = LevelFileReader.Read(ShippedFile);
        Assert.True(file.leveldefinitions.Count >= 200, "at least 200 levels ship");
        IReadOnlyList<LevelReport> reports = LevelValidator.ValidateAll(file);
        Assert.Equal(Enumerable.Range(0, file.leveldefinitions.Count), reports.Select(r => r.Level));
        string[] failures = [.. reports.SelectMany(r => r.Problems.Select(p => $"level {r.Level}: {p}"))];
        Assert.True(failures.Length == 0, string.Join("\n", failures));
        // Level 1 keeps a decoy curve (not isused): every layout it can reach was searched for a refused road that
        // looks finished. The others' road pieces all count, which proves it without a search.
        Assert.InRange(reports[1].StatesChecked, 20_000, 30_000);
    }

    [Fact]
    public void Validating_in_parallel_reports_what_one_thread_does()
    {
        // A file with faults in several levels: the reports, problems included, must not depend on the threads.
        LevelFile file = LevelFileReader.Read(ShippedFile);
        // Only the level definitions are cut to 30. The other lists keep their length, which the
        // validator does not report as a problem of any level.
        file.leveldefinitions.RemoveRange(30, file.leveldefinitions.Count - 30);
        file.bestMoves[3]++;
        file.levelReward[7] = 0;
        // The last tile is the end, and a second open side breaks its rule of exactly one. With
        // the faults above, levels 3, 7 and 12 must fail and no others.
        file.leveldefinitions[12].leveldatas[^1].Left = WatchOut.Yes;
        LevelReport[] alone = [.. LevelValidator.ValidateAll(file, workers: 1)];
        LevelReport[] spread = [.. LevelValidator.ValidateAll(file, workers: 8)];
        Assert.Equal(file.leveldefinitions.Count, spread.Length);
        for (int level = 0; level < alone.Length; level++)
        {
            Assert.Equal(level, spread[level].Level);
            Assert.Equal((alone[level].Optimum, alone[level].StatesSearched), (spread[level].Optimum, spread[level].StatesSearched));
            Assert.Equal(alone[level].Problems, spread[level].Problems);
        }
        Assert.Equal([3, 7, 12], spread.Where(r => !r.Passed).Select(r => r.Level));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void A_fault_while_validating_surfaces_as_itself_whatever_the_threads(int workers)
    {
        // Rewards for only the first ten levels: validating any later level indexes past the list.
        LevelFile file = LevelFileReader.Read(ShippedFile);
        file.levelReward.RemoveRange(10, file.levelReward.Count - 10);
        // Throws accepts only this exact type, so an AggregateException wrapped around it by
        // parallel work would fail the test with 8 workers.
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelValidator.ValidateAll(file, workers: workers));
    }

    [Fact]
    public void Shipped_set_keeps_the_tutorial_levels_first_and_climbs()
    {
        LevelFile file = LevelFileReader.Read(ShippedFile);
        Assert.InRange(file.bestMoves[0], 2, 3);
        Assert.Equal([1, 2], file.leveldefinitions[0].countArray);
        Assert.Equal([1, 2], file.leveldefinitions[1].leveldatas.Select((d, i) => (d, i)).Where(x => x.d.tutorialMarker).Select(x => x.i));
        int levels = file.leveldefinitions.Count;
        double Average(int from, int count) => file.bestMoves.Skip(from).Take(count).Average();
        Assert.True(Average(levels - 20, 20) > Average(10, 20) + 5, "late levels need clearly more moves than early ones");
        Assert.True(file.levelReward.Skip(levels - 20).Take(20).Average() > file.levelReward.Skip(10).Take(20).Average());
        // A smooth climb: no stretch of ten levels asks for fewer moves on average than the stretch before it.
        for (int from = 10; from + 10 <= levels; from += 10)
        {
            Assert.True(Average(from, 10) >= Average(from - 10, 10), $"levels {from} to {from + 9} ask for fewer moves than the ten before");
        }
    }

    /// <summary>
    /// Each row gives a name, the damage and a part of the problem text it must cause. Slots run
    /// four to a row, so road neighbours on the hint differ by 1 or 4. Removing entry 2 takes out
    /// slot 14 and leaves 13 next to 10, which do not touch. In the last row tile 1 goes to (1,1)
    /// and tile 2 to (2,2), while tile 3 already stands on its solved cell.
    /// </summary>
    public static TheoryData<string, Action<LevelFile>, string> Faults => new()
    {
        { "wrong best moves", f => f.bestMoves[2] = 4, "bestMoves is 4 but the fewest moves are 5" },
        { "no reward", f => f.levelReward[2] = 0, "levelReward is 0; it must be positive" },
        { "hint on the wrong cell", f => f.levelHintdatas[2].data[1].HorizontalPosition = 5, "the hint does not show the road" },
        // Level 2's hint: start on slot 12, Horizontal 13, DownLeft 14, the fixed Vertical 10, UpRight 6, DownLeft 7, end 3.
        { "hint drawing a tile the level lacks", f => f.levelHintdatas[2].data[1] = AllData.Of(Roadslide.Levels.Tiles.TileKind.Vertical, 13, false, default), "the hint does not show the road" },
        { "hint road with a gap", f => f.levelHintdatas[2].data.RemoveAt(2), "the hint does not show the road" },
        { "hint drawing an extra straight off the road", f => f.levelHintdatas[2].data.Insert(1, AllData.Of(Roadslide.Levels.Tiles.TileKind.Horizontal, 8, false, default)), "the hint does not show the road" },
        { "hint without fixed look", f => f.levelHintdatas[2].data.ForEach(d => d.fixedVertical = false), "should draw it with the fixed look" },
        { "curve fields disagree", f => f.leveldefinitions[2].leveldatas[3].curveDefine = Roadslide.Levels.Tiles.CurveKind.UpRight, "Curvy/curveDefine do not match" },
        { "end with two open sides", f => f.leveldefinitions[2].leveldatas[^1].Left = WatchOut.Yes, "needs exactly one open side" },
        {
            "solved at the start", f =>
            {
                // Put every road tile of level 0 on its solved cell.
                f.leveldefinitions[0].leveldatas[1].GridYPos = 1;
                (f.leveldefinitions[0].leveldatas[2].GridXPos, f.leveldefinitions[0].leveldatas[2].GridYPos) = (2, 2);
            },
            "already solved at the start"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Reports_a_level_that_breaks_a_content_rule(string because, Action<LevelFile> breakIt, string expected)
    {
        LevelFile file = LevelFileReader.Read(ShippedFile);
        breakIt(file);
        // The rows carry no level number, so the name picks it. Renaming that row without changing
        // this text would validate level 2, which its damage does not touch.
        int level = because == "solved at the start" ? 0 : 2;
        LevelReport report = LevelValidator.Validate(file, level);
        Assert.False(report.Passed, because);
        // A part of the text is enough, and other problems may stand beside it, since one fault
        // can break several rules.
        Assert.Contains(report.Problems, p => p.Contains(expected, StringComparison.Ordinal));
    }
}
