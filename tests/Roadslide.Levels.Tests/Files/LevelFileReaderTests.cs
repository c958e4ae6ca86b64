/*
 * Checks LevelFileReader, which turns JSON text or a file into a LevelFile or throws a
 * LevelFileException that lists the problems found. Many tests start from ValidFile, break
 * something in the JSON tree or in the written text, and look for the expected words among the
 * problems. The others cover files refused for their kind, size or encoding, files that are read
 * well, and the writer's fixed form, which reading and writing again must not change.
 */
using System.Text.Json.Nodes;
using Roadslide.Levels.Files;
using Roadslide.Levels.Generation;

namespace Roadslide.Levels.Tests.Files;

public class LevelFileReaderTests
{
    /// <summary>
    /// Parse takes only text, so this name is a label that problems must begin with; no such file
    /// is opened.
    /// </summary>
    private const string Name = "content/levels.json";

    /// <summary>A small valid file: the hand-made levels 0 and 1.</summary>
    private static JsonObject ValidFile()
    {
        // The same 3 and 10 serve both levels, since these tests look at the file's form and not
        // at whether the numbers fit the board.
        LevelFile file = LevelFileAssembler.Assemble(HandmadeLevels.All.Take(2).Select(b => new FinishedLevel(b, 3, 10)));
        // Handed out as a fresh JSON tree on each call, so a test may change it without touching
        // another.
        return JsonNode.Parse(LevelFileWriter.ToJson(file))!.AsObject();
    }

    /// <summary>
    /// Gives the live node of the tree, so what a caller sets or removes changes the file itself. A
    /// level or index that is not there throws.
    /// </summary>
    private static JsonObject Tile(JsonObject file, int level, int index) =>
        file["leveldefinitions"]![level]!["leveldatas"]![index]!.AsObject();

