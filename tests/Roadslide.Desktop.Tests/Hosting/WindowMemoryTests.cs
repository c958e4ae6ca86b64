/*
 * Checks how a window's size, position and fullscreen flag are kept in the "window" section of
 * settings.json. Each test works on real files in its own temporary folder, and opens a new
 * WindowMemory on the same folder to stand for the next start of the game. Times are passed to
 * Observe as plain seconds, so nothing waits. Warnings from the settings file and the window
 * memory collect in one list.
 */
using System.Text.Json.Nodes;
using Roadslide.Desktop.Hosting;
using Roadslide.Platform.Store;

namespace Roadslide.Desktop.Tests.Hosting;

public sealed class WindowMemoryTests : IDisposable
{
    private static readonly WindowState Left = new(new PixelRect(437, 40, 405, 720), false);
    private static readonly WindowState Wider = new(new PixelRect(437, 40, 600, 720), false);
    /// <summary>
    /// A negative x and fullscreen are both valid values that must survive the round trip.
    /// </summary>
    private static readonly WindowState Moved = new(new PixelRect(-20, 300, 600, 720), true);

    private readonly string folder = Directory.CreateTempSubdirectory("roadslide-window-").FullName;
    private readonly List<string> warnings = [];

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string SettingsPath => Path.Combine(folder, "settings.json");

    /// <summary>
    /// Reads the file again on every call, so Stored shows what is on disk and not what an earlier
    /// instance remembers.
    /// </summary>
    private WindowMemory Open() => WindowMemory.Open(SettingsFile.Open(folder, warnings.Add), warnings.Add);

    [Fact]
    public void The_window_left_at_closing_comes_back_at_the_next_start_with_the_files_other_sections()
    {
        File.WriteAllText(SettingsPath, """{"sound":{"volume":3}}""");
        // A missing section gives null without a warning, unlike an unusable one.
        Assert.Null(Open().Stored);

        Assert.True(Open().Close(Moved));

        Assert.Equal(Moved, Open().Stored);
        var file = JsonNode.Parse(File.ReadAllText(SettingsPath))!;
        Assert.Equal(3, (int)file["sound"]!["volume"]!);
        Assert.Equal("""{"width":600,"height":720,"x":-20,"y":300,"fullscreen":true}""", file["window"]!.ToJsonString());
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_change_is_written_once_it_has_held_still_for_a_second_and_a_closing_with_no_change_writes_nothing()
    {
        var memory = Open();
        Assert.False(memory.Observe(Left, 0.0));
        Assert.False(memory.Observe(Left, 0.5));
        Assert.False(File.Exists(SettingsPath));
        // Exactly one second after the first sighting at 0.0 is enough; true means the file was
        // written.
        Assert.True(memory.Observe(Left, 1.0));
        Assert.Equal(Left, Open().Stored);

        // A drag: every change starts the second again.
        Assert.False(memory.Observe(Wider, 1.1));
        // Moved is first seen here, so its second ends at 2.5: 2.4 is still too early.
        Assert.False(memory.Observe(Moved, 1.5));
        Assert.False(memory.Observe(Moved, 2.4));
        Assert.Equal(Left, Open().Stored);
        Assert.True(memory.Observe(Moved, 2.5));
        Assert.False(memory.Observe(Moved, 9.0));

        // Back where the file says, before the second was up: nothing to write.
        Assert.False(memory.Observe(Left, 10.0));
        Assert.False(memory.Observe(Moved, 10.5));
        Assert.False(memory.Observe(Moved, 12.0));
        // With the file gone, any write by Close would create it again.
        File.Delete(SettingsPath);
        Assert.False(memory.Close(Moved));
        Assert.False(File.Exists(SettingsPath));
    }

    /// <summary>
    /// One bad field discards the whole section: zero width, a fraction, a string, a number beyond
    /// int, x out of range, or a field missing or null.
    /// </summary>
    [Theory]
    [InlineData("""{"width":0,"height":720,"x":0,"y":0,"fullscreen":false}""", "'width'")]
    [InlineData("""{"width":405.5,"height":720,"x":0,"y":0,"fullscreen":false}""", "'width'")]
    [InlineData("""{"width":"405","height":720,"x":0,"y":0,"fullscreen":false}""", "'width'")]
    [InlineData("""{"width":405,"height":99999999999,"x":0,"y":0,"fullscreen":false}""", "'height'")]
    [InlineData("""{"width":405,"height":720,"x":40000,"y":0,"fullscreen":false}""", "'x'")]
    [InlineData("""{"width":405,"height":720,"x":0,"fullscreen":false}""", "'y'")]
    [InlineData("""{"width":405,"height":720,"x":0,"y":0,"fullscreen":"yes"}""", "'fullscreen'")]
    [InlineData("""{"width":405,"height":720,"x":0,"y":0}""", "'fullscreen'")]
    [InlineData("""{"width":405,"height":720,"x":0,"y":null,"fullscreen":true}""", "'y'")]
    [InlineData("[405,720]", "'window' must be an object")]
    [InlineData("\"big\"", "'window' must be an object")]
    public void A_window_section_that_is_not_usable_is_one_warning_naming_the_field_and_the_first_place(string section, string field)
    {
        // Three dollar signs make single braces literal JSON, and only the triple braces insert
        // the section.
        File.WriteAllText(SettingsPath, $$$"""{"window":{{{section}}},"sound":{}}""");

        var memory = Open();

        Assert.Null(memory.Stored);
        Assert.Single(warnings);
        Assert.Contains(field, warnings[0]);
        // The next write mends the section and keeps the others.
        Assert.True(memory.Close(Left));
        Assert.Equal(Left, Open().Stored);
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(SettingsPath))!["sound"]);
        // Still the warning from the first opening; reading the rewritten section added none.
        Assert.Single(warnings);
    }

}
