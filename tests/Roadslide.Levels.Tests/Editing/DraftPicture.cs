using Roadslide.Levels.Editing;
using Roadslide.Levels.Files;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Tests.Editing;

/// <summary>
/// Editor layouts drawn as text in the tokens of <see cref="BoardPicture"/>: four rows of the 4 × 4 grid, the top row
/// first. "." a free cell, "S&gt;" a start open right, "Ev" an end open down, "H" "V" "DL" "DR" "UL" "UR" road pieces,
/// "0" an empty piece; a trailing "*" marks a decoy, "#" a fixed tile.
/// </summary>
internal static class DraftPicture
{
    public static DraftLayout Parse(params string[] rows)
    {
        DraftLayout layout = DraftLayout.Empty;
        for (int r = 0; r < rows.Length; r++)
        {
            string[] tokens = rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int col = 0; col < tokens.Length; col++)
            {
                if (tokens[col] != ".")
                {
                    layout = layout.With(new GridCell(col, rows.Length - 1 - r), Tile(tokens[col]));
                }
            }
        }
        return layout;
    }

    private static DraftTile Tile(string token)
    {
        bool decoy = token.EndsWith('*');
        bool isFixed = token.EndsWith('#');
        string body = token.TrimEnd('*', '#');
        if (body.Length == 2 && body[0] is 'S' or 'E' && body[1] is '>' or '<' or '^' or 'v')
        {
            return new DraftTile(body[0] == 'S' ? TileKind.Start : TileKind.End, BoardPicture.SideOf(body[1]));
        }
        TileKind kind = BoardPicture.PieceKind(body);
        return new DraftTile(kind, Fixed: isFixed, Used: !decoy && kind != TileKind.Empty);
    }
}