    /// <summary>
    /// Each row holds a label, an edit that breaks a valid file, and words that a problem must
    /// contain. The limits follow from that file: its grid has 16 cells, so slot 16 is the first
    /// one off it, and level 0 has six tiles, so step 6 is the first past index 5. Some edits take
    /// two steps so that the meant rule is the one that breaks: removing start and setting Vertical
    /// leaves one kind flag, where removing alone would leave none.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> Broken => new()
    {
        { "missing table", f => f.Remove("bestMoves"), "(top level): missing required field \"bestMoves\"" },
        { "unknown field", f => Tile(f, 0, 1)["isfixed"] = true, "leveldefinitions[0].leveldatas[1]: unknown field \"isfixed\" (did you mean \"isFixed\"?)" },
        { "wrong type", f => Tile(f, 0, 1)["isFixed"] = "yes", "leveldefinitions[0].leveldatas[1].isFixed: expected true or false, found \"yes\"" },
        { "not a whole number", f => Tile(f, 0, 1)["GridXPos"] = 1.5, "leveldefinitions[0].leveldatas[1].GridXPos: expected a whole number (32-bit), found 1.5" },
        { "enumeration by number", f => Tile(f, 0, 0)["Right"] = 0, "leveldefinitions[0].leveldatas[0].Right: expected one of \"Yes\", \"No\", found 0" },
        { "short vector", f => Tile(f, 0, 0)["angle"] = new JsonArray(0, 90), "leveldefinitions[0].leveldatas[0].angle: expected an array of 3 numbers [x,y,z], found an array of 2" },
        { "unknown format", f => f["format"] = 2, "format: format 2 is not supported (this reader knows format 1)" },
        { "short table", f => f["levelReward"]!.AsArray().RemoveAt(1), "levelReward: has 1 entries but there are 2 levels; it needs one per level" },
        { "short hint table", f => f["levelHintdatas"]!.AsArray().RemoveAt(1), "levelHintdatas: has 1 entries but there are 2 levels" },
        { "grid lengths differ", f => f["gridDataRowsColums"]![0]!["GridY"]!.AsArray().RemoveAt(15), "gridDataRowsColums[0]: GridX has 16 entries but GridY has 15" },
        { "column off the grid", f => Tile(f, 1, 2)["GridXPos"] = 7, "leveldefinitions[1].leveldatas[2]: GridXPos 7 is not a column of the grid" },
        { "row off the grid", f => Tile(f, 1, 2)["GridYPos"] = -1, "leveldefinitions[1].leveldatas[2]: GridYPos -1 is not a row of the grid" },
        { "two tiles on one cell", f => { Tile(f, 0, 2)["GridXPos"] = 1; Tile(f, 0, 2)["GridYPos"] = 0; }, "leveldefinitions[0].leveldatas[2]: cell (1,0) is already taken by leveldatas[1]" },
        { "no kind flag", f => Tile(f, 0, 4).Remove("Vertical"), "leveldefinitions[0].leveldatas[4]: the record sets no kind flag" },
        { "first not a start", f => { Tile(f, 0, 0).Remove("start"); Tile(f, 0, 0)["Vertical"] = true; }, "leveldefinitions[0].leveldatas[0]: entry 0 must be a start record, but its kind is Vertical" },
        { "last not an end", f => { Tile(f, 1, 5).Remove("end"); Tile(f, 1, 5)["empty"] = true; }, "leveldefinitions[1].leveldatas[5]: the last entry must be an end record, but its kind is empty" },
        { "hint slot off the grid", f => f["levelHintdatas"]![0]!["data"]![0]!["startPOsition"] = 16, "levelHintdatas[0].data[0]: slot 16 is not a cell of the grid (slots are 0 to 15)" },
        { "hint with two kinds", f => f["levelHintdatas"]![0]!["data"]![1]!["Vertical"] = true, "levelHintdatas[0].data[1]: the hint record sets 2 kind flags" },
        { "step past the last tile", f => f["leveldefinitions"]![0]!["countArray"] = new JsonArray(1, 6), "leveldefinitions[0].countArray[1]: 6 is not an index of leveldatas (0 to 5)" },
        { "negative step", f => f["leveldefinitions"]![0]!["countArray"] = new JsonArray(-1), "leveldefinitions[0].countArray[0]: -1 is not an index of leveldatas (0 to 5)" },
        { "step that is not a number", f => f["leveldefinitions"]![0]!["countArray"] = new JsonArray(1, "2"), "leveldefinitions[0].countArray[1]: expected a whole number (32-bit), found \"2\"" },
        { "level without records", f => f["leveldefinitions"]![0]!["leveldatas"] = new JsonArray(), "leveldefinitions[0].leveldatas: has 0 records" },
        {
            "no levels",
            f => { foreach (string table in new[] { "leveldefinitions", "bestMoves", "levelReward", "levelHintdatas" }) { f[table] = new JsonArray(); } },
            "leveldefinitions: the file has no levels"
        },
        { "unknown car picture", f => f["leveldefinitions"]![1]!["car"] = "bogus", "leveldefinitions[1].car: no picture named \"bogus\" in the art catalogue" },
        { "unknown home picture", f => f["leveldefinitions"]![0]!["home"] = "Car", "leveldefinitions[0].home: no picture named \"Car\" in the art catalogue" },
        { "picture that is no level's", f => f["fixedboxes"]!["UpLeft"] = "star", "fixedboxes.UpLeft: no picture named \"star\" in the art catalogue" },
    };

