namespace Roadslide.Services;

/// <summary>Settings of the service stand-ins that the command line can change.</summary>
public sealed record StandInSettings
{
    /// <summary>False (<c>--no-analytics</c>): the analytics service reports itself disabled and nothing is recorded.</summary>
    public bool AnalyticsEnabled { get; init; } = true;

    /// <summary>True (<c>--installed-from-store</c>): the store knows the game, so its update information can be had.</summary>
    public bool InstalledFromStore { get; init; }

    /// <summary>The running version, as the store reports it.</summary>
    public string AppVersion { get; init; } = "0.0.0";
}
