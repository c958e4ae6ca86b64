using Roadslide.Levels.Rules;

namespace Roadslide.Levels.Tests.Rules;

public class WinRuleTests
{
    public static TheoryData<string, bool, string[]> Layouts => new()
    {
        { "a straight road", true, ["S> H H E<"] },
        { "a gap in the road", false, ["S> H . E<"] },
        { "a piece that does not fit", false, ["S> V H E<"] },
        { "a decoy (not isused) on the road", false, ["S> H* H E<"] },
        { "a fixed piece counts like any other", true, ["S> H# H E<"] },
        { "start touching end is never accepted", false, ["S> E< . ."] },
        { "start touching end, with a connected road beside", false, [". . . .", "S> E< H H"] },
        { "end facing away from the road", false, ["S> H H E>"] },
        {
            // The start takes any tile on its open side; the vertical piece is entered through its
            // closed side, then the walk goes Up (checked after Down, so it overwrites).
            "the walk follows positions, not the road's picture", true,
            [
                ".  DR H  E<",
                ".  V  .  .",
                "S> V  .  .",
                ".  UR .  .",
            ]
        },
        {
            // Same tile, but the piece above is a dead end: Up overwrites Down and the walk fails.
            "a later side overwrites an earlier one", false,
            [
                ".  .  .  .",
                ".  V* .  .",
                "S> V  .  .",
                ".  UR H  E<",
            ]
        },
        { "a curve turning down to the end", true, ["S> DL .", ".  V  .", ".  E^ ."] },
        { "an empty piece is a dead end", false, ["S> 0 H E<"] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Settled_verdict(string because, bool solved, string[] rows)
    {
        Assert.True(WinRule.IsSolved(BoardPicture.Parse(rows)) == solved, because);
    }

    [Fact]
    public void End_confirms_only_a_matching_neighbour_that_is_itself_complete()
    {
        var incomplete = new ProbeSimulation(BoardPicture.Parse("S> V H E<"));
        incomplete.SelfProbeAll();
        Assert.True(incomplete.SideVerdict(3, Roadslide.Levels.Tiles.Side.Left), "H fits the end's open side by name");
        Assert.False(incomplete.AllHitComleted(2));
        Assert.False(incomplete.EndedOK(3));

        var complete = new ProbeSimulation(BoardPicture.Parse("S> H H E<"));
        complete.SelfProbeAll();
        Assert.True(complete.EndedOK(3));
        Assert.Equal(2, complete.FindedGameObject(3));
    }

    [Theory]
    // End open Down and Right: Down finds a complete UpRight, then the Right side (judged after
    // Down) meets a Vertical that does not fit, and a miss on the Right side clears endedOK.
    [InlineData(false, "S> .  E>v V", ".  .  UR  H")]
    // End open Down and Left: a miss on the Left side leaves endedOK as Down set it.
    [InlineData(true, "S> V  E<v .", ".  .  UR  H")]
    public void A_miss_on_the_right_side_clears_endedOK(bool ended, string top, string bottom)
    {
        var simulation = new ProbeSimulation(BoardPicture.Parse(top, bottom));
        simulation.SelfProbeAll();
        int end = simulation.Board.LastIndex;
        Assert.Equal(ended, simulation.EndedOK(end));
    }

    [Fact]
    public void A_press_clears_verdicts_but_not_the_end_tiles_marks()
    {
        var simulation = new ProbeSimulation(BoardPicture.Parse("S> H H E<"));
        simulation.SelfProbeAll();
        simulation.Press();
        Assert.False(simulation.AllHitComleted(1));
        Assert.False(simulation.Poll());
        Assert.True(simulation.EndedOK(3), "endedOK survives a press");
        simulation.SelfProbeAll();
        Assert.True(simulation.Poll());
        Assert.Equal([0, 1, 2], simulation.Allpoint);
    }

    [Fact]
    public void A_tile_without_open_sides_is_complete_from_its_first_probe()
    {
        var simulation = new ProbeSimulation(BoardPicture.Parse("S> 0 . E<"));
        Assert.False(simulation.AllHitComleted(1));
        simulation.SelfProbe(1);
        Assert.True(simulation.AllHitComleted(1));
    }

    [Fact]
    public void Stale_end_marks_from_an_earlier_layout_can_win_through_a_closed_side()
    {
        // The end opens Up onto nothing, so its self-probe leaves endedOK as it was. Fresh, that
        // is false; left true by an earlier layout in which the second straight stood above it,
        // the walk enters the end through its closed left side and wins.
        Board board = BoardPicture.Parse(".  .  .  .", "S> H  H  E^");
        Assert.False(WinRule.IsSolved(board));

        var stale = new ProbeSimulation(board);
        stale.SetEndMarks(3, true, 2);
        Assert.True(WinRule.Settle(stale));
    }

    [Fact]
    public void Failed_walks_release_their_marks()
    {
        var simulation = new ProbeSimulation(BoardPicture.Parse("S> H H* E<"));
        simulation.SelfProbeAll();
        Assert.False(simulation.Poll());
        Assert.Empty(simulation.Allpoint);
        Assert.False(simulation.ForwardFound(1));
        Assert.Equal(0, simulation.NextBlockNum(1));
        Assert.False(simulation.Poll());
    }
}
