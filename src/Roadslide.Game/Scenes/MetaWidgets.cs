using System.Numerics;
using Roadslide.Game.Layout;
using Roadslide.Game.Saving;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Scenes;

/// <summary>The pieces the start-up and menu screens are built from: camera, backdrop, labels, buttons, the click sound.</summary>
internal static class MetaWidgets
{
    public static readonly Color Ink = Color.FromBytes(0x1F, 0x2A, 0x36);
    public static readonly Color Muted = Color.FromBytes(0x4A, 0x58, 0x66);
    public static readonly Color Go = Color.FromBytes(0x00, 0x9E, 0x73);
    public static readonly Color Light = Color.FromBytes(0xF4, 0xF7, 0xFA);
    public static readonly Color Night = Color.FromBytes(0x1E, 0x2A, 0x38);

    /// <summary>The main camera; the screens are all interface, so it only clears the background.</summary>
    public static void Camera(Engine engine)
    {
        var obj = new GameObject(engine, "Main Camera") { tag = Platform.Rendering.Camera.MainCameraTag };
        obj.transform.position = new Vector3(0f, 0f, -10f);
        obj.AddComponent<Camera>().backgroundColor = Night;
    }

    /// <summary>The screen canvas with the country backdrop filling it.</summary>
    public static Canvas Canvas(Engine engine)
    {
        var canvas = UIObjects.Canvas(engine, "Canvas", sortingOrder: 10);
        var backdrop = UIObjects.Image(canvas.transform, "Backdrop", engine.Sprites.Get(ArtCatalog.MenuBackdrop), Vector2.Zero);
        backdrop.rectTransform.Stretch();
        backdrop.raycastTarget = false;
        BannerClearance.Add(canvas, backdrop.rectTransform);
        return canvas;
    }

    /// <summary>An element anchored at a point of its parent (0..1 each), its pivot there, moved by <paramref name="offset"/> canvas units.</summary>
    public static RectTransform Place(RectTransform rect, Vector2 anchor, Vector2 offset)
    {
        rect.Anchor(anchor, rect.sizeDelta);
        rect.anchoredPosition = offset;
        return rect;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 size, int fontSize, Color colour, FontStyle style = FontStyle.Normal)
    {
        var label = UIObjects.Text(parent, name, text, size, fontSize, colour);
        label.fontStyle = style;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A rounded button tinted <paramref name="face"/> with a label.</summary>
    public static Button FaceButton(Engine engine, Transform parent, string name, string label, Vector2 size, int fontSize, Color face, Color text)
    {
        var button = UIObjects.Button(parent, name, label, engine.Sprites.Get(ArtCatalog.Button), size, fontSize, text);
        button.targetGraphic!.color = face;
        if (button.GetComponentInChildren<Text>() is { } caption)
        {
            caption.fontStyle = FontStyle.Bold;
        }

        return button;
    }

    /// <summary>A round button with an icon and a caption under it.</summary>
    public static Button IconButton(Engine engine, Transform parent, string name, string icon, string caption, Color face)
    {
        var button = UIObjects.Button(parent, name, null, engine.Sprites.Get(ArtCatalog.ButtonRound), new Vector2(170f, 170f));
        button.targetGraphic!.color = face;
        var picture = UIObjects.Image(button.transform, "Icon", engine.Sprites.Get(icon), new Vector2(104f, 104f));
        picture.raycastTarget = false;
        var text = Label(button.transform, "Caption", caption, new Vector2(240f, 60f), 36, Ink, FontStyle.Bold);
        text.rectTransform.anchoredPosition = new Vector2(0f, -125f);
        return button;
    }

    /// <summary>The buttons' click, silent while the sound setting is off.</summary>
    public static AudioSource ClickSource(Engine engine, GameObject owner)
    {
        var click = owner.AddComponent<AudioSource>();
        click.clip = engine.Audio.Clip(SoundCatalog.Click);
        click.playOnAwake = false;
        click.enabled = savingManager.OnOffSound == 0;
        return click;
    }
}
