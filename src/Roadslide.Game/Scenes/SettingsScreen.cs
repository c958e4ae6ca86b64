/*
 * Builds the settings board once, hidden, and joins it to a SettingsPanel behaviour that acts when
 * a button is pressed. Build makes the canvas, the behaviour and the board, then adds six rows
 * through Stepper and Switch. Each row is given a method of the behaviour to call and hands back
 * the label for its value, which is created empty and stored on the behaviour. The caller opens
 * the screen through the returned behaviour.
 */
using System.Numerics;
using Roadslide.Game.Layout;
using Roadslide.Game.Meta;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Scenes;

/// <summary>
/// Builds the settings screen (<see cref="SettingsPanel"/>) hidden, on a canvas of its own in front of the menu:
/// one row a setting, its name on the left and its buttons on the right.
/// </summary>
internal static class SettingsScreen
{
    /// <summary>
    /// Row centres go down from y = 380 in steps of 150, measured from the board's centre, so row 5
    /// sits at 380 - 750 = -370. Its button ends at -425 and Close begins at -475; a row 6 at -520
    /// would overlap Close.
    /// </summary>
    private const float RowHeight = 150f;
    private const float FirstRow = 380f;

    public static SettingsPanel Build(Engine engine, AudioSource? click)
    {
        // Under the help and the pause overlay (which must cover everything), over the menu's other panels.
        var canvas = UIObjects.Canvas(engine, "SettingsPanels", AppPanels.SortingOrder - 1);
        BannerClearance.Add(canvas, MenuPanel.WideHeight);
        // The behaviour sits on the canvas rather than on the panel, so its own object stays
        // active while the panel is hidden.
        var settings = canvas.gameObject.AddComponent<SettingsPanel>();
        var (panel, board) = MenuPanel.Build(engine, canvas.transform, "Settings", new Vector2(980f, 1300f), "Settings");
        settings.panel = panel;
        var root = board.transform;

        settings.music = Stepper(engine, root, 0, "Music", "Music", settings.MusicDown, settings.MusicUp, click);
        settings.effects = Stepper(engine, root, 1, "Effects", "Effects", settings.EffectsDown, settings.EffectsUp, click);
        (_, settings.sound) = Switch(engine, root, 2, "Sound", "SettingsSound", settings.ToggleSound, click);
        var (fullscreen, fullscreenText) = Switch(engine, root, 3, "Full screen", "SettingsFullscreen", settings.ToggleFullscreen, click);
        settings.fullscreen = fullscreenText;
        var (size, sizeText) = Switch(engine, root, 4, "Window size", "WindowSize", settings.NextWindowSize, click);
        settings.windowSize = sizeText;
        settings.windowButtons = [fullscreen, size];
        (_, settings.reducedMotion) = Switch(engine, root, 5, "Reduced motion", "ReducedMotion", settings.ToggleReducedMotion, click);

        var close = MetaWidgets.FaceButton(engine, root, "CloseSettings", "Close", new Vector2(420f, 130f), 60, MetaWidgets.Ink, Color.white);
        close.rectTransform.anchoredPosition = new Vector2(0f, -540f);
        Listen(close, settings.Close, click);
        close.cancel = true;
        return settings;
    }

    private static float RowY(int row) => FirstRow - (row * RowHeight);

    private static void Name(Transform root, int row, string name, string text)
    {
        var label = MetaWidgets.Label(root, name + "Label", text, new Vector2(400f, RowHeight), 44, MetaWidgets.Ink, FontStyle.Bold);
        label.alignment = TextAnchor.MiddleLeft;
        label.rectTransform.anchoredPosition = new Vector2(-220f, RowY(row));
    }

    // "−", the value, "+": the value's label is returned.
    private static Text Stepper(Engine engine, Transform root, int row, string name, string text, Action down, Action up, AudioSource? click)
    {
        Name(root, row, name, text);
        var less = MetaWidgets.FaceButton(engine, root, name + "Down", "-", new Vector2(110f, 110f), 64, MetaWidgets.Muted, Color.white);
        less.rectTransform.anchoredPosition = new Vector2(90f, RowY(row));
        Listen(less, down, click);
        // For the name "Music" the row's objects are MusicLabel, MusicDown, musicVolume and
        // MusicUp. The three controls touch and span x 35 to 425, the same column as a Switch
        // button.
        var value = MetaWidgets.Label(root, Lower(name) + "Volume", "", new Vector2(170f, RowHeight), 44, MetaWidgets.Ink, FontStyle.Bold);
        value.rectTransform.anchoredPosition = new Vector2(230f, RowY(row));
        var more = MetaWidgets.FaceButton(engine, root, name + "Up", "+", new Vector2(110f, 110f), 64, MetaWidgets.Muted, Color.white);
        more.rectTransform.anchoredPosition = new Vector2(370f, RowY(row));
        Listen(more, up, click);
        return value;
    }

    // One wide button that shows the setting's value and changes it.
    private static (Button Button, Text Value) Switch(Engine engine, Transform root, int row, string text, string name, Action press, AudioSource? click)
    {
        // The text parameter comes before the name here, the reverse of Stepper; both are strings,
        // so a swapped call still compiles.
        Name(root, row, name, text);
        var button = MetaWidgets.FaceButton(engine, root, name, "", new Vector2(390f, 110f), 44, MetaWidgets.Go, Color.white);
        button.rectTransform.anchoredPosition = new Vector2(230f, RowY(row));
        Listen(button, press, click);
        // The panel is already hidden while its rows are built, so the search must include
        // inactive objects to find the caption.
        return (button, button.GetComponentInChildren<Text>(includeInactive: true)!);
    }

    private static void Listen(Button button, Action press, AudioSource? click)
    {
        // A null click leaves the button silent; its action is registered either way.
        if (click is not null)
        {
            button.onClick.AddListener(click.Play);
        }

        button.onClick.AddListener(press);
    }

    /// <summary>
    /// Lowers the first letter alone and needs a name that is not empty, since it reads name[0].
    /// </summary>
    private static string Lower(string name) => char.ToLowerInvariant(name[0]) + name[1..];
}
