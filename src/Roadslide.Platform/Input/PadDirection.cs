using System.Numerics;

namespace Roadslide.Platform.Input;

/// <summary>
/// Turns the D-pad and the left stick into focus moves: a direction pressed moves once at once, and held it moves
/// again after <see cref="FirstRepeat"/> and then every <see cref="Repeat"/>, as a held key does. The stick counts
/// as pressed the way it leans furthest once that lean passes <see cref="DeadZone"/> (of the stick's full travel),
/// so a stick resting a little off centre moves nothing. Times are real seconds: a pause does not stop the focus.
/// </summary>
public sealed class PadDirection
{
    /// <summary>The share of the stick's travel it must lean before it counts as a direction.</summary>
    public const float DeadZone = 0.5f;

    /// <summary>Seconds a direction is held before it repeats.</summary>
    public const double FirstRepeat = 0.4;

    /// <summary>Seconds between repeats after the first.</summary>
    public const double Repeat = 0.12;

    private NavigationDirection? held;
    private double nextAt;

    /// <summary>The direction the stick leans, or null inside the dead zone. The stick's y is up.</summary>
    public static NavigationDirection? OfStick(Vector2 stick)
    {
        var x = Math.Abs(stick.X);
        var y = Math.Abs(stick.Y);
        if (Math.Max(x, y) <= DeadZone || float.IsNaN(x) || float.IsNaN(y))
        {
            return null;
        }

        return x >= y ? (stick.X < 0 ? NavigationDirection.Left : NavigationDirection.Right) : (stick.Y > 0 ? NavigationDirection.Up : NavigationDirection.Down);
    }

    /// <summary>
    /// One frame: <paramref name="pressed"/> is a D-pad direction that went down this frame, <paramref name="holding"/>
    /// the direction held now (D-pad or stick) or null. Returns the direction to move this frame, or null.
    /// </summary>
    public NavigationDirection? Step(NavigationDirection? pressed, NavigationDirection? holding, double now)
    {
        if (pressed is { } fresh)
        {
            held = holding == fresh ? fresh : null;
            nextAt = now + FirstRepeat;
            return fresh;
        }

        if (holding is not { } way)
        {
            held = null;
            return null;
        }

        if (held != way)
        {
            held = way;
            nextAt = now + FirstRepeat;
            return way;
        }

        if (now + 1e-9 >= nextAt)
        {
            nextAt += Repeat;
            if (nextAt < now)
            {
                // A long frame (a stall) repeats once, not for every beat it missed.
                nextAt = now + Repeat;
            }

            return way;
        }

        return null;
    }
}
