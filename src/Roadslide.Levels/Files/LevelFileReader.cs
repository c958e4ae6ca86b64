using System.Runtime.ExceptionServices;
using System.Text;
using System.Text.Json;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Files;

/// <summary>
/// Reads a level file and checks it against the level rules, collecting every problem it can
/// find. A file with any problem is refused with a <see cref="LevelFileException"/>.
/// </summary>
public static class LevelFileReader
{
    private const int FormatNotRead = int.MinValue;

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 32,
    };

    /// <summary>The largest level file read (64 MiB); the shipped file is well under 1 MiB.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads the file at <paramref name="path"/>; problems name the path as given.</summary>
    /// <exception cref="LevelFileException">The file cannot be read or breaks a rule.</exception>
    public static LevelFile Read(string path)
    {
        var utf8 = ReadUtf8(path, MaxFileBytes, "a level file");
        return OnThreadOfItsOwn(() => Parse(path, null, utf8));
    }

    /// <summary>
    /// The text of a level file: a regular file (not a folder, device, pipe or socket) of at most
    /// <see cref="MaxFileBytes"/>, in UTF-8 (a leading byte order mark is dropped).
    /// </summary>
    /// <exception cref="LevelFileException">The file cannot be read, is not a regular file, is too large or is not UTF-8.</exception>
    public static string ReadText(string path) => ReadText(path, MaxFileBytes, "a level file");

    /// <summary>
    /// The text of a content file (<paramref name="kind"/> names it in problems, e.g. "a level file"): a regular
    /// file of at most <paramref name="maxBytes"/>, in UTF-8. Checked before it is opened, so a pipe never blocks.
    /// </summary>
    /// <exception cref="LevelFileException">The file cannot be read, is not a regular file, is too large or is not UTF-8.</exception>
    public static string ReadText(string path, long maxBytes, string kind) => Encoding.UTF8.GetString(ReadUtf8(path, maxBytes, kind).Span);

    /// <summary><see cref="ReadText(string, long, string)"/> as the file's UTF-8 bytes (checked, without the byte order mark).</summary>
    private static ReadOnlyMemory<byte> ReadUtf8(string path, long maxBytes, string kind)
    {
        string Refusal(string why) => $"{path}: cannot read the file: {why}";
        switch (PathKinds.Of(path))
        {
            case PathKind.Folder:
                throw new LevelFileException([Refusal("it is a folder, not a file")]);
            case PathKind.Other:
                throw new LevelFileException([Refusal("it is not a regular file (a device, pipe or socket)")]);
        }
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // The length is checked before reading and the read is capped, so a file that grows meanwhile is refused too.
            if (stream.Length > maxBytes)
            {
                throw new LevelFileException([Refusal($"it holds {stream.Length} bytes; {kind} may hold at most {maxBytes} bytes ({Size(maxBytes)})")]);
            }
            using var memory = new MemoryStream((int)stream.Length);
            var chunk = new byte[81920];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                memory.Write(chunk, 0, read);
                if (memory.Length > maxBytes)
                {
                    throw new LevelFileException([Refusal($"it holds more than {maxBytes} bytes; {kind} may hold at most {Size(maxBytes)}")]);
                }
            }
            bytes = memory.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LevelFileException([Refusal(e.Message)]);
        }
        int start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        try
        {
            // Checked by counting its characters: the text is read as the bytes themselves, not a copy.
            StrictUtf8.GetCharCount(bytes, start, bytes.Length - start);
            return bytes.AsMemory(start);
        }
        catch (DecoderFallbackException e)
        {
            string at = e.Index >= 0 ? $" at byte {start + e.Index + 1}" : "";
            throw new LevelFileException([$"{path}: the file is not UTF-8 text{at}"]);
        }
    }

    private static string Size(long bytes) => bytes >= 1 << 20 ? $"{bytes >> 20} MiB" : $"{bytes >> 10} KiB";

    /// <summary>Parses level file text; <paramref name="displayName"/> starts every problem line.</summary>
    /// <exception cref="LevelFileException">The text is not JSON or breaks a rule.</exception>
    public static LevelFile Parse(string json, string displayName) => Parse(displayName, json, default);

    // The parsed document's table of tokens is rented from the shared array pool (1 MiB for the shipped file, after
    // a first 512 KiB) and given back when the document is disposed. The pool keeps what a thread gives back in
    // that thread's own slots, which only collections 30 s apart and more release: given back on the game's main
    // thread, 1.5 MiB stayed for the whole session (steady frames collect nothing). A file is parsed on a thread of
    // its own, and its slots go with it.
    private static T OnThreadOfItsOwn<T>(Func<T> work)
    {
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        { Name = "level file" };
        thread.Start();
        thread.Join();
        failure?.Throw();
        return result;
    }

    // From the text, or when it is null from the file's UTF-8 bytes: parsed where they are, not re-encoded into a
    // buffer of the shared pool (which would keep it for the rest of the session).
    private static LevelFile Parse(string displayName, string? json, ReadOnlyMemory<byte> utf8)
    {
        var ctx = new ReadContext(displayName);
        var file = new LevelFile { format = FormatNotRead };
        JsonDocument document;
        try
        {
            document = json is null ? JsonDocument.Parse(utf8, DocumentOptions) : JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            string message = e.Message;
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
            {
                message = message[..cut];
            }
            // The message quotes the broken token, which may run over several lines of the file.
            if (message.Length > 200)
            {
                message = message[..200] + "…";
            }
            long line = (e.LineNumber ?? 0) + 1;
            long column = (e.BytePositionInLine ?? 0) + 1;
            throw new LevelFileException([$"{displayName}: line {line}, byte {column}: not valid JSON: {message}"]);
        }
        using (document)
        {
            LevelFileSchemas.File.Read(document.RootElement, file, ctx, "");
        }
        CheckRules(file, ctx);
        if (ctx.Problems.Count > 0)
        {
            throw new LevelFileException(ctx.Problems);
        }
        return file;
    }

    /// <summary>The rules that need more than one field: grid shape, at least one level, table lengths, tiles on the grid, picture names.</summary>
    private static void CheckRules(LevelFile file, ReadContext ctx)
    {
        if (file.format != FormatNotRead && file.format != LevelFile.CurrentFormat)
        {
            ctx.Problem("format", $"format {file.format} is not supported (this reader knows format {LevelFile.CurrentFormat})");
        }

        var cellSlot = new Dictionary<GridCell, string>();
        var columns = new HashSet<int>();
        var rows = new HashSet<int>();
        int slots = 0;
        for (int g = 0; g < file.gridDataRowsColums.Count; g++)
        {
            GridData data = file.gridDataRowsColums[g];
            string path = $"gridDataRowsColums[{g}]";
            if (ctx.Flawed.Contains(data))
            {
                continue;
            }
            if (data.GridX.Count != data.GridY.Count)
            {
                ctx.Problem(path, $"GridX has {data.GridX.Count} entries but GridY has {data.GridY.Count}; they must be the same length");
            }
            int count = Math.Min(data.GridX.Count, data.GridY.Count);
            for (int k = 0; k < count; k++)
            {
                var cell = new GridCell(data.GridX[k], data.GridY[k]);
                string here = $"{path} cell {k}";
                if (cellSlot.TryGetValue(cell, out string? earlier))
                {
                    ctx.Problem(path, $"cell {k} {cell} is already a cell of the grid ({earlier})");
                }
                else
                {
                    cellSlot[cell] = here;
                }
                columns.Add(cell.Col);
                rows.Add(cell.Row);
                slots++;
            }
        }
        bool gridUsable = !file.gridDataRowsColums.Any(ctx.Flawed.Contains);
        if (gridUsable && slots == 0)
        {
            bool alreadyReported = ctx.Problems.Any(p => p.Contains("gridDataRowsColums", StringComparison.Ordinal));
            if (!alreadyReported)
            {
                ctx.Problem("gridDataRowsColums", "the grid has no cells");
            }
            gridUsable = false;
        }

        int levels = file.leveldefinitions.Count;
        bool levelsReported = ctx.Problems.Any(p => p.Contains("\"leveldefinitions\"", StringComparison.Ordinal) || p.Contains(": leveldefinitions", StringComparison.Ordinal));
        if (levels == 0 && !levelsReported)
        {
            ctx.Problem("leveldefinitions", "the file has no levels");
        }
        CheckTableLength(ctx, "bestMoves", file.bestMoves.Count, levels);
        CheckTableLength(ctx, "levelReward", file.levelReward.Count, levels);
        CheckTableLength(ctx, "levelHintdatas", file.levelHintdatas.Count, levels);

        for (int l = 0; l < levels; l++)
        {
            CheckLevel(file.leveldefinitions[l], $"leveldefinitions[{l}]", gridUsable ? cellSlot : null, columns, rows, ctx);
        }
        for (int h = 0; h < file.levelHintdatas.Count; h++)
        {
            CheckHint(file.levelHintdatas[h], $"levelHintdatas[{h}]", gridUsable ? slots : -1, ctx);
        }
        ctx.Problems.AddRange(LevelArt.Problems(file, ctx.DisplayName));
    }

    private static void CheckTableLength(ReadContext ctx, string name, int count, int levels)
    {
        bool reported = ctx.Problems.Any(p => p.Contains($"\"{name}\"", StringComparison.Ordinal) || p.Contains($": {name}", StringComparison.Ordinal));
        if (count < levels && !reported)
        {
            ctx.Problem(name, $"has {count} entries but there are {levels} levels; it needs one per level");
        }
    }

    private static void CheckLevel(
        LevelDefinition level, string path, Dictionary<GridCell, string>? grid, HashSet<int> columns, HashSet<int> rows, ReadContext ctx)
    {
        List<LevelData> tiles = level.leveldatas;
        if (tiles.Count < 2)
        {
            if (!ctx.Flawed.Contains(level))
            {
                ctx.Problem($"{path}.leveldatas", $"has {tiles.Count} records; a level needs at least a start record and an end record");
            }
            return;
        }
        for (int k = 0; k < level.countArray.Count; k++)
        {
            if (StepIndexProblem(level.countArray[k], tiles.Count) is { } problem)
            {
                ctx.Problem($"{path}.countArray[{k}]", problem);
            }
        }
        var taken = new Dictionary<GridCell, int>();
        for (int i = 0; i < tiles.Count; i++)
        {
            LevelData tile = tiles[i];
            string tilePath = $"{path}.leveldatas[{i}]";
            if (ctx.Flawed.Contains(tile))
            {
                continue;
            }
            TileKind? kind = tile.Kind();
            if (kind is null)
            {
                ctx.Problem(tilePath, "the record sets no kind flag (one of downLeft, downRight, upLeft, upRight, horizontal, Vertical, empty, start, end must be true)");
            }
            else if (i == 0 && kind != TileKind.Start)
            {
                ctx.Problem(tilePath, $"entry 0 must be a start record, but its kind is {TileCatalog.Name(kind.Value)}");
            }
            else if (i == tiles.Count - 1 && kind != TileKind.End)
            {
                ctx.Problem(tilePath, $"the last entry must be an end record, but its kind is {TileCatalog.Name(kind.Value)}");
            }

            var cell = new GridCell(tile.GridXPos, tile.GridYPos);
            if (grid is not null && !grid.ContainsKey(cell))
            {
                if (!columns.Contains(cell.Col))
                {
                    ctx.Problem(tilePath, $"GridXPos {cell.Col} is not a column of the grid");
                }
                else if (!rows.Contains(cell.Row))
                {
                    ctx.Problem(tilePath, $"GridYPos {cell.Row} is not a row of the grid");
                }
                else
                {
                    ctx.Problem(tilePath, $"cell {cell} is not a cell of the grid");
                }
            }
            else if (taken.TryGetValue(cell, out int other))
            {
                ctx.Problem(tilePath, $"cell {cell} is already taken by leveldatas[{other}]; two tiles cannot share a cell");
            }
            else
            {
                taken[cell] = i;
            }
        }
    }

    /// <summary>
    /// Why a step of <c>countArray</c> cannot name tile <paramref name="index"/> of a level of <paramref name="tiles"/>
    /// tiles (the game looks the tile up by that index), or null when the index names one of them.
    /// </summary>
    internal static string? StepIndexProblem(int index, int tiles) =>
        index >= 0 && index < tiles ? null : $"{index} is not an index of leveldatas (0 to {tiles - 1})";

    private static void CheckHint(LevelHintData hint, string path, int slots, ReadContext ctx)
    {
        for (int i = 0; i < hint.data.Count; i++)
        {
            AllData record = hint.data[i];
            string recordPath = $"{path}.data[{i}]";
            if (ctx.Flawed.Contains(record))
            {
                continue;
            }
            int flags = record.KindFlagCount();
            if (flags == 0)
            {
                ctx.Problem(recordPath, "the hint record sets no kind flag (one of start, end, DownRight, DownLeft, Upleft, UpRight, Vertical, Horizontal must be true)");
                continue;
            }
            if (flags > 1)
            {
                ctx.Problem(recordPath, $"the hint record sets {flags} kind flags; exactly one must be true");
                continue;
            }
            int slot = record.Slot();
            if (slots >= 0 && (slot < 0 || slot >= slots))
            {
                ctx.Problem(recordPath, $"slot {slot} is not a cell of the grid (slots are 0 to {slots - 1})");
            }
        }
    }
}
