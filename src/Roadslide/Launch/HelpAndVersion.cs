using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.Reflection;
using Roadslide.Levels.Cli;
using Roadslide.Platform.Store;

namespace Roadslide.Launch;

/// <summary>What <c>--version</c> and <c>--help</c> print.</summary>
internal static class HelpAndVersion
{
    /// <summary>"roadslide 0.1.0 (336fcd6)": the name, the version and the short commit it was built from.</summary>
    public static string VersionLine(string? informationalVersion)
    {
        var parts = (informationalVersion ?? "0.0.0").Split('+', 2);
        var commit = parts.Length == 2 && parts[1].Length >= 7 ? $" ({parts[1][..7]})" : "";
        return $"roadslide {parts[0]}{commit}";
    }

    public static string VersionLine() =>
        VersionLine(typeof(HelpAndVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>Replaces the parser's own help and version actions on <paramref name="root"/>.</summary>
    public static void Install(RootCommand root, TextWriter stdout, Func<string> filesText)
    {
        foreach (var option in root.Options)
        {
            if (option is VersionOption)
            {
                option.Action = new Print(_ => { stdout.WriteLine(VersionLine()); return ExitCodes.Ok; });
            }
            else if (option is HelpOption help)
            {
                // A fixed width: the parser's default asks the console for the terminal's width, which sets the
                // terminal up (QuietConsole).
                var standard = new HelpAction { MaxWidth = int.MaxValue };
                help.Action = new Print(result =>
                {
                    var code = standard.Invoke(result);
                    if (result.CommandResult.Command == root)
                    {
                        stdout.WriteLine(ExitCodesText);
                        stdout.WriteLine();
                        stdout.Write(filesText());
                    }

                    return code;
                });
            }
        }
    }

    public const string ExitCodesText = """
        Exit codes:
          0    done
          1    failed: a level fails validation or cannot be solved, or the game cannot start (no display)
          2    bad or unknown arguments, or another game plays on the same data folder
          3    a level file or content/links.json that breaks its rules
          130  stopped by Ctrl+C, after saving progress
        """;

    /// <summary>Where this machine's game keeps its files, for the end of the help.</summary>
    public static string FilesText()
    {
        UserFolders folders;
        try
        {
            folders = UserFolders.ForThisMachine(UserDataDirectory.Resolve());
        }
        catch (InvalidOperationException e)
        {
            return $"Progress is kept in memory only: {e.Message}\n";
        }

        return $"""
            Files (--data-dir DIR keeps them all in DIR):
              progress       {folders.Data}
              configuration  {folders.Config}
              state          {folders.State}

            """;
    }

    private sealed class Print(Func<ParseResult, int> run) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult) => run(parseResult);
    }
}
