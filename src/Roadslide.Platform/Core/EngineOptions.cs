using Roadslide.Platform.Store;

namespace Roadslide.Platform;

/// <summary>
/// What a host hands the engine: its store, its seed, the calendar and the screen size. No clock: each host
/// creates its own (headless: manual, desktop: monotonic).
/// </summary>
public sealed class EngineOptions
{
    /// <summary>Calendar time (dates, the spin timer). Tests pass a fake.</summary>
    public TimeProvider Calendar { get; init; } = TimeProvider.System;

    public IKeyValueStore Store { get; init; } = new MemoryKeyValueStore();

    public int Seed { get; init; }

    /// <summary>Screen size in pixels before any window reports one.</summary>
    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>Re-throw exceptions from behaviours instead of logging them (tests want to see faults).</summary>
    public bool ThrowBehaviourExceptions { get; init; }
}
