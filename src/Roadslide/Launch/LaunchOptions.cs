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

    /// <summary>The frame rate the game asks for unless told otherwise.</summary>
    public const int DefaultFrameRate = 90;

    /// <summary>Frames per second the window is capped at; 0 runs uncapped. Headless runs keep their manual clock.</summary>
    public int FrameRate { get; init; } = DefaultFrameRate;

    /// <summary>Where the remote ad settings come from (a file or an http(s) URL); null: content/remote-config.json.</summary>
    public string? RemoteConfig { get; init; }

    /// <summary>The device memory the ad tiers go by, in MB; null: the machine's.</summary>
    public int? DeviceMemoryMb { get; init; }

    /// <summary>Live ad unit identifiers instead of the test ones.</summary>
    public bool LiveAds { get; init; }

    /// <summary>The device reports no network.</summary>
    public bool Offline { get; init; }
    /// <summary>The analytics service reports itself disabled: no events are recorded.</summary>
    public bool NoAnalytics { get; init; }

    /// <summary>The store stand-in acts as if the game was installed from it (its update check can succeed).</summary>
    public bool InstalledFromStore { get; init; }
}
