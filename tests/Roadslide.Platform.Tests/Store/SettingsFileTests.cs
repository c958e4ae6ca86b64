/*
 * Checks how settings are kept as named sections of one settings.json, through SettingsFile.Open,
 * Section and Save. Open reads the file and hands problems to a warning callback instead of
 * throwing; Save returns whether the section reached the disk. The tests collect the warnings in a
 * list, then open the folder again or read the raw file to see what was really written. Two rules
 * run through them: a save keeps the sections it was not given, and a lasting problem is warned
 * about once however many calls meet it.
 */
using System.Text.Json.Nodes;
using Roadslide.Platform.Store;

namespace Roadslide.Platform.Tests.Store;

public class SettingsFileTests
{
    /// <summary>
    /// Builds a new object per call, because a JsonNode can have only one parent and could not be
    /// put into two documents.
    /// </summary>
    private static JsonObject Window(int width) => new() { ["width"] = width, ["fullscreen"] = false };

    [Fact]
    public void A_section_written_is_read_back_by_the_next_start_and_the_other_sections_are_kept()
    {
        using var dir = new TempDirectory();
        var path = Path.Combine(dir.Path, "settings.json");
        // The "later" value is an array and not an object like the other sections, so it is
        // compared further down in the raw JSON instead of through Section.
        File.WriteAllText(path, """{"sound":{"volume":0.5,"muted":false},"window":{"width":1},"later":[1,2,3]}""");
        var warnings = new List<string>();

        var file = SettingsFile.Open(dir.Path, warnings.Add);
        Assert.True(file.Save("window", Window(400)));
        // A part of the game writing its own section meanwhile (another instance) is kept too.
        var other = SettingsFile.Open(dir.Path, warnings.Add);
        Assert.True(other.Save("controls", new JsonObject { ["swap"] = true }));
        // This instance was opened before "controls" was written. Its save has to merge into what
        // is on disk now; writing back the sections it read at opening would drop "controls". The
        // width goes from 1 to 400 to 420.
        Assert.True(file.Save("window", Window(420)));

        var again = SettingsFile.Open(dir.Path, warnings.Add);
        Assert.Equal(420, (int)again.Section("window")!["width"]!);
        Assert.Equal(0.5, (double)again.Section("sound")!["volume"]!);
        Assert.True((bool)again.Section("controls")!["swap"]!);
        Assert.Equal("[1,2,3]", JsonNode.Parse(File.ReadAllText(path))!["later"]!.ToJsonString());
        Assert.Empty(warnings);
        // Only settings.json may remain, so a temporary file left behind by any of the three saves
        // would show here.
        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Without_a_file_there_are_no_sections_and_no_warning_and_the_first_save_creates_the_folder()
    {
        using var dir = new TempDirectory();
        // Two levels are missing, so the save has to create the parent folder as well.
        var folder = Path.Combine(dir.Path, "not", "yet");
        var warnings = new List<string>();

        var file = SettingsFile.Open(folder, warnings.Add);
        Assert.Null(file.Section("window"));
        Assert.True(file.Save("window", Window(400)));

        Assert.Equal(400, (int)SettingsFile.Open(folder, warnings.Add).Section("window")!["width"]!);
        Assert.Empty(warnings);
    }

    /// <summary>
    /// The cases fail at different steps: text cut off in the middle, valid JSON whose root is not
    /// an object, 200 nested arrays where System.Text.Json allows a depth of 64 by default, bytes
    /// FF and FE that cannot occur in UTF-8, and 70,000 characters of padding against a limit of
    /// 65,536 bytes.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not JSON", "{\"window\": {\"width\": 4" },
        { "an array", "[{\"window\":{}}]" },
        { "a number", "12" },
        { "deeply nested", "{\"a\":" + string.Concat(Enumerable.Repeat("[", 200)) + string.Concat(Enumerable.Repeat("]", 200)) + "}" },
        { "invalid UTF-8", "{\"window\":\"\xff\xfe\"}" },
        { "larger than 64 KiB", "{\"pad\":\"" + new string('x', 70_000) + "\"}" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_one_warning_and_the_defaults_and_is_rewritten_whole_at_the_next_save(string what, string text)
    {
        using var dir = new TempDirectory();
        var path = Path.Combine(dir.Path, "settings.json");
        // Each character becomes one byte, so \xff is written as the byte FF. File.WriteAllText
        // would encode it as a valid two-byte sequence and the invalid UTF-8 case would no longer
        // be damaged.
        File.WriteAllBytes(path, text.Select(c => (byte)c).ToArray());
        var warnings = new List<string>();

        var file = SettingsFile.Open(dir.Path, warnings.Add);
        Assert.Null(file.Section("window"));
        Assert.True(file.Save("window", Window(400)), what);
        Assert.True(file.Save("window", Window(410)), what);

        // The one warning covers the opening and both saves.
        Assert.Single(warnings);
        Assert.Contains(path, warnings[0]);
        var again = SettingsFile.Open(dir.Path, warnings.Add);
        Assert.Equal(410, (int)again.Section("window")!["width"]!);
        // The count is still one after opening again, so the rewritten file was read without
        // complaint.
        Assert.Single(warnings);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("device")]
    [InlineData("dangling link")]
    public void A_file_that_is_not_a_regular_file_is_one_warning_never_opened_and_a_device_or_folder_is_never_written(string kind)
    {
        using var dir = new TempDirectory();
        var path = Path.Combine(dir.Path, "settings.json");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "device":
                // A device that never ends: reading it would fill memory.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                File.CreateSymbolicLink(path, Path.Combine(dir.Path, "gone"));
                break;
        }

        var warnings = new List<string>();
        var file = SettingsFile.Open(dir.Path, warnings.Add);
        Assert.Null(file.Section("window"));
        var saved = file.Save("window", Window(400));

        Assert.Single(warnings);
        // Only the dangling link may be replaced by a saved file. For the folder and the device
        // Save returns false, and adds no second warning to the one already counted.
        Assert.Equal(kind == "dangling link", saved);
        Assert.Equal(kind == "folder", Directory.Exists(path));
        // The path must still be the link itself: a save that renamed a new file over it would
        // have removed the link without touching the device.
        if (kind == "device")
        {
            Assert.Equal("/dev/zero", new FileInfo(path).LinkTarget);
        }
    }

    [Fact]
    public void A_link_left_at_the_temporary_name_is_not_written_through()
    {
        using var dir = new TempDirectory();
        var elsewhere = Path.Combine(dir.Path, "elsewhere.txt");
        File.WriteAllText(elsewhere, "keep me");
        // The link sits at the name a save uses for its temporary file. Opening that name for
        // writing would follow the link and overwrite "keep me".
        File.CreateSymbolicLink(Path.Combine(dir.Path, "settings.json.tmp"), elsewhere);
        var warnings = new List<string>();

        Assert.True(SettingsFile.Open(dir.Path, warnings.Add).Save("window", Window(400)));

        Assert.Equal("keep me", File.ReadAllText(elsewhere));
        Assert.Equal(400, (int)SettingsFile.Open(dir.Path, warnings.Add).Section("window")!["width"]!);
        // File.Exists follows links and the target still exists, so false here means that the link
        // itself is gone.
        Assert.False(File.Exists(Path.Combine(dir.Path, "settings.json.tmp")));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_save_that_fails_is_said_once_and_leaves_no_temporary_file()
    {
        using var dir = new TempDirectory();
        var folder = Path.Combine(dir.Path, "settings");
        // The settings folder's place is taken by a file: nothing can be created in it.
        File.WriteAllText(folder, "");
        var warnings = new List<string>();

        var file = SettingsFile.Open(folder, warnings.Add);
        Assert.False(file.Save("window", Window(400)));
        Assert.False(file.Save("window", Window(410)));

        Assert.Single(warnings);
        // The single warning is about saving, so opening a folder whose place is taken by a file
        // gave none of its own.
        Assert.Contains("could not be saved", warnings[0]);
        Assert.Equal([folder], Directory.GetFileSystemEntries(dir.Path));
    }
}
