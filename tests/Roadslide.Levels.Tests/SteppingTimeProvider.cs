namespace Roadslide.Levels.Tests;

/// <summary>A time source that moves on by <paramref name="step"/> at every reading.</summary>
internal sealed class SteppingTimeProvider(TimeSpan step) : TimeProvider
{
    private long readings;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => readings++ * step.Ticks;
}
