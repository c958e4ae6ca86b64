using System.Numerics;
using Roadslide.Game.Saving;
using Roadslide.Game.LevelPlay;
using Roadslide.Platform;
using Roadslide.Platform.Input;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Meta;

/// <summary>
/// M, the keyboard's sound switch: the same switch as the main menu's sound button, the stored
/// <see cref="savingManager.OnOffSound"/> (0 on, 1 off), so the choice is kept and the button's look follows it. In
/// the menu M presses the button's own operation; elsewhere it switches the stored setting, applies it to the
/// level's sounds and shows "Sound on" or "Sound off" across the screen for 1.5 s of real time. It replaces the
/// engine's own M toggle, which muted everything without keeping the choice.
/// </summary>
public sealed class SoundSwitch : IEngineSystem
{
    public const string RootName = "SoundNotice";
    public const string TextName = "soundNotice";

    /// <summary>Real seconds the notice stays on screen.</summary>
    public const double NoticeSeconds = 1.5;

    /// <summary>Over the help panel and the pause overlay (1000), under the fader's fades.</summary>
    public const int SortingOrder = 1001;

    private static readonly Color Backing = Color.FromBytes(0x1E, 0x2A, 0x36).WithAlpha(0.88f);

    private readonly Engine engine;
    private GameObject? shown;
    private double hideAt;

    private SoundSwitch(Engine engine) => this.engine = engine;

    /// <summary>The notice's text while it shows, else null.</summary>
    public string? Notice => shown is { IsDestroyed: false, IsDestroyPending: false } ? shown.GetComponentInChildren<Text>()?.text : null;

    /// <summary>Adds the switch to <paramref name="engine"/> (once; a second call returns the first).</summary>
    public static SoundSwitch Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Audio.muteKeyEnabled = false;
        return engine.GetSystem<SoundSwitch>() ?? engine.AddSystem(new SoundSwitch(engine));
    }

    void IEngineSystem.AfterInput()
    {
        if (shown is not null && engine.Time.IsRealTimeDue(hideAt))
        {
            Hide();
        }

        if (engine.Input.GetKeyDown(Key.M))
        {
            Toggle();
        }
    }

    /// <summary>What M does.</summary>
    public void Toggle()
    {
        if (MainMenu.instance is { } menu && menu.gameObject is { IsDestroyed: false } && menu.gameObject.activeInHierarchy)
        {
            menu.SetOnOffSound();
            return;
        }

        var on = savingManager.OnOffSound != 0;
        savingManager.OnOffSound = on ? 0 : 1;
        GlobalGameManager.instance?.CheckAudio();
        Show(on ? "Sound on" : "Sound off");
    }

    private void Show(string text)
    {
        Hide();
        hideAt = engine.Time.RealTime + NoticeSeconds;
        shown = engine.Construct(() =>
        {
            var canvas = UIObjects.Canvas(engine, RootName, SortingOrder);
            engine.DontDestroyOnLoad(canvas.gameObject);
            var backing = UIObjects.Image(canvas.transform, "SoundNoticeBacking", null, new Vector2(420f, 120f), Backing);
            backing.raycastTarget = false;
            var line = UIObjects.Text(backing.transform, TextName, text, new Vector2(400f, 100f), 46, Color.white);
            line.fontStyle = FontStyle.Bold;
            line.raycastTarget = false;
            return canvas.gameObject;
        });
    }

    private void Hide()
    {
        if (shown is not null)
        {
            engine.Destroy(shown);
            shown = null;
        }
    }
}
