using System.Collections.Concurrent;
using Roadslide.Platform;

namespace Roadslide.Game.Shared;

/// <summary>
/// Shared real-time waits by duration. A wait object holds only its duration (the scheduler keeps each routine's
/// wake-up time), so one instance per duration serves every routine of every tile without allocating per wait.
/// </summary>
internal static class RealtimeWaits
{
    private static readonly ConcurrentDictionary<float, WaitForSecondsRealtime> ByDuration = new();

    /// <summary>A wait of <paramref name="seconds"/> of real time.</summary>
    public static WaitForSecondsRealtime Seconds(float seconds) =>
        ByDuration.GetOrAdd(seconds, static s => new WaitForSecondsRealtime(s));
}
