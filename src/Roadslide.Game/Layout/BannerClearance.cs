using System.Numerics;
using Roadslide.Game.Ads;
using Roadslide.Platform;
using Roadslide.Services.Ads;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Layout;

/// <summary>
/// Keeps a screen's canvas clear of the banner ads: every frame the canvas leaves out the bands the shown banners
/// take at its edges (see <see cref="BannerBands.Bands"/>) and scales its reference layout to fit what is left, so
/// no button, label or panel lies under a banner, and takes the room back when they hide. Pictures in
/// <see cref="bleed"/> (a backdrop) still fill the whole window behind the banners.
/// </summary>
public sealed class BannerClearance : Behaviour
{
    /// <summary>Elements stretched over the whole window, bands included.</summary>
    public RectTransform[] bleed = [];

    /// <summary>
    /// Canvas units of height the screen needs on a wide window, when less than the reference's (panels shorter
    /// than a phone screen): a wide window then shows them larger. Null: the reference's height.
    /// </summary>
    public float? wideHeight;

    private Vector2 reference;

    private Canvas? canvas;
    private BannerBands? bands;

    /// <summary>Makes <paramref name="canvas"/> fit its reference on any window shape and keep clear of banners.</summary>
    public static BannerClearance Add(Canvas canvas, params RectTransform[] bleed) => Add(canvas, null, bleed);

    /// <summary>As <see cref="Add(Canvas, RectTransform[])"/>, needing only <paramref name="wideHeight"/> canvas units of height on a wide window.</summary>
    public static BannerClearance Add(Canvas canvas, float? wideHeight, params RectTransform[] bleed)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        canvas.fitReference = true;
        var clearance = canvas.gameObject.AddComponent<BannerClearance>();
        clearance.bleed = bleed;
        clearance.wideHeight = wideHeight;
        clearance.Apply();
        return clearance;
    }

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Sets the canvas's bands from the banners shown now.</summary>
    public void Apply()
    {
        if (canvas is null)
        {
            canvas = GetComponent<Canvas>();
            if (canvas is null)
            {
                return;
            }

            reference = canvas.referenceResolution;
        }

        bands ??= AdServices.Of(Engine)?.Overlay.Bands;
        var width = Engine.Screen.width;
        var height = Engine.Screen.height;
        var (top, bottom, left, right) = bands?.Bands(width, height) ?? default;
        // A banner's backdrop, a little larger than its strip, is kept clear on the same side (a run without ads
        // has neither).
        if (bands is not null && MyAdsManager.Instance is { } ads)
        {
            Widen(ref top, ref bottom, ref left, ref right, ads.bannerImage, width, height);
            Widen(ref top, ref bottom, ref left, ref right, ads.adaptiveBannerImage, width, height);
        }

        if (canvas.insetTop != top || canvas.insetBottom != bottom || canvas.insetLeft != left || canvas.insetRight != right)
        {
            canvas.insetTop = top;
            canvas.insetBottom = bottom;
            canvas.insetLeft = left;
            canvas.insetRight = right;
        }

        if (wideHeight is { } needed)
        {
            var area = new Vector2(width - left - right, height - top - bottom);
            var wanted = OrientationLayout.IsWide(area) ? new Vector2(reference.X, MathF.Min(needed, reference.Y)) : reference;
            if (canvas.referenceResolution != wanted)
            {
                canvas.referenceResolution = wanted;
            }
        }

        var scale = canvas.scaleFactor;
        var grow = new Vector2(left + right, top + bottom) / scale;
        var shift = new Vector2(right - left, top - bottom) / 2f / scale;
        foreach (var rect in bleed)
        {
            if (rect.sizeDelta != grow || rect.anchoredPosition != shift)
            {
                rect.sizeDelta = grow;
                rect.anchoredPosition = shift;
            }
        }
    }

    // Widens whichever band already holds the backdrop's banner (the one its middle lies in), or the nearer end band.
    private static void Widen(ref float top, ref float bottom, ref float left, ref float right, GameObject? backdrop, float width, float height)
    {
        if (backdrop is not { activeInHierarchy: true } || backdrop.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var r = rect.screenRect;
        if (left > 0f && r.center.X < left)
        {
            left = MathF.Max(left, r.xMax);
        }
        else if (right > 0f && r.center.X > width - right)
        {
            right = MathF.Max(right, width - r.xMin);
        }
        else if (r.center.Y > height / 2f)
        {
            top = MathF.Max(top, height - r.yMin);
        }
        else
        {
            bottom = MathF.Max(bottom, r.yMax);
        }
    }
}
