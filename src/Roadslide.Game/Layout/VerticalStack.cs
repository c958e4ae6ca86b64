using System.Numerics;
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Layout;

/// <summary>
/// Lays the active children of a scroll view's content out top-down, centred, <see cref="spacing"/> canvas units
/// apart, and makes the content as tall as they are, so children added at run time take their places.
/// </summary>
public sealed class VerticalStack : Behaviour
{
    /// <summary>Canvas units from one child's centre to the next.</summary>
    public float spacing = 200f;

    /// <summary>Space above the first child and below the last, canvas units.</summary>
    public float padding = 20f;

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var rect = gameObject.RectTransform();
        var placed = 0;
        foreach (var child in transform.Children)
        {
            if (!child.gameObject.activeSelf || child.gameObject.GetComponent<RectTransform>() is not { } item)
            {
                continue;
            }

            item.anchorMin = new Vector2(0.5f, 1f);
            item.anchorMax = new Vector2(0.5f, 1f);
            item.pivot = new Vector2(0.5f, 0.5f);
            var target = new Vector2(0f, -(padding + spacing * (placed + 0.5f)));
            if (item.anchoredPosition != target)
            {
                item.anchoredPosition = target;
            }

            placed++;
        }

        var height = 2f * padding + spacing * placed;
        if (rect.sizeDelta.Y != height)
        {
            rect.sizeDelta = new Vector2(rect.sizeDelta.X, height);
        }
    }
}
