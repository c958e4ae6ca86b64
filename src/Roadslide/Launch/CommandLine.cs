/*
 * Turns the words of the command line into one of three results: a LaunchOptions handed to the
 * play delegate, the run of a subcommand, or one error line. The options are declared and listed
 * on the root command, its action is set, and the subcommands and the help and version actions are
 * attached before anything is parsed. The value readers in ArgumentRules add errors to the parse
 * and return a placeholder, so the error check stands between parsing and invoking. Playing and
 * the level verbs come in as delegates, so no game is started from here directly.
 */
using System.CommandLine;
using Roadslide.Levels.Cli;

namespace Roadslide.Launch;

/// <summary>
/// The command line of <c>roadslide</c>. Bad or unknown arguments give one line on standard error and exit code 2
/// (values are read by <see cref="ArgumentRules"/>); response files are off.
/// </summary>
public static class RoadslideCommandLine
{
    /// <summary>
    /// Returns the exit code: 2 when the parse has errors, otherwise whatever the chosen action
    /// returns, which for the root command is the result of play.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<LaunchOptions, int> play, Func<Command>? levels = null)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, on a manual clock of exactly 1/90 s per frame." };
        var automation = new Option<bool>("--automation") { Description = "Serve the JSON-lines automation protocol on standard input and output." };
        // The word "folder" completes the error text: an empty value gives "--data-dir needs a
        // folder, not an empty text". Left out, the option is null and the launcher falls back to
        // the user data directory.
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for saved progress (default: the user data directory).",
            HelpName = "DIR",
            CustomParser = r => ArgumentRules.Path(r, "--data-dir", "folder"),
        };
        // No minimum is passed, so -7 is a valid seed; without the option the seed is 0.
        var seed = new Option<int>("--seed")
        {
            Description = "Seed of the game's random source.",
            HelpName = "N",
            CustomParser = r => ArgumentRules.WholeNumber(r, "--seed"),
        };
        // Nullable because 0 is a real level index: null means no level was asked for. The arity
        // makes a bare "--level" an error instead of a silent null. The upper bound is checked in
        // GameLauncher, once the content is loaded and the level count is known.
        var level = new Option<int?>("--level")
        {
            Description = "Open the gameplay scene at this level index.",
            HelpName = "N",
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = r => ArgumentRules.WholeNumber(r, "--level", min: 0),
        };
        var font = new Option<string?>("--font")
        {
            Description = "TrueType font file for text.",
            HelpName = "PATH",
            CustomParser = r => ArgumentRules.Path(r, "--font", "font file"),
        };
        var demo = new Option<bool>("--demo") { Description = "Show the demonstration scene with every tile kind and widget." };
        // 0 has to pass because it means uncapped, so the minimum is 0 and -5 is refused. The
        // default is the same constant LaunchOptions uses.
        var fps = new Option<int>("--fps")
        {
            Description = "Window frame rate cap; 0 runs uncapped (for measuring).",
            HelpName = "N",
            DefaultValueFactory = _ => LaunchOptions.DefaultFrameRate,
            CustomParser = r => ArgumentRules.WholeNumber(r, "--fps", min: 0),
        };

        var remoteConfig = new Option<string?>("--remote-config")
        {
            Description = "Where the remote ad settings are fetched from: a file or an http(s) URL (default: content/remote-config.json).",
            HelpName = "PATH|URL",
            CustomParser = r => ArgumentRules.RemoteSource(r, "--remote-config"),
        };
        // Null leaves the choice to the machine's own figure, so 0 is not needed as a marker and
        // is refused.
        var deviceMemory = new Option<int?>("--device-memory-mb")
        {
            Description = "The device memory the ad tiers go by, in MB (default: the machine's).",
            HelpName = "N",
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = r => ArgumentRules.WholeNumber(r, "--device-memory-mb", min: 1),
        };
        // Letter for letter, so "Live" is an error. The comparison with "live" below can therefore
        // rely on the value being one of the two words.
        var ads = new Option<string>("--ads")
        {
            Description = "Ad unit identifiers: test (always filled) or live.",
            HelpName = "test|live",
            DefaultValueFactory = _ => "test",
            CustomParser = r => ArgumentRules.OneOf(r, "--ads", "test", "live"),
        };
        var offline = new Option<bool>("--offline") { Description = "The device reports no network." };

        var noAnalytics = new Option<bool>("--no-analytics") { Description = "Switch the analytics service off: no events are recorded." };
        var fromStore = new Option<bool>("--installed-from-store") { Description = "Act as a copy installed from the store (its update check can succeed)." };

        // An option has to be listed here as well as declared above; otherwise its word is an
        // unknown argument and ends in exit code 2.
        var root = new RootCommand("Roadslide: slide road tiles until the road joins start to end.")
        {
            headless, automation, dataDir, seed, level, font, demo, fps, noAnalytics, fromStore, remoteConfig, deviceMemory, ads, offline,
        };
        // Runs when no subcommand was named and the parse had no errors, so the values read here
        // are no placeholders of a failed reader.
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
            NoAnalytics = result.GetValue(noAnalytics),
            InstalledFromStore = result.GetValue(fromStore),
            RemoteConfig = result.GetValue(remoteConfig),
            DeviceMemoryMb = result.GetValue(deviceMemory),
            LiveAds = result.GetValue(ads) == "live",
            Offline = result.GetValue(offline),
        }));
        // Without the delegate the word "levels" is not known to the parser and is reported like
        // any stray argument.
        if (levels is not null)
        {
            root.Subcommands.Add(levels());
        }

        root.Subcommands.Add(IconVerb.Build(stdout, stderr));
        // Goes through the options the root command already holds and swaps the actions of help
        // and version, so it has to come before the command is invoked.
        HelpAndVersion.Install(root, stdout, HelpAndVersion.FilesText);

        var parsed = root.Parse(args, ArgumentRules.Parser());
        // Returning here keeps the placeholders (0, null or the first choice) from reaching an
        // action.
        if (parsed.Errors.Count > 0)
        {
            // The error of an option's own value says most ("--level needs a number" rather than the stray word after
            // it). One line whatever the argument held: control characters (a newline in an argument) are shown as '?'.
            var error = parsed.Errors.FirstOrDefault(e => e.SymbolResult is System.CommandLine.Parsing.OptionResult or System.CommandLine.Parsing.ArgumentResult)
                ?? parsed.Errors[0];
            // The limit of 400 is for the whole message; a value quoted by ArgumentRules was
            // already cut at 60.
            stderr.WriteLine($"roadslide: {ArgumentRules.Shown(error.Message, 400)} (see roadslide --help)");
            return ExitCodes.Usage;
        }

        // With the default handler off, an exception from an action reaches the caller of this
        // method instead of being turned into text and an exit code by the library.
        return parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false });
    }
}
