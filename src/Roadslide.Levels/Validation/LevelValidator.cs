using System.Runtime.ExceptionServices;
using Roadslide.Levels.Files;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Validation;

/// <summary>The verdict on one level.</summary>
/// <param name="StatesChecked">Layouts looked at for a road that looks finished but is refused (0 when the level
/// did not get that far).</param>
public sealed record LevelReport(int Level, int? Optimum, long StatesSearched, IReadOnlyList<string> Problems, long StatesChecked = 0)
{
    public bool Passed => Problems.Count == 0;
}

/// <summary>Which rules a level file is held to.</summary>
public enum LevelRules
{
    /// <summary>The shipped levels: each pays a positive reward, and levels 0 and 1 carry the tutorials' content.</summary>
    Shipped,

    /// <summary>
    /// A player's own levels: each pays nothing (reward 0) and runs no tutorial, so it carries no tutorial steps or
    /// markers; every other rule is the shipped levels'.
    /// </summary>
    UserPack,
}

/// <summary>
/// Proves the levels of a file: each is solvable, not solved at the start, its <c>bestMoves</c>
/// is the true optimum, its hint is the road of a winning layout reachable from the start, its
/// reward is positive, and its records are consistent (one kind flag, curve fields that match
/// the kind, start and end tiles with one open side and only at the ends, enough pieces for the
/// three stars), and its tutorial content lets the tutorials run (<see cref="TutorialContent"/>).
/// </summary>
public static class LevelValidator
{
    /// <summary>
    /// Validates every level of a file, the levels spread over <paramref name="workers"/> threads (default:
    /// <see cref="DefaultWorkers"/>); the reports come back in level order whatever order the searches finish in.
    /// </summary>
    public static IReadOnlyList<LevelReport> ValidateAll(LevelFile file, SearchLimits? limits = null, int? workers = null, LevelRules rules = LevelRules.Shipped)
    {
        int count = file.leveldefinitions.Count;
        var reports = new LevelReport[count];
        int threads = workers is { } w ? Math.Clamp(w, 1, Math.Max(1, count)) : DefaultWorkers(count);
        // Later levels search the most states: hand them out first so no thread is left with a long one at the end.
        int next = -1;
        ExceptionDispatchInfo? fault = null;
        void Work()
        {
            try
            {
                // Each search starts with a state table as large as the largest the thread has needed so far (the
                // first as large as the shipped levels need): a thread's tables are made once, not grown through every
                // size, and its later levels take the same memory back from the pool instead of fresh pages of
                // smaller sizes (a third of the page faults of a run).
                int expected = FirstLevelStates;
                for (int taken = Interlocked.Increment(ref next); taken < count; taken = Interlocked.Increment(ref next))
                {
                    int level = count - 1 - taken;
                    reports[level] = Validate(file, level, limits, expected, rules);
                    expected = (int)Math.Clamp(reports[level].StatesSearched, expected, int.MaxValue);
                }
            }
            catch (Exception e)
            {
                // A fault in one level's validation surfaces as itself, as it would on one thread; no more levels start.
                Interlocked.CompareExchange(ref fault, ExceptionDispatchInfo.Capture(e), null);
                Volatile.Write(ref next, count);
            }
        }
        // Threads of their own rather than the pool's: one that runs out of levels ends instead of spinning while it
        // waits for work that does not come, and that CPU time would count against the search. This thread is one.
        var helpers = new Thread[threads - 1];
        for (int t = 0; t < helpers.Length; t++)
        {
            helpers[t] = new Thread(Work) { IsBackground = true, Name = "level validation" };
            helpers[t].Start();
        }
        Work();
        foreach (Thread helper in helpers)
        {
            helper.Join();
        }
        fault?.Throw();
        return reports;
    }

    /// <summary>Most threads <see cref="ValidateAll"/> uses by default.</summary>
    public const int MaxDefaultWorkers = 6;

    /// <summary>
    /// The threads <see cref="ValidateAll"/> uses for a file of <paramref name="levels"/> levels by default: one per
    /// processor, at most <see cref="MaxDefaultWorkers"/>. The largest levels, handed out first, bound the wall time.
    /// Measured on the shipped set on 15 cores: every thread's states cost more CPU the more cores are busy, so eight
    /// threads took 4 to 9 % more CPU time than six for 0.03 s less wall time (of about 0.5 s), and more than eight
    /// finish no sooner at all.
    /// </summary>
    public static int DefaultWorkers(int levels) => Math.Clamp(Math.Min(Environment.ProcessorCount, MaxDefaultWorkers), 1, Math.Max(1, levels));

    public static LevelReport Validate(LevelFile file, int level, SearchLimits? limits = null, LevelRules rules = LevelRules.Shipped) =>
        Validate(file, level, limits, 0, rules);

