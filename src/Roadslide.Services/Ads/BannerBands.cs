using Roadslide.Platform.Rendering;

namespace Roadslide.Services.Ads;

/// <summary>
/// A read-only view of the banner strips on screen now, so a screen can lay itself out clear of them. Rectangles
/// are screen pixels with the origin at the bottom-left, at the current window size.
/// </summary>
public sealed class BannerBands
{
    private readonly Func<IReadOnlyList<Rect>> read;

    internal BannerBands(Func<IReadOnlyList<Rect>> read) => this.read = read;

    /// <summary>No banner at all: the view of a run without ads.</summary>
    public static BannerBands None { get; } = new(() => []);

    /// <summary>The rectangle of every banner shown now (a view shown whose strip is built).</summary>
    public IReadOnlyList<Rect> Shown => read();

    /// <summary>
    /// Pixels in from each edge of a screen <paramref name="screenWidth"/> by <paramref name="screenHeight"/> pixels
    /// that the shown banners take. A banner in a corner (touching one side edge only) is cleared sideways when that
    /// costs the screen a smaller share of its width than clearing it up or down would of its height (a wide window);
    /// any other banner counts toward the band of the edge, top or bottom, nearer its middle.
    /// </summary>
    public (float Top, float Bottom, float Left, float Right) Bands(float screenWidth, float screenHeight)
    {
        float top = 0f, bottom = 0f, left = 0f, right = 0f;
        var shown = Shown;
        for (var i = 0; i < shown.Count; i++)
        {
            var r = shown[i];
            var atLeft = r.xMin <= 0.5f;
            var atRight = r.xMax >= screenWidth - 0.5f;
            var sideways = atLeft != atRight && r.width / MathF.Max(screenWidth, 1f) < r.height / MathF.Max(screenHeight, 1f);
            if (sideways && atLeft)
            {
                left = MathF.Max(left, r.xMax);
            }
            else if (sideways)
            {
                right = MathF.Max(right, screenWidth - r.xMin);
            }
            else if (r.center.Y > screenHeight / 2f)
            {
                top = MathF.Max(top, screenHeight - r.yMin);
            }
            else
            {
                bottom = MathF.Max(bottom, r.yMax);
            }
        }

        return (Math.Clamp(top, 0f, screenHeight), Math.Clamp(bottom, 0f, screenHeight), Math.Clamp(left, 0f, screenWidth), Math.Clamp(right, 0f, screenWidth));
    }
}
