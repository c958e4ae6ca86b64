namespace Roadslide.Levels.Cli;

/// <summary>
/// The process exit codes of <c>roadslide</c>, the game and its level tooling alike. Defined here because the level
/// library is the one place both the executable and the tooling see, and it references no engine project.
/// </summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The run failed: a level failed validation or cannot be solved, or the game stopped on an error.</summary>
    public const int Failure = 1;

    /// <summary>Bad or unknown arguments.</summary>
    public const int Usage = 2;

    /// <summary>A level file that cannot be read or breaks its rules.</summary>
    public const int BadContent = 3;

    /// <summary>Stopped by Ctrl+C (SIGINT) after saving, as terminal programs report it: 128 + the signal's number 2.</summary>
    public const int Interrupted = 130;
}
