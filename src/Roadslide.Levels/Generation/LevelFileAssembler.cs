using Roadslide.Levels.Files;

namespace Roadslide.Levels.Generation;

/// <summary>One level ready for the file: its blueprint, its proven fewest moves and its reward.</summary>
public sealed record FinishedLevel(LevelBlueprint Blueprint, int BestMoves, int Reward);

/// <summary>Builds a level file on the shared grid from finished levels, in order.</summary>
public static class LevelFileAssembler
{
    public static LevelFile Assemble(IEnumerable<FinishedLevel> levels)
    {
        var file = new LevelFile { fixedboxes = FixedBoxes.Standard() };
        file.gridDataRowsColums.Add(StandardGrid.Create());
        IReadOnlyList<Files.GridCell> cells = file.Cells();
        foreach (FinishedLevel level in levels)
        {
            file.leveldefinitions.Add(level.Blueprint.ToDefinition());
            file.levelHintdatas.Add(level.Blueprint.ToHint(cells));
            file.bestMoves.Add(level.BestMoves);
            file.levelReward.Add(level.Reward);
        }
        return file;
    }
}
