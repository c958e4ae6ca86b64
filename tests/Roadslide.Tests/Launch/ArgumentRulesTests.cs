/*
 * Calls RoadslideCommandLine.Run directly with a callback in place of the game, so a test sees
 * either the refusal text or the parsed LaunchOptions without starting a process. Refused lists go
 * through the Run helper, which captures both output streams and also plugs in the levels verbs.
 * Accepted lists call the parser themselves and keep the options handed to the callback.
 */
using Roadslide.Launch;

namespace Roadslide.Tests.Launch;

/// <summary>
/// Bad argument lists, parsed in process: each gives exit code 2 and one line on standard error, and never reaches
/// the game or the level tooling.
/// </summary>
public class ArgumentRulesTests
{
    /// <summary>
    /// Played turns true only if the parser calls the game callback. The levels verbs get the same
    /// two writers, so their messages are captured along with the parser's.
    /// </summary>
    private static (int Exit, string Out, string Err, bool Played) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var played = false;
        var exit = RoadslideCommandLine.Run(args, stdout, stderr, _ =>
        {
            played = true;
            return 0;
        }, new LevelsVerbs(stdout, stderr).Build);
        return (exit, stdout.ToString(), stderr.ToString(), played);
    }

    /// <summary>
    /// Each row pairs an argument list with a fragment of the expected message. 2147483648 is one
    /// more than an int holds, so it is no valid number, whereas -1 parses and then breaks the
    /// minimum, which has its own message. An option name is not swallowed as the value of the
    /// option before it. An argument starting with @ is reported as it stands rather than read as a
    /// response file, and a line break inside an argument is shown as "?", which keeps the message
    /// on one line.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--level", "1e9"], "--level takes a whole number from 0 to 2147483647 in ASCII digits, not '1e9'" },
        { ["--level", "2147483648"], "not '2147483648'" },
        { ["--level", ""], "not ''" },
        { ["--level", "1.0"], "not '1.0'" },
        { ["--level", "0x10"], "not '0x10'" },
        { ["--level", "\u0661"], "not '\u0661'" },
        { ["--level", "+3"], "not '+3'" },
        { ["--level", " 3"], "not ' 3'" },
        { ["--level", "-1"], "--level must be 0 or more, not -1" },
        { ["--level", "--seed", "4"], "--level needs a number, but the next argument '--seed' is an option" },
        { ["--seed", "99999999999"], "--seed takes a whole number" },
        { ["--seed", "-2147483649"], "--seed takes a whole number" },
        { ["--seed", "1e3"], "--seed takes a whole number" },
        { ["@/tmp"], "Unrecognized command or argument '@/tmp'" },
        { ["@/etc/hostname"], "Unrecognized command or argument '@/etc/hostname'" },
        { ["--data-dir", "--level"], "--data-dir needs a folder, but the next argument '--level' is an option" },
        { ["--data-dir=--level"], "'--level' is an option" },
        { ["--data-dir", ""], "--data-dir needs a folder, not an empty text" },
        { ["--data-dir", "-"], "'-' is an option" },
        { ["--font", "--demo"], "--font needs a font file, but the next argument '--demo' is an option" },
        { ["--bo\ngus"], "'--bo?gus'" },
        { ["levels", "solve", "1e9"], "the level number N takes a whole number" },
        { ["levels", "solve", "\u0661"], "the level number N takes a whole number" },
        { ["levels", "validate", "--file", "--out"], "--file needs a level file, but the next argument '--out' is an option" },
        { ["levels", "validate", "@/tmp"], "Unrecognized command or argument '@/tmp'" },
        { ["levels", "solve", "0", "--file", ""], "--file needs a level file, not an empty text" },
        { ["levels", "generate", "--seed", "1", "--count", "99999999999", "--out", "x.json"], "--count takes a whole number" },
        { ["levels", "generate", "--seed", "1", "--count", "0", "--out", "x.json"], "--count must be 1 or more, not 0" },
        { ["levels", "generate", "--seed", "0x1", "--count", "7", "--out", "x.json"], "--seed takes a whole number" },
        { ["levels", "generate", "--seed", "1", "--count", "7", "--out", "--file"], "--out needs a file, but the next argument '--file' is an option" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void A_bad_argument_list_is_one_line_and_exit_code_2(string[] args, string expected)
    {
        var (exit, output, error, played) = Run(args);
        Assert.Equal(2, exit);
        Assert.False(played);
        Assert.Equal("", output);
        // Dropping empty entries ignores the final line break, so Single fails on any second line
        // of text. The last check looks for the "   at " that starts each frame of a .NET stack
        // trace.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("roadslide: ", line);
        Assert.Contains(expected, line);
        Assert.DoesNotContain("   at ", line);
    }

    /// <summary>
    /// Leading zeros are allowed, so "0042" gives 42. A seed may be negative and covers the whole
    /// int range, and the value may follow a space or an equals sign.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level", "0", "--seed", "-7" }, 0, -7)]
    [InlineData(new[] { "--level", "0042", "--seed", "2147483647" }, 42, int.MaxValue)]
    [InlineData(new[] { "--level=3", "--seed=-2147483648" }, 3, int.MinValue)]
    public void Good_whole_numbers_reach_the_game(string[] args, int level, int seed)
    {
        // Stays null unless the callback runs, so the checks below also prove that the options
        // reached the game.
        LaunchOptions? seen = null;
        var exit = RoadslideCommandLine.Run(args, TextWriter.Null, TextWriter.Null, o =>
        {
            seen = o;
            return 0;
        });
        Assert.Equal(0, exit);
        Assert.Equal(level, seen!.Level);
        Assert.Equal(seed, seen.Seed);
    }

    /// <summary>
    /// Only a value whose first character is a dash counts as an option. "./-saves" starts with a
    /// dot and "/x/--odd.ttf" with a slash, so both are accepted, and both arrive exactly as typed.
    /// </summary>
    [Fact]
    public void A_path_beginning_with_a_dot_slash_may_start_with_a_dash()
    {
        LaunchOptions? seen = null;
        RoadslideCommandLine.Run(["--data-dir", "./-saves", "--font", "/x/--odd.ttf"], TextWriter.Null, TextWriter.Null, o =>
        {
            seen = o;
            return 0;
        });
        Assert.Equal("./-saves", seen!.DataDirectory);
        Assert.Equal("/x/--odd.ttf", seen.FontPath);
    }
}
