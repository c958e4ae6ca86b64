using Roadslide.Levels.Files;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Tests;

/// <summary>
/// Boards drawn as text, top row first, cells separated by spaces:
/// "." free cell, "S&gt;" "S&lt;" "S^" "Sv" start open right/left/up/down, "E&gt;" … end likewise,
/// "H" "V" "DL" "DR" "UL" "UR" road pieces, "0" an empty piece. A trailing "*" marks a decoy
/// (isused false), a trailing "#" a fixed tile; "E&gt;^" lists several open sides.
/// Tiles are numbered start first, end last, the rest in reading order.
/// </summary>
internal static class BoardPicture
{
    public static Board Parse(params string[] rows)
    {
        int height = rows.Length;
        var cells = new List<GridCell>();
        var start = new List<BoardTile>();
        var middle = new List<(TileKind Kind, IReadOnlyList<Side> Open, bool Fixed, bool Used, GridCell Cell)>();
        (TileKind Kind, IReadOnlyList<Side> Open, GridCell Cell)? end = null;
        (IReadOnlyList<Side> Open, GridCell Cell)? begin = null;
        int width = 0;
        for (int r = 0; r < height; r++)
        {
            string[] tokens = rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            width = Math.Max(width, tokens.Length);
            int row = height - 1 - r;
            for (int col = 0; col < tokens.Length; col++)
            {
                var cell = new GridCell(col, row);
                cells.Add(cell);
                string token = tokens[col];
                if (token == ".")
                {
                    continue;
                }
                bool decoy = token.EndsWith('*');
                bool isFixed = token.EndsWith('#');
                string body = token.TrimEnd('*', '#');
                if (body[0] is 'S' or 'E' && body.Length >= 2 && body[1] is '>' or '<' or '^' or 'v')
                {
                    IReadOnlyList<Side> open = [.. body[1..].Select(SideOf)];
                    if (body[0] == 'S')
                    {
                        begin = (open, cell);
                    }
                    else
                    {
                        end = (TileKind.End, open, cell);
                    }
                    continue;
                }
                TileKind kind = PieceKind(body);
                middle.Add((kind, TileCatalog.OpenSides(kind), isFixed, !decoy && kind != TileKind.Empty, cell));
            }
        }
        var tiles = new List<BoardTile>
        {
            new(0, TileKind.Start, begin!.Value.Open, false, true, begin.Value.Cell),
        };
        foreach (var m in middle)
        {
            tiles.Add(new BoardTile(tiles.Count, m.Kind, m.Open, m.Fixed, m.Used, m.Cell));
        }
        tiles.Add(new BoardTile(tiles.Count, TileKind.End, end!.Value.Open, false, true, end.Value.Cell));
        // Slot order: row by row from the bottom left, as the shipped grid.
        var ordered = cells.OrderBy(c => c.Row).ThenBy(c => c.Col).ToList();
        return new Board(ordered, tiles);
    }

    /// <summary>The kind of a piece's token ("H", "DL", "0" …) without its marks.</summary>
    public static TileKind PieceKind(string body) => body switch
    {
        "H" => TileKind.Horizontal,
        "V" => TileKind.Vertical,
        "DL" => TileKind.DownLeft,
        "DR" => TileKind.DownRight,
        "UL" => TileKind.UpLeft,
        "UR" => TileKind.UpRight,
        "0" => TileKind.Empty,
        _ => throw new ArgumentException($"unknown token {body}"),
    };

    public static Side SideOf(char c) => c switch
    {
        '>' => Side.Right,
        '<' => Side.Left,
        '^' => Side.Up,
        _ => Side.Down,
    };
}
