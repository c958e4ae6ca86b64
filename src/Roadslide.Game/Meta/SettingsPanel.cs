using System.Globalization;
using Roadslide.Game.Saving;
using Roadslide.Platform;
using Roadslide.Platform.Store;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Meta;

/// <summary>
/// The settings screen `Settings` from the menu's `OpenSettings` button, closed by `CloseSettings` (Escape, a
/// controller's B): the music and effects volumes in steps of <see cref="VolumeStep"/> % (`MusicDown`, `MusicUp`,
/// `EffectsDown`, `EffectsUp`), the sound switch `SettingsSound` (the stored setting M and the menu's sound button
/// switch, so all three show the same), full screen `SettingsFullscreen`, the window size `WindowSize` (through
/// <see cref="WindowSizes"/> in turn) and `ReducedMotion`. The volumes and reduced motion are the
/// <see cref="PlayerSettings"/>; the window remembers its own size and full screen. Without a window (headless)
/// the window's two buttons cannot be pressed. The labels follow the settings every frame, so a change made
/// elsewhere (M) shows at once.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public const int VolumeStep = 10;

    /// <summary>The window sizes offered, window pixels; the first is the game's own.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 800), (1440, 900), (1680, 1050), (1920, 1200), (1024, 640)];

    public GameObject? panel;

    public Text? music;
    public Text? effects;
    public Text? sound;
    public Text? fullscreen;
    public Text? windowSize;
    public Text? reducedMotion;

    /// <summary>The buttons that need a window.</summary>
    public Button[] windowButtons = [];

    public bool IsShown => panel is { activeSelf: true };

    private PlayerSettings Settings => PlayerSettings.Of(Engine);

    /// <summary>The `OpenSettings` button.</summary>
    public void Open() => panel?.SetActive(true);

    /// <summary>The `CloseSettings` button (Escape presses it).</summary>
    public void Close() => panel?.SetActive(false);

    public void MusicDown() => Settings.MusicPercent -= VolumeStep;

    public void MusicUp() => Settings.MusicPercent += VolumeStep;

    public void EffectsDown() => Settings.EffectsPercent -= VolumeStep;

    public void EffectsUp() => Settings.EffectsPercent += VolumeStep;

    public void ToggleReducedMotion() => Settings.ReducedMotion = !Settings.ReducedMotion;

    /// <summary>The same switch as M and the menu's sound button.</summary>
    public void ToggleSound() => Engine.GetSystem<SoundSwitch>()?.Toggle();

    public void ToggleFullscreen()
    {
        if (Engine.Window is { } window)
        {
            window.SetFullscreen(!window.Fullscreen);
        }
    }

    /// <summary>The next size of <see cref="WindowSizes"/> after the one nearest the window's now; out of full screen first.</summary>
    public void NextWindowSize()
    {
        if (Engine.Window is not { } window)
        {
            return;
        }

        var next = WindowSizes[(NearestSize() + 1) % WindowSizes.Length];
        if (window.Fullscreen)
        {
            window.SetFullscreen(false);
        }

        window.Resize(next.Width, next.Height);
    }

    protected override void Update()
    {
        var settings = Settings;
        Show(music, Percent(settings.MusicPercent));
        Show(effects, Percent(settings.EffectsPercent));
        Show(sound, savingManager.OnOffSound == 0 ? "On" : "Off");
        Show(reducedMotion, settings.ReducedMotion ? "On" : "Off");
        var window = Engine.Window;
        Show(fullscreen, window is null ? "No window" : window.Fullscreen ? "On" : "Off");
        var size = WindowSizes[NearestSize()];
        Show(windowSize, window is null ? "No window" : string.Create(CultureInfo.InvariantCulture, $"{size.Width} x {size.Height}"));
        foreach (var button in windowButtons)
        {
            button.interactable = window is not null;
        }
    }

    private static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + " %";

    private static void Show(Text? label, string text)
    {
        if (label is not null && label.text != text)
        {
            label.text = text;
        }
    }

    // The preset nearest the screen's size now (the first when there is no window).
    private int NearestSize()
    {
        if (Engine.Window is null)
        {
            return 0;
        }

        var (width, height) = (Engine.Screen.width, Engine.Screen.height);
        var best = 0;
        for (var i = 1; i < WindowSizes.Length; i++)
        {
            if (Distance(WindowSizes[i], width, height) < Distance(WindowSizes[best], width, height))
            {
                best = i;
            }
        }

        return best;
    }

    private static long Distance((int Width, int Height) size, int width, int height) =>
        Math.Abs((long)size.Width - width) + Math.Abs((long)size.Height - height);
}
