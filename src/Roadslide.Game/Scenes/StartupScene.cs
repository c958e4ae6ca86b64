/*
 * Assembles the first scene's object tree in code and wires it to one ConsentScreen behaviour.
 * Build makes the canvas and title first, then the click source and the ConsentScreen, because the
 * two private builders need them: BuildLoading stores its bar and label on the behaviour, and
 * BuildConsent hooks its buttons to it. Each builder returns its screen switched off, and Build
 * stores that root on the behaviour, which decides what to show. The notice line, start-up
 * services, fader and ads objects are added after that.
 */
using System.Numerics;
using Roadslide.Game.Meta;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;
using Roadslide.Services;

namespace Roadslide.Game.Scenes;

/// <summary>
/// Builds the start-up scene (build index 0): the title, the consent screen (`canvas`), the loading screen
/// (`loadscene`: the bar `slide` and the label `txtingLoad`), a line about any problem met while starting, the
/// buttons' click and the fader. Both screens start hidden; <see cref="ConsentScreen"/> shows the right one.
/// </summary>
public static class StartupScene
{
    public const int BuildIndex = 0;

    public const string Name = "startup";

    /// <summary>Seconds between the full bar and the main menu.</summary>
    public const float TimeToLoad = 0.5f;

    public const string ConsentText =
        "Roadslide keeps your progress, coins and settings on this computer. The privacy policy tells what is kept and why. Press Accept to start playing.";

    /// <summary>
    /// Expects an engine whose platform services are already registered, since the privacy setting
    /// and the start-up notice are read from them while building.
    /// </summary>
    public static void Build(Engine engine)
    {
        MetaWidgets.Camera(engine);
        var services = PlatformServices.Of(engine);
        var root = MetaWidgets.Canvas(engine);

        var badge = UIObjects.Image(root.transform, "Badge", engine.Sprites.Get(ArtCatalog.MenuBadge), new Vector2(300f, 300f));
        // The badge is only decoration, so it is kept from catching presses.
        badge.raycastTarget = false;
        MetaWidgets.Place(badge.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -120f));
        var title = MetaWidgets.Label(root.transform, "Title", "Roadslide", new Vector2(900f, 160f), 120, MetaWidgets.Ink, FontStyle.Bold);
        MetaWidgets.Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -440f));

        var sounds = new GameObject(engine, "ButtonSound");
        var click = MetaWidgets.ClickSource(engine, sounds);
        // The behaviour gets an object of its own, outside both screens, so switching either
        // screen off does not switch it off too.
        var consent = new GameObject(engine, "ConsentScreen").AddComponent<ConsentScreen>();
        consent.timeToLoad = TimeToLoad;

        // Both calls need the consent object made above; the returned roots are what it later
        // shows or hides.
        consent.loadscene = BuildLoading(engine, root.transform, consent);
        consent.canvas = BuildConsent(engine, root.transform, consent, services.Links.Settings.Privacy, click);

        var notice = services.Notices.Take();
        var line = MetaWidgets.Label(root.transform, "notice", notice, new Vector2(980f, 150f), 38, Color.FromBytes(0x8A, 0x1C, 0x00), FontStyle.Bold);
        MetaWidgets.Place(line.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 60f));
        // The line is built even when there is nothing to report; an empty notice just leaves it
        // hidden.
        line.gameObject.SetActive(notice.Length > 0);

        ServiceObjects.AddStartup(engine);
        SceneFader.Build(engine);
        Ads.AdsObjects.Build(engine);
    }

    /// <summary>
    /// Fills in slide and txtingLoad on the given behaviour as well as returning the screen, so the
    /// caller only has to store the root.
    /// </summary>
    private static GameObject BuildLoading(Engine engine, Transform parent, ConsentScreen consent)
    {
        var screen = UIObjects.Element(parent, "loadscene");
        screen.Stretch();
        // The panel is a sibling of the caption, bar and label, not their parent. Moving it alone
        // leaves them behind, so their offsets must change with it.
        var backing = UIObjects.Image(screen.transform, "LoadingPanel", engine.Sprites.Get(ArtCatalog.Panel), new Vector2(900f, 360f), MetaWidgets.Night.WithAlpha(0.7f));
        backing.rectTransform.anchoredPosition = new Vector2(0f, -325f);
        backing.raycastTarget = false;
        var caption = MetaWidgets.Label(screen.transform, "Loading", "Loading", new Vector2(700f, 80f), 52, Color.white, FontStyle.Bold);
        caption.rectTransform.anchoredPosition = new Vector2(0f, -230f);
        var bar = UIObjects.Slider(screen.transform, "slide", engine.Sprites.Get(ArtCatalog.BarTrack), engine.Sprites.Get(ArtCatalog.BarFill), new Vector2(780f, 64f));
        bar.rectTransform.anchoredPosition = new Vector2(0f, -320f);
        // The bar only displays progress, so the player cannot drag it.
        bar.interactable = false;
        // The top value is 100, not 1, to match the percent label: half loaded is a value of 50,
        // shown as 50%.
        bar.maxValue = 100f;
        // Sets the starting value without raising the bar's change event.
        bar.SetValueWithoutNotify(0f);
        var percent = MetaWidgets.Label(screen.transform, "txtingLoad", "0%", new Vector2(400f, 90f), 60, Color.white, FontStyle.Bold);
        percent.rectTransform.anchoredPosition = new Vector2(0f, -420f);
        consent.slide = bar;
        consent.txtingLoad = percent;
        screen.gameObject.SetActive(false);
        return screen.gameObject;
    }

    private static GameObject BuildConsent(Engine engine, Transform parent, ConsentScreen consent, string privacy, Platform.Audio.AudioSource click)
    {
        // Text and buttons are children of this panel, so their offsets are relative to it and
        // they move and hide with it.
        var panel = UIObjects.Image(parent, "canvas", engine.Sprites.Get(ArtCatalog.Panel), new Vector2(900f, 820f));
        panel.rectTransform.anchoredPosition = new Vector2(0f, -260f);
        var heading = MetaWidgets.Label(panel.transform, "Welcome", "Welcome!", new Vector2(780f, 100f), 68, MetaWidgets.Ink, FontStyle.Bold);
        heading.rectTransform.anchoredPosition = new Vector2(0f, 300f);
        var body = MetaWidgets.Label(panel.transform, "ConsentText", ConsentText, new Vector2(760f, 300f), 42, MetaWidgets.Muted);
        body.rectTransform.anchoredPosition = new Vector2(0f, 110f);

        var accept = MetaWidgets.FaceButton(engine, panel.transform, "Accept", "Accept", new Vector2(560f, 150f), 64, MetaWidgets.Go, Color.white);
        accept.rectTransform.anchoredPosition = new Vector2(0f, -130f);
        // The sound is a listener of its own beside the button's action; a button added here needs
        // both.
        accept.onClick.AddListener(click.Play);
        accept.onClick.AddListener(consent.Accept);

        var policy = MetaWidgets.FaceButton(engine, panel.transform, "PrivacyPOlicy", "Privacy policy", new Vector2(440f, 100f), 40, MetaWidgets.Light, Color.FromBytes(0x00, 0x72, 0xB2));
        policy.rectTransform.anchoredPosition = new Vector2(0f, -300f);
        policy.onClick.AddListener(click.Play);
        // The lambda supplies the privacy argument, which a click does not carry. The value is the
        // one read while building, so a later settings change does not reach this button.
        policy.onClick.AddListener(() => consent.PrivacyPOlicy(privacy));
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
