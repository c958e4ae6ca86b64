using System.Text.Json.Nodes;
using Roadslide.Levels.Files;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;
using Roadslide.Levels.Tiles;

namespace Roadslide.Explorer;

/// <summary>What the level library's search says of the board in front of the player.</summary>
public enum Verdict
{
    /// <summary>The road is already complete.</summary>
    Solved,

    /// <summary>A win can be reached moving only the tiles the game lets be picked up.</summary>
    Solvable,

    /// <summary>No layout reachable with those tiles wins.</summary>
    Unsolvable,

    /// <summary>The search reached its bound first: no verdict.</summary>
    Unknown,

    /// <summary>Two tiles report the same cell (for a moment, while one glides; for good, a broken board).</summary>
    Overlapping,
}

/// <summary>
/// Builds the rules board from the state's board and asks the search whether it can be won. A tile the game does
/// not let be picked up now is held in place (fixed), except during a tutorial, whose later steps free tiles one by
/// one: there a tile still waiting for its step (not yet connected) counts as movable.
/// </summary>
public static class Solvability
{
    private static readonly SearchLimits Limits = new(MaxStates: 400_000);

    public static (Verdict Verdict, IReadOnlyList<Move> Solution) Judge(JsonObject board, bool tutorial)
    {
        Board? rules;
        try
        {
            rules = ToRulesBoard(board, tutorial);
        }
        catch (ArgumentException)
        {
            return (Verdict.Overlapping, []);
        }

        if (rules is null)
        {
            return (Verdict.Unknown, []);
        }

        if (WinRule.IsSolved(rules))
        {
            return (Verdict.Solved, []);
        }

        try
        {
            var result = Solver.Solve(rules, Limits);
            return result.Optimum is null ? (Verdict.Unsolvable, []) : (Verdict.Solvable, result.Solution);
        }
        catch (SearchLimitException)
        {
            return (Verdict.Unknown, []);
        }
        catch (BoardTooLargeException)
        {
            return (Verdict.Unknown, []);
        }
    }

    /// <summary>The rules board of the state's board, or null when a tile's name is not one the library knows.</summary>
    /// <exception cref="ArgumentException">Two tiles stand on one cell.</exception>
    public static Board? ToRulesBoard(JsonObject board, bool tutorial)
    {
        var cells = new List<GridCell>();
        foreach (var c in board["cells"] as JsonArray ?? [])
        {
            cells.Add(new GridCell((int)c![0]!, (int)c[1]!));
        }

        var tiles = new List<BoardTile>();
        foreach (var t in board["tiles"] as JsonArray ?? [])
        {
            if (!TileCatalog.TryFromName((string?)t!["name"] ?? "", out var kind) || t["col"] is null || t["row"] is null)
            {
                return null;
            }

            IReadOnlyList<Side> open = TileCatalog.SidesComeFromRecord(kind)
                ? [.. (t["open"] as JsonArray ?? []).Select(s => ParseSide((string)s!))]
                : TileCatalog.OpenSides(kind);
            var selectable = (bool?)t["selectable"] == true;
            var waitsForItsStep = tutorial && (bool?)t["complete"] != true;
            var held = (bool?)t["fixed"] == true || !(selectable || waitsForItsStep);
            tiles.Add(new BoardTile((int)t["index"]!, kind, open, held, (bool?)t["isused"] == true, new GridCell((int)t["col"]!, (int)t["row"]!)));
        }

        return tiles.Count < 2 ? null : new Board(cells, tiles);
    }

    private static Side ParseSide(string name) => name switch
    {
        "right" => Side.Right,
        "left" => Side.Left,
        "up" => Side.Up,
        "down" => Side.Down,
        _ => throw new GameLostException($"unknown side '{name}' in the board state"),
    };
}
