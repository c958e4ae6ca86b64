using System.Numerics;
using Roadslide.Game.Layout;
using Roadslide.Game.Meta;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Scenes;

/// <summary>
/// The menu's way out: the `Quit` button under the help button, and its question `QuitPanel` (built hidden) on a
/// canvas of its own in front of the menu, with `ConfirmQuit` and `CancelQuit`.
/// </summary>
internal static class QuitPanel
{
    public static readonly Color QuitFace = Color.FromBytes(0xC8, 0x3E, 0x3E);

    /// <returns>The `Quit` button, for the menu tutorial, which switches it off while it leads.</returns>
    public static Button Build(Engine engine, Transform root, AudioSource click)
    {
        // Under the help and the pause overlay (F1 and P still come on top of the question), over the menu's panels.
        var canvas = UIObjects.Canvas(engine, "QuitCanvas", AppPanels.SortingOrder - 1);
        BannerClearance.Add(canvas, MenuPanel.WideHeight);
        var confirm = canvas.gameObject.AddComponent<QuitConfirm>();
        var (panel, board) = MenuPanel.Build(engine, canvas.transform, "QuitPanel", new Vector2(860f, 600f), "Quit the game?");
        confirm.panel = panel;
        var note = MetaWidgets.Label(board.transform, "Note", "Your progress is saved.", new Vector2(760f, 80f), 44, MetaWidgets.Muted);
        note.rectTransform.anchoredPosition = new Vector2(0f, 40f);
        var leave = MetaWidgets.FaceButton(engine, board.transform, "ConfirmQuit", "Quit", new Vector2(340f, 140f), 64, QuitFace, Color.white);
        leave.rectTransform.anchoredPosition = new Vector2(-190f, -170f);
        leave.onClick.AddListener(click.Play);
        leave.onClick.AddListener(confirm.ConfirmQuit);
        var stay = MetaWidgets.FaceButton(engine, board.transform, "CancelQuit", "Stay", new Vector2(340f, 140f), 64, MetaWidgets.Go, Color.white);
        stay.rectTransform.anchoredPosition = new Vector2(190f, -170f);
        stay.onClick.AddListener(click.Play);
        stay.onClick.AddListener(confirm.CancelQuit);
        stay.cancel = true;
        // Enter right after Escape stays: the safe choice has the focus.
        stay.focusWhenShown = true;

        var quit = UIObjects.Button(root, "Quit", "Quit", engine.Sprites.Get(ArtCatalog.Button), new Vector2(200f, 100f), 48, Color.white);
        quit.targetGraphic!.color = MetaWidgets.Night.WithAlpha(0.75f);
        // Under the help button at the top left, clear of the title badge.
        MetaWidgets.Place(quit.rectTransform, new Vector2(0f, 1f), new Vector2(40f + 100f, -130f - 120f - 40f - 50f));
        quit.onClick.AddListener(click.Play);
        quit.onClick.AddListener(confirm.Quit);
        // Escape on the bare menu presses the topmost cancel button, and with nothing in front that is this one.
        quit.cancel = true;
        return quit;
    }
}
