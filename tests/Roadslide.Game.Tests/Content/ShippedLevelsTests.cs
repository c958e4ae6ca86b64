using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Support;
using LevelBoard = Roadslide.Levels.Rules.Board;
using LevelSolver = Roadslide.Levels.Search.Solver;

namespace Roadslide.Game.Tests.Content;

/// <summary>Every shipped level, played through the real input path with the moves an optimal search finds, until the car arrives.</summary>
public sealed class ShippedLevelsTests
{
    public static TheoryData<int> LevelIndices()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < ShippedContent.Levels.leveldefinitions.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void Level_is_solved_by_the_searched_moves_and_the_car_arrives(int level)
    {
        var file = ShippedContent.Levels;
        var result = LevelSolver.Solve(LevelBoard.FromLevel(file, level));
        Assert.NotNull(result.Optimum);

        // As a player who has got past the first level's tutorial, whose steps fix the order of the moves
        // (TutorialControllerTests plays the first level through them).
        using var h = new BoardHarness(file, level, beforeLoad: _ => savingManager.TutorialCount = 1);
        h.WaitUntilReady();
        foreach (var move in result.Solution)
        {
            Assert.False(h.Manager.stopGame, $"level {level} was solved before its last move");
            Assert.NotNull(h.TileAt(move.From.Col, move.From.Row));
            h.Drag((move.From.Col, move.From.Row), (move.To.Col, move.To.Row));
            Assert.NotNull(h.TileAt(move.To.Col, move.To.Row));
            // Long enough for the moved tile to be picked up again, short of the 0.5 s re-probe.
            h.Step(PickUpPause);
        }

        Assert.Equal(result.Solution.Count, h.Manager.movesCount);
        Assert.True(h.StepUntil(() => h.Manager.stopGame, 3), $"level {level} was not solved");
        Assert.True(h.StepUntil(() => h.Car is { Arrived: true }, 30), $"the car of level {level} did not arrive");
    }

    private const double PickUpPause = 0.3;
}