    /// <summary>
    /// The rules a file asks for by its rewards: a file whose every level pays nothing is a player's pack
    /// (<see cref="LevelRules.UserPack"/>); any other is held to the shipped levels' rules.
    /// </summary>
    public static LevelRules RulesFor(LevelFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        return file.levelReward.Count > 0 && file.levelReward.All(r => r == 0) ? LevelRules.UserPack : LevelRules.Shipped;
    }

    /// <summary>States the first search of a validating thread makes room for (most shipped levels need fewer).</summary>
    private const int FirstLevelStates = 1 << 18;

    private static LevelReport Validate(LevelFile file, int level, SearchLimits? limits, int expectedStates, LevelRules rules)
    {
        var problems = new List<string>();
        LevelDefinition definition = file.leveldefinitions[level];
        CheckRecords(definition, problems);
        if (rules == LevelRules.UserPack)
        {
            CheckUserLevel(file, level, problems);
        }
        else if (file.levelReward[level] <= 0)
        {
            problems.Add($"levelReward is {file.levelReward[level]}; it must be positive");
        }

        Board board;
        try
        {
            board = Board.FromLevel(file, level);
        }
        catch (ArgumentException e)
        {
            problems.Add(e.Message);
            return new LevelReport(level, null, 0, problems);
        }
        if (rules == LevelRules.Shipped)
        {
            TutorialContent.Check(definition, level, board, problems);
        }
        List<HintTile>? hint = CheckHint(file, level, board, problems);

        SearchResult result;
        try
        {
            result = Solver.Solve(board, limits, hint, expectedStates);
        }
        catch (SearchLimitException e)
        {
            problems.Add($"the search stopped at its {e.Limit} after {e.States} states (depth {e.Depth}); the level is not proven");
            return new LevelReport(level, null, e.States, problems);
        }
        catch (ArgumentException e)
        {
            problems.Add(e.Message);
            return new LevelReport(level, null, 0, problems);
        }

        if (result.Optimum is not { } optimum)
        {
            problems.Add("no sequence of moves solves the level");
        }
        else
        {
            if (optimum == 0)
            {
                problems.Add("the level is already solved at the start");
            }
            if (file.bestMoves[level] != optimum)
            {
                problems.Add($"bestMoves is {file.bestMoves[level]} but the fewest moves are {optimum}");
            }
            if (result.HistoryOptimum is { } shortcut && shortcut < optimum)
            {
                problems.Add($"stale end-tile marks allow a win in {shortcut} moves, fewer than the {optimum} of a settled board");
            }
            if (hint is not null && result.HintDepth is null)
            {
                problems.Add("the hint does not show the road of any winning layout reachable from the start");
            }
        }
        long checkedStates = CheckLookAlikeRoads(board, limits, expectedStates, problems);
        return new LevelReport(level, result.Optimum, result.StatesSearched, problems, checkedStates);
    }

    /// <summary>
    /// No layout reachable from the start may show a road that looks finished (start to end, every tile on it
    /// complete on all its open sides) unless the rules accept it: the player cannot tell a tile of the designed road
    /// from a spare of its kind. Returns the layouts looked at.
    /// </summary>
    private static long CheckLookAlikeRoads(Board board, SearchLimits? limits, int expectedStates, List<string> problems)
    {
        try
        {
            LookAlikeResult found = LookAlikeRoads.Find(board, limits, expectedStates);
            if (found.Moves is { } moves)
            {
                problems.Add(LookAlikeProblem(moves));
            }
            return found.StatesChecked;
        }
        catch (SearchLimitException e)
        {
            problems.Add($"the look-alike road check stopped at its {e.Limit} after {e.States} states (depth {e.Depth}); the level is not proven");
            return e.States;
        }
    }

    /// <summary>The problem a look-alike road makes, with the moves that reach it (the editor shows the same words).</summary>
    public static string LookAlikeProblem(IReadOnlyList<Move> moves)
    {
        string reached = moves.Count == 0 ? "at the start" : $"after {moves.Count} move{(moves.Count == 1 ? "" : "s")} ({string.Join("; ", moves)})";
        return $"{reached} a road from the start to the end looks finished, every tile on it complete, but the rules refuse it";
    }

    /// <summary>What a player's level must not hold: a reward, or the content of a tutorial it never runs.</summary>
    private static void CheckUserLevel(LevelFile file, int level, List<string> problems)
    {
        LevelDefinition definition = file.leveldefinitions[level];
        if (file.levelReward[level] != 0)
        {
            problems.Add($"levelReward is {file.levelReward[level]}; a player's level pays nothing, so it must be 0");
        }
        if (definition.countArray.Count > 0)
        {
            problems.Add("countArray holds tutorial steps, but a player's level runs no tutorial; it must be empty");
        }
        for (int i = 0; i < definition.leveldatas.Count; i++)
        {
            if (definition.leveldatas[i].tutorialMarker)
            {
                problems.Add($"leveldatas[{i}]: carries the tutorial marker, but a player's level runs no tutorial");
            }
        }
    }

