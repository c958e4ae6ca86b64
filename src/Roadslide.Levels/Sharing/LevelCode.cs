using Roadslide.Levels.Files;
using Roadslide.Levels.Generation;
using Roadslide.Levels.Search;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Sharing;

/// <summary>What a code decodes to: one level ready to play, or the one sentence that says why the code is refused.</summary>
public sealed record LevelCodeRead(LevelFile? Level, string? Problem);

/// <summary>
/// A level as a short text code a player can pass on: "RS1-" (the version) and the URL-safe base64 (RFC 4648 §5,
/// no padding) of the payload followed by its CRC-32. The payload holds only the layout of one level on the shared
/// 4 × 4 grid:
/// <list type="bullet">
/// <item>byte 0: the number of tiles n (2 to 16), start first and end last as in the level file;</item>
/// <item>n bytes, one per tile: its slot on the grid (row × 4 + column) in the high four bits, its kind
/// (<see cref="TileKind"/>'s number) in the low four;</item>
/// <item>one byte: the start's open side in bits 2–3, the end's in bits 0–1 (<see cref="Side"/>'s numbers);</item>
/// <item>two bytes each, little-endian, bit i for tile i: the fixed marks, then the used marks.</item>
/// </list>
/// Sixteen tiles make 39 characters. The fewest moves and the hint are not in the code: decoding proves the level
/// with the search and derives them (<see cref="UserLevelMaker"/>), so a code cannot claim what the level is not.
/// </summary>
public static class LevelCode
{
    /// <summary>The version every code of this layout starts with.</summary>
    public const string Prefix = "RS1-";

    /// <summary>
    /// The longest text decoded (characters, after trimming): more than any real code, checked before any other work,
    /// so a pasted page of text costs nothing.
    /// </summary>
    public const int MaxLength = 64;

    private const int MaxTiles = StandardGrid.Columns * StandardGrid.Rows;
    private const int ChecksumBytes = 4;

    // Bytes after the tiles: the sides byte, the fixed marks and the used marks.
    private const int TrailerBytes = 1 + 2 + 2;

    /// <summary>The code of level <paramref name="level"/> of <paramref name="file"/>.</summary>
    /// <exception cref="ArgumentException">The level is not in the file, or is not a level a code can hold (off the
    /// shared grid, more than 16 tiles, no start first or end last, an endpoint without exactly one open side).</exception>
    public static string Encode(LevelFile file, int level)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (level < 0 || level >= file.leveldefinitions.Count)
        {
            throw new ArgumentException($"there is no level {level} (the file has {file.leveldefinitions.Count} levels)", nameof(level));
        }
        IReadOnlyList<GridCell> cells = file.Cells();
        IReadOnlyList<GridCell> shared = LevelFileAssembler.Assemble([]).Cells();
        if (!cells.SequenceEqual(shared))
        {
            throw new ArgumentException("a code holds only levels on the shared 4 × 4 grid", nameof(file));
        }
        List<LevelData> tiles = file.leveldefinitions[level].leveldatas;
        if (tiles.Count < 2 || tiles.Count > MaxTiles)
        {
            throw new ArgumentException($"level {level} has {tiles.Count} tiles; a code holds 2 to {MaxTiles}", nameof(level));
        }
        var payload = new byte[1 + tiles.Count + TrailerBytes];
        payload[0] = (byte)tiles.Count;
        int fixedMarks = 0;
        int usedMarks = 0;
        for (int i = 0; i < tiles.Count; i++)
        {
            LevelData tile = tiles[i];
            TileKind kind = tile.Kind() ?? throw new ArgumentException($"level {level} tile {i} has no kind", nameof(file));
            TileKind wanted = i == 0 ? TileKind.Start : i == tiles.Count - 1 ? TileKind.End : kind;
            if (kind != wanted || (i > 0 && i < tiles.Count - 1 && TileCatalog.SidesComeFromRecord(kind)))
            {
                throw new ArgumentException($"level {level} tile {i} is a {TileCatalog.Name(kind)}; the start comes first, the end last and neither elsewhere", nameof(file));
            }
            int slot = IndexOf(shared, new GridCell(tile.GridXPos, tile.GridYPos));
            if (slot < 0)
            {
                throw new ArgumentException($"level {level} tile {i} stands off the grid", nameof(file));
            }
            payload[1 + i] = (byte)(slot << 4 | (int)kind);
            fixedMarks |= tile.isFixed ? 1 << i : 0;
            usedMarks |= tile.isused ? 1 << i : 0;
        }
        int at = 1 + tiles.Count;
        payload[at] = (byte)((int)OpenSide(tiles[0], level) << 2 | (int)OpenSide(tiles[^1], level));
        payload[at + 1] = (byte)fixedMarks;
        payload[at + 2] = (byte)(fixedMarks >> 8);
        payload[at + 3] = (byte)usedMarks;
        payload[at + 4] = (byte)(usedMarks >> 8);

