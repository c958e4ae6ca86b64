using System.CommandLine;
using Roadslide.Levels.Cli;

namespace Roadslide.Launch;

/// <summary>
/// The command line of <c>roadslide</c>. Bad or unknown arguments give one line on standard error and exit code 2.
/// </summary>
public static class RoadslideCommandLine
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<LaunchOptions, int> play, Func<Command>? levels = null)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, on a manual clock of exactly 1/90 s per frame." };
        var automation = new Option<bool>("--automation") { Description = "Serve the JSON-lines automation protocol on standard input and output." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress (default: the user data directory).", HelpName = "DIR" };
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random source.", HelpName = "N" };
        var level = new Option<int?>("--level") { Description = "Open the gameplay scene at this level index.", HelpName = "N" };
        var font = new Option<string?>("--font") { Description = "TrueType font file for text.", HelpName = "PATH" };
        var demo = new Option<bool>("--demo") { Description = "Show the demonstration scene with every tile kind and widget." };
        var fps = new Option<int>("--fps") { Description = "Window frame rate cap; 0 runs uncapped (for measuring).", HelpName = "N", DefaultValueFactory = _ => LaunchOptions.DefaultFrameRate };
        level.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 0)
            {
                r.AddError("--level must be 0 or more");
            }
        });
        fps.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() < 0)
            {
                r.AddError("--fps must be 0 or more");
            }
        });

        var root = new RootCommand("Roadslide: slide road tiles until the road joins start to end.")
        {
            headless, automation, dataDir, seed, level, font, demo, fps,
        };
        root.SetAction(result => play(new LaunchOptions
        {
            Headless = result.GetValue(headless),
            Automation = result.GetValue(automation),
            DataDirectory = result.GetValue(dataDir),
            Seed = result.GetValue(seed),
            Level = result.GetValue(level),
            FontPath = result.GetValue(font),
            Demo = result.GetValue(demo),
            FrameRate = result.GetValue(fps),
        }));
        if (levels is not null)
        {
            root.Subcommands.Add(levels());
        }

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            stderr.WriteLine($"roadslide: {parsed.Errors[0].Message} (see roadslide --help)");
            return ExitCodes.Usage;
        }

        return parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false });
    }
}
