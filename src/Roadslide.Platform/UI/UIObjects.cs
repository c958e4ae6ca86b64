using System.Numerics;
using Roadslide.Platform.Rendering;

namespace Roadslide.Platform.UI;

/// <summary>
/// Builders for common UI objects, for scenes built in code. Each returns the main component; sizes and
/// positions are canvas units and can be changed on the returned element's rect transform.
/// </summary>
public static class UIObjects
{
    public static Canvas Canvas(Engine engine, string name = "Canvas", int sortingOrder = 0)
    {
        var obj = new GameObject(engine, name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty element under <paramref name="parent"/>, centred, <paramref name="size"/> big.</summary>
    public static RectTransform Element(Transform parent, string name, Vector2? size = null)
    {
        var obj = new GameObject(parent.gameObject.Engine, name);
        obj.transform.SetParent(parent, worldPositionStays: false);
        var rt = obj.RectTransform();
        rt.sizeDelta = size ?? new Vector2(100f, 100f);
        return rt;
    }

    public static Image Image(Transform parent, string name, Sprite? sprite, Vector2 size, Color? color = null)
    {
        var image = Element(parent, name, size).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color ?? Color.white;
        if (sprite is { border: var b } && b != Vector4.Zero)
        {
            image.type = ImageType.Sliced;
        }

        return image;
    }

    public static Text Text(Transform parent, string name, string text, Vector2 size, int fontSize = 48, Color? color = null)
    {
        var label = Element(parent, name, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color ?? Color.white;
        return label;
    }

    /// <summary>A button with a background image and, when <paramref name="label"/> is given, a child text named "Text".</summary>
    public static Button Button(Transform parent, string name, string? label, Sprite? sprite, Vector2 size, int fontSize = 48, Color? labelColor = null)
    {
        var image = Image(parent, name, sprite, size);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (label is not null)
        {
            var text = Text(image.transform, "Text", label, size, fontSize, labelColor);
            text.rectTransform.Stretch();
            text.raycastTarget = false;
        }

        return button;
    }

    /// <summary>A slider: a background image and a child "Fill" image stretched by the value.</summary>
    public static Slider Slider(Transform parent, string name, Sprite? background, Sprite? fill, Vector2 size, Color? backgroundColor = null, Color? fillColor = null)
    {
        var bg = Image(parent, name, background, size, backgroundColor);
        var fillImage = Image(bg.transform, "Fill", fill, Vector2.Zero, fillColor);
        fillImage.raycastTarget = false;
        var fr = fillImage.rectTransform;
        fr.anchorMin = Vector2.Zero;
        fr.anchorMax = new Vector2(0f, 1f);
        fr.sizeDelta = Vector2.Zero;
        var slider = bg.gameObject.AddComponent<Slider>();
        slider.targetGraphic = bg;
        slider.fillRect = fr;
        slider.SetValueWithoutNotify(slider.minValue);
        return slider;
    }

    /// <summary>A vertical scroll view: background image, a masked "Viewport" filling it, a "Content" element anchored to its top.</summary>
    public static ScrollView ScrollView(Transform parent, string name, Sprite? background, Vector2 size, float contentHeight, Color? color = null)
    {
        var bg = Image(parent, name, background, size, color);
        var viewport = Element(bg.transform, "Viewport");
        viewport.Stretch();
        viewport.gameObject.AddComponent<RectMask>();
        var content = Element(viewport.transform, "Content");
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0f, contentHeight);
        content.anchoredPosition = Vector2.Zero;
        var scroll = bg.gameObject.AddComponent<ScrollView>();
        scroll.viewport = viewport;
        scroll.content = content;
        return scroll;
    }
}
