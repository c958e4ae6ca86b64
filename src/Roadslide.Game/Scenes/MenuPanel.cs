using System.Numerics;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Scenes;

/// <summary>The menu's panels: a shade over the whole screen that takes every press, and a board on it.</summary>
internal static class MenuPanel
{
    /// <summary>
    /// Canvas units of height that a canvas holding only panels needs on a wide window: the tallest such panel
    /// (the level select's board, 1500) and a margin.
    /// </summary>
    public const float WideHeight = 1640f;

    /// <summary>A full-screen shade of the night colour at <paramref name="alpha"/>.</summary>
    public static Image Shade(Transform parent, string name, float alpha)
    {
        var shade = UIObjects.Image(parent, name, null, Vector2.Zero, MetaWidgets.Night.WithAlpha(alpha));
        shade.rectTransform.Stretch();
        return shade;
    }

    /// <summary>
    /// The root of a list button's template: a nine-sliced <paramref name="sprite"/> with a button on it that keeps
    /// its look when not interactable and clicks <paramref name="click"/>.
    /// </summary>
    public static GameObject ListButton(Engine engine, string name, Vector2 size, string sprite, AudioSource click)
    {
        var root = new GameObject(engine, name);
        root.RectTransform().sizeDelta = size;
        var image = root.AddComponent<Image>();
        image.sprite = engine.Sprites.Get(sprite);
        image.type = ImageType.Sliced;
        var button = root.AddComponent<Button>();
        button.targetGraphic = image;
        button.disabledColor = Color.white;
        button.onClick.AddListener(click.Play);
        return root;
    }

    /// <summary>A panel built hidden, so its behaviours start when the player first opens it, with its board and title.</summary>
    public static (GameObject Panel, Image Board) Build(Engine engine, Transform root, string name, Vector2 boardSize, string title)
    {
        var panel = Shade(root, name, 0.7f).gameObject;
        panel.SetActive(false);
        var board = UIObjects.Image(panel.transform, "Board", engine.Sprites.Get(ArtCatalog.Panel), boardSize, MetaWidgets.Light);
        board.raycastTarget = false;
        var heading = MetaWidgets.Label(board.transform, "Title", title, new Vector2(boardSize.X - 120f, 120f), 84, MetaWidgets.Ink, FontStyle.Bold);
        heading.rectTransform.anchoredPosition = new Vector2(0f, boardSize.Y / 2f - 110f);
        return (panel, board);
    }
}
