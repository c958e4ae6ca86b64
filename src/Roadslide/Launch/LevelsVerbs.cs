/*
 * Builds the levels command with its five verbs. Each verb pairs its options and arguments with an
 * action that unpacks the parsed values and passes them, with the two writers, to LevelsCommands
 * or, for import, to LevelImport. The methods called do the work and choose the exit code; what is
 * settled here is the form of the arguments.
 */
using System.CommandLine;

namespace Roadslide.Launch;

/// <summary><c>roadslide levels validate|solve|generate|export|import</c>: the level tooling and share codes.</summary>
public sealed class LevelsVerbs(TextWriter stdout, TextWriter stderr)
{
    /// <summary>
    /// Has the shape of the levels delegate that RoadslideCommandLine.Run takes, and makes new
    /// command objects on each call.
    /// </summary>
    public Command Build()
    {
        var levels = new Command("levels", "Level tooling: validate, solve and generate level files; export and import share codes.");
        // One option object shared by validate, solve and export; each action reads the value
        // given to its own verb. The default covers a missing option, so the value is not null in
        // the actions.
        var file = new Option<string>("--file")
        {
            Description = "Level file (default: the shipped content/levels.json).",
            HelpName = "F",
            DefaultValueFactory = _ => Roadslide.Levels.Cli.LevelsCommands.DefaultFile,
            CustomParser = r => ArgumentRules.Path(r, "--file", "level file"),
        };

        var validate = new Command("validate", "Check every level: file rules, solvable, optimal best moves, hints.") { file };
        validate.SetAction(r => Roadslide.Levels.Cli.LevelsCommands.Validate(r.GetValue(file)!, stdout, stderr, time: TimeProvider.System));

        // No minimum is set, so -1 is read as a number and not mistaken for an option. The range
        // depends on the level file, which is not open yet.
        var number = new Argument<int>("N") { Description = "Level index (0-based).", CustomParser = r => ArgumentRules.WholeNumber(r, "the level number N") };
        var solve = new Command("solve", "Print an optimal list of moves for one level.") { number, file };
        solve.SetAction(r => Roadslide.Levels.Cli.LevelsCommands.Solve(r.GetValue(number), r.GetValue(file)!, stdout, stderr));

        // Required here, unlike the game's own --seed, which falls back to 0. The two are separate
        // options on separate commands.
        var seed = new Option<int>("--seed") { Description = "Generator seed.", Required = true, HelpName = "S", CustomParser = r => ArgumentRules.WholeNumber(r, "--seed") };
        // Zero is refused at parsing: "--count must be 1 or more, not 0".
        var count = new Option<int>("--count") { Description = "Number of levels.", Required = true, HelpName = "N", CustomParser = r => ArgumentRules.WholeNumber(r, "--count", min: 1) };
        var output = new Option<string>("--out") { Description = "File to write.", Required = true, HelpName = "F", CustomParser = r => ArgumentRules.Path(r, "--out", "file") };
        var generate = new Command("generate", "Generate a level file; the same seed gives the same file.") { seed, count, output };
        generate.SetAction(r => Roadslide.Levels.Cli.LevelsCommands.Generate(r.GetValue(seed), r.GetValue(count), r.GetValue(output)!, stdout, stderr));

        var exportNumber = new Argument<int>("N") { Description = "Level index (0-based, as solve numbers them).", CustomParser = r => ArgumentRules.WholeNumber(r, "the level number N") };
        var export = new Command("export", "Print the share code of one level.") { exportNumber, file };
        export.SetAction(r => Roadslide.Levels.Cli.LevelsCommands.Export(r.GetValue(exportNumber), r.GetValue(file)!, stdout, stderr));

        // Taken as plain text without a reader from ArgumentRules; LevelImport decodes it and
        // answers a bad code with exit 3, not 2.
        var code = new Argument<string>("CODE") { Description = "A level's share code (RS1-...)." };
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder of the player's data (default: the user data directory).",
            HelpName = "DIR",
            CustomParser = r => ArgumentRules.Path(r, "--data-dir", "folder"),
        };
        // Takes no --file: the level goes into the pack in the data folder. A missing --data-dir
        // is passed on as null, and LevelImport then resolves the user data directory itself.
        var import = new Command("import", "Add the level of a share code to your levels (user-levels.json in the data folder).") { code, dataDir };
        import.SetAction(r => LevelImport.Run(r.GetValue(code)!, r.GetValue(dataDir), stdout, stderr));

        levels.Subcommands.Add(validate);
        levels.Subcommands.Add(solve);
        levels.Subcommands.Add(generate);
        levels.Subcommands.Add(export);
        levels.Subcommands.Add(import);
        return levels;
    }
}
