namespace Roadslide.Platform.Rendering;

/// <summary>The size of the drawing surface in pixels; the window reports changes, headless runs keep the configured size.</summary>
public sealed class ScreenInfo(int width, int height)
{
    public int width { get; private set; } = width;

    public int height { get; private set; } = height;

    public void Resize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(newWidth), $"screen size must be positive, got {newWidth}x{newHeight}");
        }

        width = newWidth;
        height = newHeight;
    }
}