    /// <summary>A lone surrogate escape in a text, an enumeration name or a field name: a problem at its path.</summary>
    [Theory]
    [InlineData("\"car\": \"car\"", "\"car\": \"\\ud800\"", "leveldefinitions[0].car: the text holds a lone surrogate escape")]
    [InlineData("\"car\": \"car\"", "\"car\": \"ca\\udc00r\"", "leveldefinitions[0].car: the text holds a lone surrogate escape")]
    [InlineData("\"Right\": \"No\"", "\"Right\": \"N\\ud83d\"", ".Right: the text holds a lone surrogate escape")]
    [InlineData("\"format\": 1", "\"format\": 1, \"\\ud800\": 1", "(top level): a field name holds a lone surrogate escape")]
    [InlineData("\"isused\": true", "\"isused\": true, \"x\\udfff\": \"\\ud800\"", "a field name holds a lone surrogate escape")]
    [InlineData("\"isused\": true", "\"isused\": \"\\ud800\"", "isused: expected true or false, found a text that is not valid Unicode")]
    public void Refuses_a_lone_surrogate_escape_anywhere(string find, string replace, string expected)
    {
        // Read and written again to get the writer's form, with a space after each colon, which
        // the search texts rely on; ToJsonString writes none.
        string json = LevelFileWriter.ToJson(LevelFileReader.Parse(ValidFile().ToJsonString(), Name));
        // Without this check, a search text that no longer occurs would leave the JSON whole and
        // blur the cause of the failure.
        Assert.Contains(find, json);
        // Each occurrence is replaced, so the same problem may come up at several paths; one match
        // is enough.
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse(json.Replace(find, replace, StringComparison.Ordinal), Name));
        Assert.Contains(error.Problems, p => p.StartsWith(Name + ": ", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>Only a regular file of at most 64 MiB in UTF-8 is read; anything else is one problem naming the file.</summary>
    [Theory]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("pipe", "it is not a regular file")]
    [InlineData("device", "it is not a regular file")]
    [InlineData("link to a pipe", "it is not a regular file")]
    [InlineData("empty", "not valid JSON")]
    [InlineData("too large", "a level file may hold at most 67108864 bytes")]
    [InlineData("not UTF-8", "the file is not UTF-8 text at byte 3")]
    [InlineData("broken JSON after a byte order mark", "line 1, byte 13: not valid JSON")]
    public void Refuses_what_is_not_a_readable_level_file(string kind, string expected)
    {
        using var folder = new ScratchFolder();
        string path = Path.Combine(folder.Path, "levels.json");
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            // Opening a pipe that nobody writes to blocks, so a reader that opened first and
            // checked later would hang here.
            case "pipe": MakePipe(path); break;
            // /dev/zero never ends, so its size cannot be found by reading it.
            case "device": path = "/dev/zero"; break;
            // The kind of the link's target counts, not that of the link.
            case "link to a pipe": MakePipe(path + ".pipe"); File.CreateSymbolicLink(path, path + ".pipe"); break;
            case "empty": File.WriteAllBytes(path, []); break;
            // The error is at byte 13, the same place as for this text without the mark, so the
            // three mark bytes are not counted.
            case "broken JSON after a byte order mark": File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"format\": 1,"u8]); break;
            case "too large":
                using (var stream = File.Create(path))
                {
                    // One byte over the limit of 64 * 1024 * 1024 = 67108864; setting the length
                    // spares writing the content.
                    stream.SetLength(LevelFileReader.MaxFileBytes + 1);
                }
                break;
            // The case that is not UTF-8: 0xC3 opens a two-byte character, but 0x28 cannot
            // continue it. 0xC3 is the third byte, and the reported position counts from 1.
            default: File.WriteAllBytes(path, [(byte)'{', (byte)' ', 0xC3, 0x28, (byte)'}']); break;
        }
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Read(path));
        // Exactly one problem: the checks on fields and tables do not add theirs.
        string problem = Assert.Single(error.Problems);
        Assert.StartsWith(path + ": ", problem);
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void Reads_a_file_with_a_byte_order_mark()
    {
        using var folder = new ScratchFolder();
        string path = Path.Combine(folder.Path, "levels.json");
        File.WriteAllText(path, ValidFile().ToJsonString(), new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal(2, LevelFileReader.Read(path).leveldefinitions.Count);
    }

    private static void MakePipe(string path)
    {
        // Calls the mkfifo program, so these cases need a Unix system that has it.
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // A failed mkfifo would leave no pipe, and the test would then meet a missing file
        // instead.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Gives a test case a folder of its own and deletes it at the end of the using scope, with the
    /// pipe or link in it.
    /// </summary>
    private sealed class ScratchFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("roadslide-reader-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Refuses_a_broken_rule_with_file_path_and_rule(string because, Action<JsonObject> breakIt, string expected)
    {
        JsonObject file = ValidFile();
        breakIt(file);
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse(file.ToJsonString(), Name));
        // Looks among the problems, as one edit may break more than one rule.
        Assert.True(error.Problems.Any(p => p.StartsWith(Name + ": ", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal)),
            $"{because}: expected \"{expected}\" among:\n{string.Join("\n", error.Problems)}");
        // The exception's message is its first problem, so code that prints only the message still
        // names the file and a rule.
        Assert.Equal(error.Problems[0], error.Message);
    }

    [Fact]
    public void Collects_every_problem_not_only_the_first()
    {
        JsonObject file = ValidFile();
        // Three faults of different kinds, a wrong type, a column off the grid and a missing
        // table: none may stop the search for the others.
        Tile(file, 0, 1)["isFixed"] = "yes";
        Tile(file, 1, 2)["GridXPos"] = 9;
        file.Remove("levelReward");
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse(file.ToJsonString(), Name));
        Assert.Equal(3, error.Problems.Count);
    }

    /// <summary>
    /// Texts that fail before the level rules matter: one cut short, one with an array at the top,
    /// and one with a comment, which plain JSON does not allow.
    /// </summary>
    [Theory]
    [InlineData("{\"format\": 1,", "line 1, byte 13: not valid JSON")]
    [InlineData("[1, 2]", "expected an object, found an array of 2")]
    [InlineData("{\"format\": 1, // note\n}", "not valid JSON")]
    public void Refuses_text_that_is_not_a_level_file(string json, string expected)
    {
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse(json, Name));
        Assert.Contains(expected, error.Problems[0]);
    }

    /// <summary>A field given twice is a problem of its own, whether the record knows the field or not.</summary>
    [Theory]
    [InlineData("\"isused\": true", "\"isused\": true, \"isused\": false", "isused: the field appears twice", 0)]
    [InlineData("\"isused\": true", "\"isused\": true, \"x\": 1, \"x\": 2", "x: the field appears twice", 1)]
    [InlineData("\"format\": 1", "\"format\": 1, \"format\": 1", "format: the field appears twice", 0)]
    public void A_field_given_twice_is_refused(string find, string replace, string expected, int unknown)
    {
        string valid = LevelFileWriter.ToJson(LevelFileReader.Parse(ValidFile().ToJsonString(), Name));
        int at = valid.IndexOf(find, StringComparison.Ordinal);
        // Only the first occurrence is changed: the isused text can stand in several tiles, and
        // Replace would repeat the problem and fail the Assert.Single.
        string json = valid[..at] + replace + valid[(at + find.Length)..];
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse(json, Name));
        Assert.Single(error.Problems, p => p.EndsWith(expected, StringComparison.Ordinal));
        // An unknown field given twice is reported as unknown once, besides being reported as
        // repeated.
        Assert.Equal(unknown, error.Problems.Count(p => p.Contains("unknown field", StringComparison.Ordinal)));
        Assert.DoesNotContain(error.Problems, p => p.Contains("missing required field", StringComparison.Ordinal));
    }

    /// <summary>Every problem is one line, whatever the file quotes into it (a newline in a text, a broken token).</summary>
    [Theory]
    [InlineData("\"isused\": true", "\"isused\": \"a\\nb\"", "found \"a\\nb\"")]
    [InlineData("\"isused\": true", "\"isused\": tTue,\n\n\n", "not valid JSON")]
    [InlineData("\"car\": \"car\"", "\"car\": \"x\\u0007\"", "no picture named \"x\\u0007\"")]
    public void A_problem_is_one_line(string find, string replace, string expected)
    {
        // The second case puts real line breaks into the JSON, the first only an escape that
        // becomes one when read; neither may reach a problem's text.
        string json = LevelFileWriter.ToJson(LevelFileReader.Parse(ValidFile().ToJsonString(), Name)).Replace(find, replace, StringComparison.Ordinal);
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse(json, Name));
        // Quoted text keeps control characters in escaped form, so splitting the output by line
        // gives one problem per line.
        Assert.All(error.Problems, p => Assert.DoesNotContain(p, c => char.IsControl(c)));
        Assert.Contains(error.Problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_file_is_a_problem_not_a_crash()
    {
        // The same exception type as for bad content, so a caller needs only one catch.
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Read("/nonexistent/levels.json"));
        Assert.StartsWith("/nonexistent/levels.json: cannot read the file", error.Message);
    }

    [Fact]
    public void Omitted_scalars_read_as_their_defaults_and_the_writer_is_canonical()
    {
        string json = ValidFile().ToJsonString();
        LevelFile file = LevelFileReader.Parse(json, Name);
        LevelData first = file.leveldefinitions[0].leveldatas[0];
        Assert.True(first.start);
        Assert.Equal(0, first.GridXPos);
        Assert.Equal(WatchOut.Yes, first.Right);
        Assert.Equal(WatchOut.No, first.Left);

        string canonical = LevelFileWriter.ToJson(file);
        // Reading the written text and writing it again gives the same text, so the form is
        // stable.
        Assert.Equal(canonical, LevelFileWriter.ToJson(LevelFileReader.Parse(canonical, Name)));
        // A false flag is left out, as the reader supplies false for it.
        Assert.DoesNotContain("\"isFixed\": false", canonical);
        Assert.DoesNotContain("\r", canonical);
        Assert.EndsWith("}\n", canonical);
    }

    [Fact]
    public void Keeps_the_tutorial_marker_and_every_field()
    {
        LevelFile file = LevelFileReader.Parse(ValidFile().ToJsonString(), Name);
        Assert.Equal(2, file.leveldefinitions[1].leveldatas.Count(d => d.tutorialMarker));
        // The 16 cells are slots 0 to 15, the range allowed in the hint records.
        Assert.Equal(16, file.Cells().Count);
        Assert.Equal("fixed.Vertical", file.fixedboxes.Vertical);
        Assert.Equal("car", file.leveldefinitions[0].car);
    }
}