    private static void CheckRecords(LevelDefinition definition, List<string> problems)
    {
        List<LevelData> records = definition.leveldatas;
        int withSides = 0;
        for (int i = 0; i < records.Count; i++)
        {
            LevelData record = records[i];
            string at = $"leveldatas[{i}]";
            if (record.KindFlagCount() != 1)
            {
                problems.Add($"{at}: sets {record.KindFlagCount()} kind flags; exactly one is wanted");
            }
            if (record.Kind() is not { } kind)
            {
                continue;
            }
            CurveKind? curve = TileCatalog.CurveOf(kind);
            if (record.Curvy != curve.HasValue || (curve is { } c && record.curveDefine != c))
            {
                problems.Add($"{at}: Curvy/curveDefine do not match the kind {TileCatalog.Name(kind)}");
            }
            bool endpoint = i == 0 || i == records.Count - 1;
            if (TileCatalog.SidesComeFromRecord(kind))
            {
                if (!endpoint)
                {
                    problems.Add($"{at}: a {TileCatalog.Name(kind)} record may only be the first or the last entry");
                }
                int open = SideExtensions.All.Count(s => record.SideState(s) == WatchOut.Yes);
                if (open != 1)
                {
                    problems.Add($"{at}: a {TileCatalog.Name(kind)} tile needs exactly one open side, this one has {open}");
                }
            }
            else if (!endpoint && TileCatalog.OpenSides(kind).Count > 0)
            {
                withSides++;
            }
        }
        if (records.Count < 5 || withSides < 3)
        {
            problems.Add($"a level needs at least 5 tiles with 3 road pieces between start and end for its stars; it has {records.Count} tiles and {withSides} road pieces");
        }
    }

    /// <summary>Checks the hint's records against the board; returns the hinted tiles, or null when unusable.</summary>
    private static List<HintTile>? CheckHint(LevelFile file, int level, Board board, List<string> problems)
    {
        IReadOnlyList<GridCell> cells = file.Cells();
        List<AllData> records = file.levelHintdatas[level].data;
        var tiles = new List<HintTile>();
        var seen = new HashSet<GridCell>();
        bool usable = true;
        for (int i = 0; i < records.Count; i++)
        {
            AllData record = records[i];
            string at = $"hint data[{i}]";
            if (record.Kind() is not { } kind || record.KindFlagCount() != 1 || record.Slot() < 0 || record.Slot() >= cells.Count)
            {
                problems.Add($"{at}: not a usable hint record");
                usable = false;
                continue;
            }
            GridCell cell = cells[record.Slot()];
            if (!seen.Add(cell))
            {
                problems.Add($"{at}: slot {record.Slot()} {cell} is drawn twice");
                usable = false;
            }
            BoardTile? standing = board.TileAt(cell);
            bool immovable = standing is not null && !board.IsMovable(standing.Index);
            if (kind == TileKind.Start && cell != board.Tiles[0].Cell)
            {
                problems.Add($"{at}: the start is drawn on {cell}, but the start tile stands on {board.Tiles[0].Cell}");
            }
            if (kind == TileKind.End && cell != board.Tiles[board.LastIndex].Cell)
            {
                problems.Add($"{at}: the end is drawn on {cell}, but the end tile stands on {board.Tiles[board.LastIndex].Cell}");
            }
            if (TileCatalog.IsRoadKind(kind))
            {
                bool fixedHere = immovable && standing!.Kind == kind && standing.Fixed;
                if (record.FixedLook() != fixedHere)
                {
                    problems.Add(record.FixedLook()
                        ? $"{at}: drawn with the fixed look, but no fixed {TileCatalog.Name(kind)} stands on {cell}"
                        : $"{at}: a fixed {TileCatalog.Name(kind)} stands on {cell}; the hint should draw it with the fixed look");
                }
            }
            LevelData endpointRecord = kind == TileKind.Start ? file.leveldefinitions[level].leveldatas[0] : file.leveldefinitions[level].leveldatas[^1];
            if (kind is TileKind.Start && record.startRotation != endpointRecord.angle
                || kind is TileKind.End && record.endRotaition != endpointRecord.angle)
            {
                problems.Add($"{at}: the {TileCatalog.Name(kind)} is turned differently from its tile's angle");
            }
            tiles.Add(new HintTile(cell, kind));
        }
        if (!tiles.Any(t => t.Kind == TileKind.Start) || !tiles.Any(t => t.Kind == TileKind.End))
        {
            problems.Add("the hint must draw the start and the end tile");
            usable = false;
        }
        return usable ? tiles : null;
    }
}
