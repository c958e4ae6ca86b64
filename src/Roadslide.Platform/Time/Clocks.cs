using System.Diagnostics;

namespace Roadslide.Platform;

/// <summary>A source of elapsed time. Units: seconds, as a double, from an arbitrary origin.</summary>
public interface IClock
{
    double Seconds { get; }
}

/// <summary>A clock that moves only when told to: the headless host and tests advance it frame by frame.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; set; }

    public void Advance(double seconds) => Seconds += seconds;
}

/// <summary>The machine's monotonic clock, for the windowed host.</summary>
public sealed class MonotonicClock : IClock
{
    private readonly long origin = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(origin).TotalSeconds;
}
