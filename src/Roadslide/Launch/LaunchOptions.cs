namespace Roadslide.Launch;

/// <summary>What the command line asked the game to do.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }

    public bool Automation { get; init; }

    /// <summary>Where progress is saved; null means the user data directory.</summary>
    public string? DataDirectory { get; init; }

    public int Seed { get; init; }

    /// <summary>Open the gameplay scene at this level index (stored as CurrentLevel first).</summary>
    public int? Level { get; init; }

    /// <summary>A TrueType font file to draw text with instead of the system's.</summary>
    public string? FontPath { get; init; }

    /// <summary>Show the demonstration scene (every tile and widget) instead of the game.</summary>
    public bool Demo { get; init; }
}
