using System.Numerics;
using Roadslide.Platform.Input;

namespace Roadslide.Platform.UI;

/// <summary>
/// Where a keyboard focus goes among places on the screen (their centres in screen pixels), by a direction or by
/// order. Pure, so the rules are tested as tables.
/// </summary>
public static class FocusMoves
{
    /// <summary>
    /// The index of the place nearest <paramref name="from"/> in <paramref name="direction"/>, or -1. A place counts
    /// when it lies ahead (more than half a pixel that way) and no farther to the side than twice as far ahead; the
    /// nearest is the one with the least distance ahead plus twice its distance to the side, ties to the earlier.
    /// </summary>
    public static int Nearest(Vector2 from, IReadOnlyList<Vector2> places, NavigationDirection direction, int skip = -1)
    {
        ArgumentNullException.ThrowIfNull(places);
        var way = direction.ScreenVector();
        var best = -1;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < places.Count; i++)
        {
            if (i == skip)
            {
                continue;
            }

            var offset = places[i] - from;
            var ahead = Vector2.Dot(offset, way);
            var aside = MathF.Abs((offset.X * way.Y) - (offset.Y * way.X));
            if (ahead <= MinimumAhead || aside > 2f * ahead)
            {
                continue;
            }

            var score = ahead + (2f * aside);
            if (score < bestScore)
            {
                best = i;
                bestScore = score;
            }
        }

        return best;
    }

    /// <summary>The index of the place closest to a point (any direction), or -1 when there is none.</summary>
    public static int Closest(Vector2 point, IReadOnlyList<Vector2> places)
    {
        ArgumentNullException.ThrowIfNull(places);
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < places.Count; i++)
        {
            var d = Vector2.DistanceSquared(point, places[i]);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>
    /// The index after <paramref name="current"/> in a ring of <paramref name="count"/> places stepping by
    /// <paramref name="step"/> (+1 or -1); from nowhere (-1) forward gives the first and back the last.
    /// </summary>
    public static int Step(int current, int count, int step)
    {
        if (count <= 0)
        {
            return -1;
        }

        if (current < 0 || current >= count)
        {
            return step >= 0 ? 0 : count - 1;
        }

        return (((current + Math.Sign(step)) % count) + count) % count;
    }

    private const float MinimumAhead = 0.5f;
}
