using Raylib_cs;
using Roadslide.Platform;
using static Raylib_cs.Raylib;

namespace Roadslide.Desktop.Hosting;

/// <summary>
/// Follows the window for <see cref="WindowMemory"/>: its size and full screen every frame (the window library
/// keeps them), its place every half second of real time (a round trip to the X server) and at closing.
/// </summary>
internal sealed class WindowWatch(WindowMemory memory, MonotonicClock clock, PixelRect? placed)
{
    private const double PositionEverySeconds = 0.5;
    private PixelRect windowed = placed ?? memory.Stored?.Window ?? default;
    private double positionReadAt = double.NegativeInfinity;
    private (int X, int Y) position = placed is { } at ? (at.X, at.Y) : default;

    public void AfterFrame()
    {
        if (IsWindowMinimized())
        {
            return;
        }

        var now = clock.Seconds;
        if (now - positionReadAt >= PositionEverySeconds)
        {
            positionReadAt = now;
            memory.Observe(Read(readPosition: true), now);
        }
        else
        {
            memory.Observe(Read(readPosition: false), now);
        }
    }

    public void Close()
    {
        if (!IsWindowMinimized())
        {
            memory.Close(Read(readPosition: true));
        }
    }

    // In full screen the window keeps the size and place it returns to.
    private WindowState Read(bool readPosition)
    {
        var fullscreen = IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!fullscreen)
        {
            if (readPosition)
            {
                var at = GetWindowPosition();
                position = ((int)at.X, (int)at.Y);
            }

            windowed = new PixelRect(position.X, position.Y, GetScreenWidth(), GetScreenHeight());
        }

        return new WindowState(windowed, fullscreen);
    }
}
