using System.Numerics;

namespace Roadslide.Desktop.Rendering;

/// <summary>
/// Where a textured rectangle lands in the window: the top-left corner in window pixels (origin top-left), its
/// size, its clockwise rotation in degrees about that corner, and whether the picture is mirrored.
/// </summary>
internal readonly record struct WindowQuad(Vector2 TopLeft, float Width, float Height, float Rotation, bool Mirrored);

internal static class QuadMath
{
    /// <summary>
    /// The window quad of a rectangle given by three corners in screen pixels (origin bottom-left): its top-left,
    /// top-right and bottom-left corners as the picture sees them. A mirrored placement (negative scale) is
    /// reported as a mirror of the picture plus a rotation, which is how the backend draws it.
    /// </summary>
    public static WindowQuad FromScreenCorners(Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, float screenHeight)
    {
        var a = ToWindow(topLeft, screenHeight);
        var b = ToWindow(topRight, screenHeight);
        var d = ToWindow(bottomLeft, screenHeight);
        var right = b - a;
        var down = d - a;
        // In window space (y down) an unmirrored picture has right × down > 0.
        var mirrored = right.X * down.Y - right.Y * down.X < 0f;
        if (mirrored)
        {
            // Draw the picture flipped: its left edge is where the placement's right edge is.
            a = b;
            right = -right;
        }

        var rotation = MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
        return new WindowQuad(a, right.Length(), down.Length(), rotation, mirrored);
    }

    /// <summary>The window quad of a local rectangle under a 2D map from local units to screen pixels.</summary>
    public static WindowQuad FromMatrix(Matrix3x2 localToScreen, Vector2 min, Vector2 max, float screenHeight) =>
        FromScreenCorners(
            Vector2.Transform(new Vector2(min.X, max.Y), localToScreen),
            Vector2.Transform(new Vector2(max.X, max.Y), localToScreen),
            Vector2.Transform(new Vector2(min.X, min.Y), localToScreen),
            screenHeight);

    public static Vector2 ToWindow(Vector2 screen, float screenHeight) => new(screen.X, screenHeight - screen.Y);
}
