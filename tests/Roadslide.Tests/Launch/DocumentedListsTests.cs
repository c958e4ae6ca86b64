/*
 * Compares text parsed out of the repository's documents with what the program reports about
 * itself: its registered commands, its key-name table, its help output and the package references
 * of its projects. Doc reads a document from the folder that RootFile finds by climbing from this
 * source file's own path, so the tests need the source tree where it was compiled. The command,
 * key and option lists are sorted ordinally before comparison, so their order in the documents is
 * free while a missing or extra entry fails.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Roadslide.Automation;
using Roadslide.Launch;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;

namespace Roadslide.Tests.Launch;

/// <summary>
/// The lists a reader copies from the docs (commands, key names, options) are the ones the program accepts: a
/// command or option added without its line, or a line left after its removal, fails here.
/// </summary>
public class DocumentedListsTests
{
    [Fact]
    public void Automation_command_table_names_every_registered_command_and_no_other()
    {
        // The set collapses repeats, so a command may appear in several examples. The pattern
        // allows no spaces inside the opening of the JSON.
        var documented = Regex.Matches(Doc("docs/automation.md"), "\\{\"cmd\":\"([A-Za-z.]+)\"")
            .Select(m => m.Groups[1].Value).ToHashSet(StringComparer.Ordinal);

        using var host = new HeadlessHost(new EngineOptions());
        var registry = new AutomationRegistry();
        // The host is here only because registration needs one; no command is run, and the channel
        // writes to a discarded buffer.
        var automation = new AutomationHost(registry, new AutomationContext(host.Engine, AutomationHostInfo.For(host)), ProtocolChannel.Over(new StringWriter()));
        AutomationCommands.RegisterAll(registry, automation);

        Assert.Equal(registry.CommandNames.Order(StringComparer.Ordinal), documented.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Key_list_of_the_key_command_is_what_the_server_accepts()
    {
        var row = Doc("docs/automation.md").Split('\n').Single(line => line.StartsWith("| `{\"cmd\":\"key\"", StringComparison.Ordinal));
        // Cutting the row down to this span keeps other backticked words in it from counting as
        // keys. If either marker phrase goes from the document, IndexOf gives -1 and the slice
        // throws.
        var list = row[row.IndexOf("one of", StringComparison.Ordinal)..row.IndexOf("(the names", StringComparison.Ordinal)];
        var documented = Regex.Matches(list, "`([a-z0-9]+)`").Select(m => m.Groups[1].Value);

        Assert.Equal(WindowAutomation.KeyNames.Keys.Order(StringComparer.Ordinal), documented.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Readme_command_line_lists_the_options_and_commands_of_help()
    {
        var help = new StringWriter();
        Assert.Equal(0, RoadslideCommandLine.Run(["--help"], help, new StringWriter(), _ => 0, new LevelsVerbs(TextWriter.Null, TextWriter.Null).Build));
        var helpText = help.ToString();
        // Two spaces part an option from its description, so "-h, --help  Show --x" yields only
        // "--help". Section has already trimmed the indent, which would otherwise be the first
        // split.
        var helpOptions = Section(helpText, "Options:").SelectMany(line => Regex.Matches(line.Split("  ", 2)[0], "--[a-z-]+").Select(m => m.Value));
        var helpCommands = Section(helpText, "Commands:").Select(line => line.Split(' ')[0]);

        var readme = Doc("README.md");
        var block = readme[readme.IndexOf("## Command line", StringComparison.Ordinal)..];
        // The 3 steps over the opening fence, so that the next search finds the closing one.
        block = block[(block.IndexOf("```", StringComparison.Ordinal) + 3)..];
        block = block[..block.IndexOf("```", StringComparison.Ordinal)];
        var lines = block.Split('\n');
        // An option's own line starts with it; "--help, --version" shares one.
        var readmeOptions = lines.Select(line => Regex.Match(line, "^\\s+(--[a-z-]+(, --[a-z-]+)*)"))
            .Where(m => m.Success).SelectMany(m => m.Groups[1].Value.Split(", "));
        // A lowercase word must follow the program name, so a usage line such as "roadslide
        // [options]" names no command.
        var readmeCommands = lines.Select(line => Regex.Match(line, "^roadslide ([a-z]+) ")).Where(m => m.Success).Select(m => m.Groups[1].Value);

        Assert.Equal(helpOptions.Order(StringComparer.Ordinal), readmeOptions.Order(StringComparer.Ordinal));
        // Distinct lets one command have several usage lines; options get no such allowance, so
        // one listed twice fails.
        Assert.Equal(helpCommands.Order(StringComparer.Ordinal), readmeCommands.Distinct().Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Third_party_notices_name_every_package_the_game_ships_at_its_version()
    {
        var notices = Doc("THIRD-PARTY-NOTICES");
        var packages = Directory.EnumerateFiles(Path.Combine(Path.GetDirectoryName(RootFile("Roadslide.sln"))!, "src"), "*.csproj", SearchOption.AllDirectories)
            .SelectMany(project => System.Xml.Linq.XDocument.Load(project).Descendants("PackageReference"))
            .Select(p => (Name: (string)p.Attribute("Include")!, Version: (string)p.Attribute("Version")!))
            .Distinct().ToList();

        // Assert.All passes on an empty list, so a search that found no packages would otherwise
        // succeed.
        Assert.NotEmpty(packages);
        Assert.All(packages, p => Assert.Contains($"{p.Name} {p.Version}", notices, StringComparison.Ordinal));
        Assert.StartsWith("MIT License\n\nCopyright (c) 2027 Roadslide developers\n", Doc("LICENSE"), StringComparison.Ordinal);
    }

    // The indented lines after a heading of the help text, up to the next blank line.
    private static IEnumerable<string> Section(string help, string heading) =>
        help.Split('\n').Select(l => l.TrimEnd('\r')).SkipWhile(l => l != heading).Skip(1)
            .TakeWhile(l => l.StartsWith("  ", StringComparison.Ordinal)).Select(l => l.Trim());

    private static string Doc(string relative) => File.ReadAllText(Path.Combine(Path.GetDirectoryName(RootFile("Roadslide.sln"))!, relative));

    /// <summary>
    /// The compiler fills in the path of the calling source file, so callers leave the second
    /// argument out.
    /// </summary>
    private static string RootFile(string name, [CallerFilePath] string here = "")
    {
        for (var dir = Path.GetDirectoryName(here); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, name)))
            {
                return Path.Combine(dir, name);
            }
        }

        throw new InvalidOperationException($"no {name} above {here}");
    }
}