        var bytes = new byte[payload.Length + ChecksumBytes];
        payload.CopyTo(bytes, 0);
        uint crc = Crc32.Of(payload);
        for (int k = 0; k < ChecksumBytes; k++)
        {
            bytes[payload.Length + k] = (byte)(crc >> (8 * k));
        }
        return Prefix + Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>
    /// The level a code holds, proven by the search; or, for a code that is damaged, cut short, too long, of another
    /// version, or holds a level the rules refuse, the reason in one sentence. Never throws.
    /// </summary>
    public static LevelCodeRead Decode(string code, SearchLimits? limits = null)
    {
        try
        {
            return Read(code, limits);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
        {
            // Every known refusal is a sentence of its own above; this keeps an unforeseen one from reaching the player.
            return Refused($"the code holds no playable level: {e.Message}");
        }
    }

    private static LevelCodeRead Read(string? code, SearchLimits? limits)
    {
        string text = (code ?? "").Trim();
        if (text.Length == 0)
        {
            return Refused("the code is empty");
        }
        if (text.Length > MaxLength)
        {
            return Refused($"the code is {text.Length} characters long; a level code has at most {MaxLength}");
        }
        if (!text.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return VersionOf(text) is { } version
                ? Refused($"the code is of version {version}, which this game does not know (it reads version 1)")
                : Refused($"this is not a level code: a level code starts with \"{Prefix}\"");
        }
        string body = text[Prefix.Length..];
        foreach (char c in body)
        {
            if (!IsCodeCharacter(c))
            {
                return Refused($"the code is damaged: \"{(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c)}\" is not a character of level codes");
            }
        }
        if (body.Length % 4 == 1)
        {
            return Refused("the code is damaged: it ends with a stray character");
        }
        byte[] bytes = Convert.FromBase64String(body.Replace('-', '+').Replace('_', '/') + new string('=', (4 - body.Length % 4) % 4));
        // The checksum first, so that a mistyped or garbled code is called damaged whatever its first byte claims;
        // what a code with a matching checksum claims is then its author's, and is refused by what it claims.
        if (bytes.Length <= ChecksumBytes || !ChecksumMatches(bytes))
        {
            int claimed = bytes.Length > 0 ? bytes[0] : 0;
            bool cutShort = bytes.Length == 0 || (claimed is >= 2 and <= MaxTiles && bytes.Length < 1 + claimed + TrailerBytes + ChecksumBytes);
            return cutShort
                ? Refused("the code is cut short: part of it is missing")
                : Refused("the code is damaged: its checksum does not match, so a character was changed or mistyped");
        }
        int count = bytes[0];
        if (count > MaxTiles)
        {
            return Refused($"the code's board is too large: it claims {count} tiles, more than the {MaxTiles} cells of the 4 × 4 grid the search takes");
        }
        if (count < 2)
        {
            return Refused($"the code is damaged: it claims {count} tiles, and a level has at least a start and an end");
        }
        int payloadLength = 1 + count + TrailerBytes;
        if (bytes.Length != payloadLength + ChecksumBytes)
        {
            return Refused($"the code is damaged: its length does not match its {count} tiles");
        }
        ReadOnlySpan<byte> payload = bytes.AsSpan(0, payloadLength);
        return LayoutProblem(payload, count) is { } problem ? Refused(problem) : Proven(Blueprint(payload, count), limits);
    }

    private static bool ChecksumMatches(byte[] bytes)
    {
        int body = bytes.Length - ChecksumBytes;
        uint stored = 0;
        for (int k = 0; k < ChecksumBytes; k++)
        {
            stored |= (uint)bytes[body + k] << (8 * k);
        }
        return Crc32.Of(bytes.AsSpan(0, body)) == stored;
    }

    private static LevelCodeRead Proven(LevelBlueprint layout, SearchLimits? limits)
    {
        MadeLevel made = UserLevelMaker.Make(layout, limits);
        return new LevelCodeRead(made.Level, made.Problem is { } problem ? UserLevelMaker.Sentence("the code's level cannot be played: " + LowerFirst(problem)) : null);
    }

    /// <summary>Why a checked payload holds no level of the rules, or null.</summary>
    private static string? LayoutProblem(ReadOnlySpan<byte> payload, int count)
    {
        IReadOnlyList<GridCell> cells = Cells;
        var taken = new HashSet<int>();
        for (int i = 0; i < count; i++)
        {
            int kind = payload[1 + i] & 0xF;
            int slot = payload[1 + i] >> 4;
            if (kind >= TileCatalog.AllKinds.Count)
            {
                return $"tile {i + 1} of the code is of an unknown kind ({kind}); this game knows {TileCatalog.AllKinds.Count} kinds";
            }
            var tileKind = (TileKind)kind;
            if (i == 0 && tileKind != TileKind.Start)
            {
                return "the level has no start: its first tile must be the start";
            }
            if (i == count - 1 && tileKind != TileKind.End)
            {
                return "the level has no end: its last tile must be the end";
            }
            if (i > 0 && i < count - 1 && TileCatalog.SidesComeFromRecord(tileKind))
            {
                return $"the level has a second {TileCatalog.Name(tileKind)} tile; it has one start and one end";
            }
            if (!taken.Add(slot))
            {
                return $"two tiles stand on one cell {cells[slot]}";
            }
        }
        int at = 1 + count;
        if (payload[at] >> 4 != 0)
        {
            return "the code is damaged: its sides byte holds bits no level uses";
        }
        int spare = ~((1 << count) - 1) & 0xFFFF;
        if (((payload[at + 1] | payload[at + 2] << 8) & spare) != 0 || ((payload[at + 3] | payload[at + 4] << 8) & spare) != 0)
        {
            return "the code is damaged: it marks tiles the level does not have";
        }
        return null;
    }

    private static LevelBlueprint Blueprint(ReadOnlySpan<byte> payload, int count)
    {
        IReadOnlyList<GridCell> cells = Cells;
        int at = 1 + count;
        int fixedMarks = payload[at + 1] | payload[at + 2] << 8;
        int usedMarks = payload[at + 3] | payload[at + 4] << 8;
        var start = new Endpoint(cells[payload[1] >> 4], (Side)(payload[at] >> 2 & 3));
        var end = new Endpoint(cells[payload[count] >> 4], (Side)(payload[at] & 3));
        var pieces = new List<Piece>(count - 2);
        for (int i = 1; i < count - 1; i++)
        {
            pieces.Add(new Piece((TileKind)(payload[1 + i] & 0xF), cells[payload[1 + i] >> 4], Used: (usedMarks >> i & 1) != 0, Fixed: (fixedMarks >> i & 1) != 0));
        }
        return new LevelBlueprint(start, end, pieces);
    }

    private static readonly IReadOnlyList<GridCell> Cells = LevelFileAssembler.Assemble([]).Cells();

    private static Side OpenSide(LevelData endpoint, int level)
    {
        Side[] open = [.. SideExtensions.All.Where(s => endpoint.SideState(s) == WatchOut.Yes)];
        return open.Length == 1
            ? open[0]
            : throw new ArgumentException($"level {level}: the {(endpoint.start ? "start" : "end")} has {open.Length} open sides; a code holds one");
    }

    private static int IndexOf(IReadOnlyList<GridCell> cells, GridCell cell)
    {
        for (int k = 0; k < cells.Count; k++)
        {
            if (cells[k] == cell)
            {
                return k;
            }
        }
        return -1;
    }

    // "RS" and a version number before the dash: a code of another version of this layout.
    private static string? VersionOf(string text)
    {
        if (!text.StartsWith("RS", StringComparison.Ordinal))
        {
            return null;
        }
        int dash = text.IndexOf('-', 2);
        if (dash <= 2 || dash > 6)
        {
            return null;
        }
        string digits = text[2..dash];
        return digits.All(char.IsAsciiDigit) ? digits : null;
    }

    private static bool IsCodeCharacter(char c) => char.IsAsciiLetterOrDigit(c) || c is '-' or '_';

    private static string LowerFirst(string text) =>
        text.Length > 1 && char.IsUpper(text[0]) && !char.IsUpper(text[1]) ? char.ToLowerInvariant(text[0]) + text[1..] : text;

    private static LevelCodeRead Refused(string why) => new(null, UserLevelMaker.Sentence(why));
}

/// <summary>CRC-32 (the polynomial of zip and PNG, reflected, 0xEDB88320), the check of a level code.</summary>
internal static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    public static uint Of(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return ~crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
