namespace Roadslide.Platform;

// Yield values a routine may return. A wait object holds only its duration or condition, so one instance
// can be shared by any number of routines: the scheduler keeps each routine's own wake-up time.

/// <summary>Resume once this many seconds of game time (scaled) have passed; 0 resumes in the next frame.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume once this many seconds of real time (unscaled) have passed; 0 resumes in the next frame.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume at the end of the current frame, after rendering.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resume in the first later frame in which the condition holds (checked once per frame, in the routine step).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// Yielded by a routine's own body (not by a nested iterator): the routine goes on at once, without waiting, and
/// from here on is resumed after every routine started before this point, exactly as a routine started here would
/// be. A routine that repeats forever loops and yields this where it would otherwise start a fresh copy of itself,
/// so each round costs no new routine; its handle stays the same.
/// </summary>
public sealed class Requeue
{
    public static readonly Requeue Instance = new();

    private Requeue()
    {
    }
}
