/*
 * Checks the level data that two tutorials depend on and appends a sentence to the caller's
 * problem list for each fault found. Check probes the starting layout once, and both halves of the
 * work read that result. The step table is vetted entry by entry first, and only a table without
 * faults is played out on the board, since the play-through relies on usable indices. Markers are
 * examined afterwards on every level, whatever the step table gave.
 */
using Roadslide.Levels.Files;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Validation;

/// <summary>
/// The tutorials' level content: the first tutorial's step table (<c>countArray</c>) and the second tutorial's
/// markers (<c>tutorialMarker</c>). Each is read on one level only, and must let its tutorial run as the game runs it.
/// </summary>
internal static class TutorialContent
{
    /// <summary>The level the first tutorial runs on (one tile movable at a time, in <c>countArray</c> order).</summary>
    public const int FirstTutorialLevel = 0;

    /// <summary>The level the second tutorial runs on (its pointers advance when a marked tile connects).</summary>
    public const int SecondTutorialLevel = 1;

    public static void Check(LevelDefinition definition, int level, Board board, List<string> problems)
    {
        // Tiles connected on all their sides in the starting layout report it at their first probe.
        var start = new ProbeSimulation(board);
        // Must run before AllHitComleted is read below and in CheckMarkers, as both ask for the
        // state after this first probe.
        start.SelfProbeAll();
        if (CheckSteps(definition.countArray, level, board, problems))
        {
            // Only movable tiles are tested, so a start or end tile that is already connected
            // raises nothing here.
            for (int i = 0; i < board.Tiles.Count; i++)
            {
                if (board.IsMovable(i) && start.AllHitComleted(i))
                {
                    problems.Add($"leveldatas[{i}]: the {Describe(board, i)} is connected on all its sides at the start; its first probe, before the first tutorial locks the tiles, would end a step");
                }
            }
            // Outcomes without a case below add no problem. In those cases, k is the index into
            // countArray at which play stopped.
            StepsResult play = TutorialSteps.Follow(board, definition.countArray);
            int k = play.Step;
            switch (play.Outcome)
            {
                case StepsOutcome.NeverConnects:
                    int tile = definition.countArray[k];
                    problems.Add($"countArray[{k}]: leveldatas[{tile}] ({Describe(board, tile)}) never connects on all its sides while it alone may move; step {k} cannot be finished");
                    break;
                case StepsOutcome.SolvedEarly:
                    // The last index is the last step never reached. With four entries and a board
                    // solved at step 1, unseen is 3 and the text reads "steps 2 to 3 are"; with
                    // three entries it reads "step 2 is".
                    int unseen = definition.countArray.Count - 1;
                    string later = unseen == k + 1 ? $"step {unseen} is" : $"steps {k + 1} to {unseen} are";
                    problems.Add($"countArray: the board is solved when step {k} ends, so {later} never shown");
                    break;
                case StepsOutcome.UnsolvedAtEnd:
                    problems.Add($"countArray: when the last step ({k}) ends every tile is locked, but the board is not solved");
                    break;
            }
        }
        CheckMarkers(level, board, start, problems);
    }

    /// <summary>The step table's own rules; true when the steps are worth playing out.</summary>
    private static bool CheckSteps(List<int> steps, int level, Board board, List<string> problems)
    {
        if (level != FirstTutorialLevel)
        {
            if (steps.Count > 0)
            {
                problems.Add($"countArray is read only on level {FirstTutorialLevel}, where the first tutorial runs; this level's is never used");
            }
            // False here means there is nothing to play, not that a fault was found: an empty
            // table on another level is correct and adds no problem.
            return false;
        }
        if (steps.Count == 0)
        {
            problems.Add("countArray is empty, but the first tutorial runs on this level and locks every tile but the step's; nothing could be moved");
            return false;
        }
        bool usable = true;
        var stepOf = new Dictionary<int, int>();
        for (int k = 0; k < steps.Count; k++)
        {
            int tile = steps[k];
            string at = $"countArray[{k}]";
            string? problem = LevelFileReader.StepIndexProblem(tile, board.Tiles.Count);
            if (problem is null)
            {
                TileKind kind = board.Tiles[tile].Kind;
                // The board is indexed only after StepIndexProblem has returned null. The first
                // matching condition wins, so an entry yields at most one problem; a fixed empty
                // piece, for instance, is reported as fixed.
                problem = board.RoleOf(tile) == TileRole.Start ? $"leveldatas[{tile}] is the start tile, which the player never moves"
                    : board.RoleOf(tile) == TileRole.End ? $"leveldatas[{tile}] is the end tile, which the player never moves"
                    : board.Tiles[tile].Fixed ? $"leveldatas[{tile}] is a fixed {TileCatalog.Name(kind)}, which the player never moves"
                    : kind == TileKind.Empty ? $"leveldatas[{tile}] is an empty piece: with no open side it counts as connected at once, and the step would pass without a move"
                    : stepOf.TryGetValue(tile, out int earlier) ? $"leveldatas[{tile}] is already the tile of step {earlier}; it is locked once its step ends"
                    : null;
            }
            if (problem is not null)
            {
                problems.Add($"{at}: {problem}");
                usable = false;
            }
            // TryAdd keeps the earliest step and accepts repeats without throwing. If tile 4 is
            // listed at steps 0, 2 and 3, both repeats are reported against step 0.
            stepOf.TryAdd(tile, k);
        }
        return usable;
    }

    /// <summary>
    /// Reports at most one problem per marked tile, testing its role and kind first, then the
    /// level, then its starting connections. It needs start to have been probed already.
    /// </summary>
    private static void CheckMarkers(int level, Board board, ProbeSimulation start, List<string> problems)
    {
        for (int i = 0; i < board.Tiles.Count; i++)
        {
            BoardTile tile = board.Tiles[i];
            if (!tile.TutorialMarker)
            {
                continue;
            }
            string at = $"leveldatas[{i}]";
            if (board.RoleOf(i) != TileRole.Players || !TileCatalog.IsRoadKind(tile.Kind))
            {
                // The role is looked at before the kind, so the default arm sees only tiles with
                // the Players role that are not road pieces.
                string what = board.RoleOf(i) switch
                {
                    TileRole.Start => "the start tile",
                    TileRole.End => "the end tile",
                    _ => tile.Kind == TileKind.Empty ? "an empty piece" : $"a {TileCatalog.Name(tile.Kind)} tile",
                };
                problems.Add($"{at}: {what} carries tutorialMarker; only road pieces between the start and the end do");
            }
            else if (level != SecondTutorialLevel)
            {
                problems.Add($"{at}: tutorialMarker is read only on level {SecondTutorialLevel}, where the second tutorial runs");
            }
            else if (start.AllHitComleted(i))
            {
                problems.Add($"{at}: the marked {Describe(board, i)} is connected on all its sides at the start; its first probe would move the second tutorial past its first pointer before it shows");
            }
        }
    }

    /// <summary>
    /// Gives a phrase such as "Vertical on" followed by the cell, for use inside the messages; the
    /// index must be valid for board.Tiles.
    /// </summary>
    private static string Describe(Board board, int tile)
    {
        TileKind kind = board.Tiles[tile].Kind;
        return $"{(kind == TileKind.Empty ? "empty piece" : TileCatalog.Name(kind))} on {board.Tiles[tile].Cell}";
    }
}
