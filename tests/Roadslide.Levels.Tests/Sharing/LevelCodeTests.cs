/*
 * Checks that LevelCode turns a level into a short text code and back, and refuses bad codes with
 * a sentence instead of an exception. One test sends the shipped levels through Encode, Decode,
 * the validator and the file writer. The refusal tests take a good code apart with PayloadOf,
 * change bytes with Set and seal the result again with CodeOf, so that the checksum matches and
 * the later checks are reached; Flip damages a code without resealing it.
 */
using Roadslide.Levels.Files;
using Roadslide.Levels.Sharing;
using Roadslide.Levels.Tests.Validation;
using Roadslide.Levels.Tiles;
using Roadslide.Levels.Validation;

namespace Roadslide.Levels.Tests.Sharing;

public class LevelCodeTests
{
    /// <summary>
    /// Read once, on first use, and shared by the tests and by the threads of the parallel loop, so
    /// nothing may change it. A test that edits levels must read its own copy.
    /// </summary>
    private static readonly Lazy<LevelFile> Shipped = new(() => LevelFileReader.Read(LevelValidatorTests.ShippedFile));

    [Fact]
    public void Every_shipped_level_comes_back_from_its_code_with_the_same_layout_and_proven()
    {
        LevelFile shipped = Shipped.Value;
        // The loop body runs on several threads, so failures go into a concurrent bag; all faulty
        // levels are then listed in one run. The bag keeps no order, hence the sort in the final
        // message.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, shipped.leveldefinitions.Count, level =>
        {
            string code = LevelCode.Encode(shipped, level);
            if (code.Length > 40 || !code.StartsWith("RS1-", StringComparison.Ordinal))
            {
                failures.Add($"level {level}: code {code} is not a short version-1 code");
            }
            LevelCodeRead read = LevelCode.Decode(code);
            if (read.Level is not { } decoded)
            {
                failures.Add($"level {level}: {read.Problem}");
                // Leaves only this level's turn of the loop; the other levels are still checked.
                return;
            }
            Assert.Null(read.Problem);
            // A decoded file holds a single level, so it is read at index 0 while the shipped one
            // is read at its own index.
            if (Layout(decoded, 0) != Layout(shipped, level))
            {
                failures.Add($"level {level}: decoded as {Layout(decoded, 0)}, shipped as {Layout(shipped, level)}");
            }
            // The fewest moves are not in the code: the search found them again.
            if (decoded.bestMoves[0] != shipped.bestMoves[level] || decoded.levelReward[0] != 0)
            {
                failures.Add($"level {level}: best {decoded.bestMoves[0]} (shipped {shipped.bestMoves[level]}), reward {decoded.levelReward[0]}");
            }
            if (LevelValidator.Validate(decoded, 0, rules: LevelRules.UserPack) is { Passed: false } report)
            {
                failures.Add($"level {level}: the decoded level fails: {string.Join("; ", report.Problems)}");
            }
            // What was read back reads back the same: the file text survives the writer and the reader.
            if (LevelCode.Encode(LevelFileReader.Parse(LevelFileWriter.ToJson(decoded), "decoded"), 0) != code)
            {
                failures.Add($"level {level}: the decoded level encodes to another code");
            }
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.OrderBy(f => f)));
    }

    public static TheoryData<string, string> HostileCodes()
    {
        // Level 2 is the base of the table. It has 9 tiles, which the expected length messages
        // name.
        string good = LevelCode.Encode(Shipped.Value, 2);
        byte[] payload = PayloadOf(good);
        // Byte 0 is the tile count. Bytes 1 to count hold one tile each, the cell in the high four
        // bits and the kind in the low four, with the start first and the end last. Byte count + 1
        // holds the open sides, and the bytes after it are bit masks with one bit per tile. With 9
        // tiles the mask of all tiles is 511, split into 0xFF and 0x01.
        int count = payload[0];
        // Each row pairs a code with words its refusal must contain, so a row also fails when a
        // different check catches the code first. For the stray character, letters are added until
        // the body length leaves a remainder of 1 when divided by 4, which no Base64 text has: a
        // remainder of 2 gets 3 letters, 3 gets 2 and 0 gets 1.
        var data = new TheoryData<string, string>
        {
            { "", "empty" },
            { "   \n\t", "empty" },
            { good[..^3], "cut short" },
            { good[..(LevelCode.Prefix.Length + 2)], "cut short" },
            { LevelCode.Prefix, "cut short" },
            { Flip(good, LevelCode.Prefix.Length + 6), "checksum" },
            { Flip(good, good.Length - 1), "checksum" },
            { good + new string('A', 65 - good.Length), "at most 64" },
            { LevelCode.Prefix + new string('A', 1 << 20), "at most 64" },
            { "RS2-" + good[LevelCode.Prefix.Length..], "version 2" },
            { "RS17-" + good[LevelCode.Prefix.Length..], "version 17" },
            { "hello world", "starts with \"RS1-\"" },
            { "rs1-" + good[LevelCode.Prefix.Length..], "starts with \"RS1-\"" },
            { good[..10] + "$" + good[11..], "not a character" },
            { good[..10] + "\u00e9" + good[11..], "not a character" },
            { good + new string('A', (5 - (good.Length - LevelCode.Prefix.Length) % 4) % 4), "stray character" },
            { CodeOf([.. payload, 0, 0, 0]), "length does not match its 9 tiles" },
            { CodeOf(payload[..^2]), "length does not match its 9 tiles" },
            { "RS1-garbage", "checksum does not match" },
            { "RS1-" + new string('_', 40), "checksum does not match" },
            { CodeOf(Set(payload, 2, (byte)(payload[2] & 0xF0 | 12))), "unknown kind (12)" },
            { CodeOf(Set(payload, 0, 17)), "too large" },
            { CodeOf(Set(payload, 0, 255)), "too large" },
            { CodeOf(Set(payload, 0, 1)), "at least a start and an end" },
            { CodeOf(Set(payload, 2, (byte)(payload[1] & 0xF0 | payload[2] & 0x0F))), "tiles stand on one cell" },
            { CodeOf(Set(payload, 1, (byte)(payload[1] & 0xF0 | (int)TileKind.Vertical))), "no start" },
            { CodeOf(Set(payload, count, (byte)(payload[count] & 0xF0 | (int)TileKind.Vertical))), "no end" },
            { CodeOf(Set(payload, 2, (byte)(payload[2] & 0xF0 | (int)TileKind.Start))), "second start" },
            { CodeOf(Set(payload, count + 1, (byte)(payload[count + 1] | 0x40))), "sides byte" },
            { CodeOf(Set(payload, count + 5, 0x80)), "marks tiles the level does not have" },
        };
        // Every piece fixed: nothing can move, and the start's road is not the end's.
        data.Add(CodeOf(Set(Set(payload, count + 2, (byte)((1 << count) - 1)), count + 3, (byte)((1 << count) - 1 >> 8))), "cannot be played");
        return data;
    }

    [Theory]
    [MemberData(nameof(HostileCodes))]
    public void A_hostile_code_is_refused_with_one_sentence(string code, string reason)
    {
        LevelCodeRead read = LevelCode.Decode(code);
        Assert.Null(read.Level);
        // IsType also fails on null, so a missing problem is caught here, before its text is
        // examined.
        string problem = Assert.IsType<string>(read.Problem);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
        Assert.True(char.IsUpper(problem[0]) && problem.EndsWith('.') && !problem.Contains('\n') && problem.Length < 200, problem);
    }

    [Fact]
    public void Decoding_never_throws_whatever_the_payload_holds()
    {
        // Bytes changed at random under a checksum that matches, so each reaches the layout rules and the search.
        byte[] good = PayloadOf(LevelCode.Encode(Shipped.Value, 40));
        // The fixed seed makes the rounds repeat, so a round number in a failure message can be
        // played again.
        var random = new Random(34);
        for (int round = 0; round < 300; round++)
        {
            byte[] payload = [.. good];
            // The upper bound of Next is exclusive, so each round makes 1 to 3 changes.
            for (int changes = random.Next(1, 4); changes > 0; changes--)
            {
                // The index starts at 1 to keep the tile count in byte 0. A changed count would
                // mostly be refused for its length, before the layout is looked at.
                payload[random.Next(1, payload.Length)] = (byte)random.Next(256);
            }
            LevelCodeRead read = LevelCode.Decode(CodeOf(payload));
            // Exactly one of the two must be null: a level without a problem, or a problem without
            // a level.
            Assert.True(read.Level is null != (read.Problem is null), $"round {round}: a level and a problem, or neither");
            if (read.Level is { } level)
            {
                Assert.True(LevelValidator.Validate(level, 0, rules: LevelRules.UserPack).Passed, $"round {round}");
            }
        }
    }

    /// <summary>
    /// CodeOf uses the same Crc32.Of as the codes it imitates, so a wrong but consistent checksum
    /// would pass the other tests. Only a known value pins the algorithm.
    /// </summary>
    [Fact]
    public void The_checksum_is_the_usual_crc32()
    {
        // The check value of the CRC-32 of zip and PNG.
        Assert.Equal(0xCBF43926u, Crc32.Of("123456789"u8));
    }

    [Fact]
    public void A_level_a_code_cannot_hold_is_refused_when_encoding()
    {
        // A private copy, because the lines below spoil it.
        LevelFile file = LevelFileReader.Read(LevelValidatorTests.ShippedFile);
        Assert.Throws<ArgumentException>(() => LevelCode.Encode(file, file.leveldefinitions.Count));
        file.leveldefinitions[3].leveldatas[0].Up = WatchOut.Yes;
        file.leveldefinitions[3].leveldatas[0].Down = WatchOut.Yes;
        Assert.Contains("open sides", Assert.Throws<ArgumentException>(() => LevelCode.Encode(file, 3)).Message);
        // Level 4 is encoded here because level 3 is already spoiled; its own tiles are untouched,
        // so the refusal comes from the grid.
        file.gridDataRowsColums[0].GridX[5] = 7;
        Assert.Contains("4 × 4", Assert.Throws<ArgumentException>(() => LevelCode.Encode(file, 4)).Message);
    }

    /// <summary>What a code carries of a level, as text: per tile its kind, cell, marks and, for the ends, the open side.</summary>
    internal static string Layout(LevelFile file, int level) => string.Join(" ", file.leveldefinitions[level].leveldatas.Select(t =>
        $"{t.Kind()}@{t.GridXPos},{t.GridYPos}{(t.isFixed ? "F" : "")}{(t.isused ? "U" : "")}"
        + (t.start || t.end ? ":" + string.Join("", SideExtensions.All.Where(s => t.SideState(s) == WatchOut.Yes)) : "")));

    /// <summary>
    /// Undoes CodeOf: restores the standard Base64 alphabet and the padding (a body of 26
    /// characters gets 2 signs), then drops the 4 checksum bytes without checking them.
    /// </summary>
    private static byte[] PayloadOf(string code)
    {
        string body = code[LevelCode.Prefix.Length..].Replace('-', '+').Replace('_', '/');
        byte[] bytes = Convert.FromBase64String(body + new string('=', (4 - body.Length % 4) % 4));
        return bytes[..^4];
    }

    /// <summary>
    /// Appends the checksum with its low byte first, so 0xCBF43926 becomes 26 39 F4 CB, and writes
    /// the whole as Base64 without padding, with - and _ in place of + and /.
    /// </summary>
    private static string CodeOf(byte[] payload)
    {
        uint crc = Crc32.Of(payload);
        byte[] bytes = [.. payload, (byte)crc, (byte)(crc >> 8), (byte)(crc >> 16), (byte)(crc >> 24)];
        return LevelCode.Prefix + Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>
    /// Works on a copy, so the table rows start from the same payload and calls can be nested.
    /// </summary>
    private static byte[] Set(byte[] payload, int at, byte value)
    {
        byte[] copy = [.. payload];
        copy[at] = value;
        return copy;
    }

    /// <summary>
    /// Puts in a different letter that is still valid in a code, so the checksum has to catch the
    /// change and not the character check.
    /// </summary>
    private static string Flip(string code, int at) => code[..at] + (code[at] == 'A' ? 'B' : 'A') + code[(at + 1)..];
}
