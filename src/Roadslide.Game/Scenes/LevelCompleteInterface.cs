/*
 * Builds the level-complete interface once, from code, and hands the results to the UiManager that
 * runs it later. Build calls one private method per area; each creates objects under the shared
 * root, stores those needed at run time in fields of ui or of ui.gameComplete, and connects
 * buttons straight to ui's methods. The panel, the offer and both notices are left inactive, while
 * the coin counter stays visible. Nothing here decides when something is shown or which texts and
 * figures appear: labels for changing values start empty. Build order is also sibling order, so
 * what is built later is drawn over what came before.
 */
using System.Numerics;
using Roadslide.Game.Layout;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.Tweening;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Scenes;

/// <summary>
/// The gameplay interface beyond the header: the coin counter with the stars' end point, the shared sounds, the
/// level-complete panel with its buttons, the double-coins offer and the two notices. Every object a field of the
/// interface names carries that field's name; every button is named after the operation it calls. Canvas units of
/// the 1080 × 1920 reference.
/// </summary>
public static class LevelCompleteInterface
{
    /// <summary>The panel's thoughts: one shows per completion.</summary>
    public static readonly string[] Thoughts =
    [
        "Smooth driving, well done!",
        "You found the way home.",
        "Every road leads somewhere good.",
        "Clever thinking, nicely solved!",
        "The little car says thank you.",
        "One more road, one more smile.",
        "You make it look easy.",
        "Home sweet home!",
        "What a tidy route!",
        "Your puzzle skills are shining.",
    ];

    /// <summary>
    /// Ink colours the figures and the offer's button caption, Soft the row captions and running
    /// text, Gold the "x2" mark and the countdown. Green and Sky tint button faces instead, Green
    /// also the doubled-reward notice. Pill alone passes a fourth byte, its alpha: 0xC8 is 200 of
    /// 255, so the board shows faintly through the counter.
    /// </summary>
    private static readonly Color Ink = Color.FromBytes(0x1F, 0x2A, 0x36);
    private static readonly Color Soft = Color.FromBytes(0x5A, 0x67, 0x75);
    private static readonly Color Gold = Color.FromBytes(0xC9, 0x82, 0x00);
    private static readonly Color Green = Color.FromBytes(0x00, 0x9E, 0x73);
    private static readonly Color Sky = Color.FromBytes(0x56, 0xB4, 0xE9);
    private static readonly Color Pill = Color.FromBytes(0x14, 0x1D, 0x27, 0xC8);

    /// <summary>
    /// Needs ui.gameComplete to be set already: the panel, the offer and the notices write into it,
    /// and a null would throw only after the sounds and the counter had been created. Call it once
    /// per scene, since a second call would add a second set of objects and point ui's fields at
    /// that one. Keep the notices last, or the panel and the offer would cover them.
    /// </summary>
    public static void Build(Engine engine, Transform root, UiManager ui)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(ui);
        BuildSounds(engine);
        BuildCoinCounter(engine, root, ui);
        BuildPanel(engine, root, ui);
        BuildOffer(engine, root, ui);
        BuildNotices(engine, root, ui);
    }

    private static void BuildSounds(Engine engine)
    {
        var obj = new GameObject(engine, "SoundManager");
        var holder = obj.AddComponent<SoundManager>();
        var star = obj.AddComponent<AudioSource>();
        star.clip = engine.Audio.Clip(SoundCatalog.Star);
        // Without this the star sound could play as soon as the scene starts; now it waits until
        // something plays the source that satrs refers to.
        star.playOnAwake = false;
        holder.satrs = star;
        holder.BgVolume = 1f;
        holder.bgVolumeOnComplete = 0.5f;
    }

    // Top right: a dark pill with the star icon and the balance; the stars' end point sits under the icon.
    private static void BuildCoinCounter(Engine engine, Transform root, UiManager ui)
    {
        // The sprite is the ordinary button picture, tinted dark. It is no button, so
        // raycastTarget goes off below and presses pass through to whatever lies behind it.
        var pill = UIObjects.Image(root, "coinsTop", engine.Sprites.Get(ArtCatalog.Button), new Vector2(270f, 104f), Pill);
        pill.rectTransform.Anchor(new Vector2(1f, 1f), new Vector2(270f, 104f));
        pill.rectTransform.anchoredPosition = new Vector2(-28f, -44f);
        pill.raycastTarget = false;
        ui.coinsTop = pill.gameObject;

        var icon = UIObjects.Image(pill.transform, "coinsIcon", engine.Sprites.Get(ArtCatalog.CompleteStar), new Vector2(92f, 92f));
        icon.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(92f, 92f), new Vector2(0.5f, 0.5f));
        icon.rectTransform.anchoredPosition = new Vector2(56f, 2f);
        icon.raycastTarget = false;
        var pulse = icon.gameObject.AddComponent<TweenAnimation>();
        pulse.property = TweenProperty.Scale;
        pulse.endValue = new Vector3(1.18f);
        pulse.duration = 0.25f;
        // Two yoyo loops are one trip out and one back: 0.25 s up to 1.18, 0.25 s down again, half
        // a second in all. An odd count would leave the icon enlarged. The real clock keeps the
        // pulse independent of game time.
        pulse.loops = 2;
        pulse.loopType = LoopType.Yoyo;
        pulse.clock = TweenClock.Real;
        pulse.decoration = true;
        var idle = icon.gameObject.AddComponent<starRandomMove>();
        // A glint now and then, not a throb: each pulse redraws the window for a few frames, and a level waiting
        // for the player should cost next to nothing.
        idle.randomWait = [5f, 7f, 9f];
        // Closes the cycle: whenever a pulse ends, starRandomMove gets control again through
        // MoveStar. Without this listener the component would not learn that the pulse is over.
        pulse.onComplete.AddListener(idle.MoveStar);

        var text = UIObjects.Text(pill.transform, "coinsText", "", new Vector2(150f, 90f), 58, Color.white);
        text.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(150f, 90f));
        text.rectTransform.anchoredPosition = new Vector2(-22f, 0f);
        text.alignment = TextAnchor.MiddleRight;
        text.fontStyle = FontStyle.Bold;
        text.raycastTarget = false;
        var counter = pill.gameObject.AddComponent<Coins>();
        counter.coinsText = text;

        // Created on its own in the scene, not under root: the flying stars need an object to aim
        // for, and InterfacePoint ties this one to the icon's rectangle. Moving the icon therefore
        // needs no second change here.
        var end = new GameObject(engine, "endpOint");
        end.AddComponent<InterfacePoint>().target = icon.rectTransform;
        ui.endpOint = end;
    }

    /// <summary>
    /// Positions inside the panel count from its centre, y upward. It is 1240 high, so its edges
    /// lie at +620 and -620; the ribbon, 180 high at y 600, spans 510 to 690 and stands 70 units
    /// out over the top.
    /// </summary>
    private static void BuildPanel(Engine engine, Transform root, UiManager ui)
    {
        var data = ui.gameComplete;
        var panelRoot = UIObjects.Element(root, "gameCompleted");
        panelRoot.Stretch();
        ui.gameCompleted = panelRoot.gameObject;

        // Unlike the decorative pictures, the backdrop does not turn raycastTarget off, so it can
        // catch presses meant for the game behind the panel.
        var backdrop = UIObjects.Image(panelRoot.transform, "bgOuter", null, Vector2.Zero, new Color(0.05f, 0.08f, 0.12f, 0.72f));
        backdrop.rectTransform.Stretch();
        data.bgOuter = backdrop.gameObject;

        var panel = UIObjects.Image(panelRoot.transform, "Panel", engine.Sprites.Get(ArtCatalog.Panel), new Vector2(900f, 1240f));
        panel.rectTransform.anchoredPosition = new Vector2(0f, -30f);
        var p = panel.transform;

        var ribbon = UIObjects.Image(p, "TitleRibbon", engine.Sprites.Get(ArtCatalog.CompleteRibbon), new Vector2(820f, 180f));
        Place(ribbon.rectTransform, 0f, 600f);
        ribbon.raycastTarget = false;
        ui.CurrentLevelCompleted = Label(ribbon.transform, "CurrentLevelCompleted", "", Vector2.Zero, new Vector2(720f, 110f), 72, Color.white, bold: true);
        // Replaces the zero offset given to Label above, lifting the title 6 units to sit on the
        // ribbon's band.
        ui.CurrentLevelCompleted.rectTransform.anchoredPosition = new Vector2(0f, 6f);

        ui.stars = BuildStars(engine, p);

        // An invisible holder with no sprite and a clear colour; what the player sees is one of
        // the faces placed in it.
        var frame = UIObjects.Image(p, "smileImage", null, new Vector2(190f, 190f), Color.clear);
        Place(frame.rectTransform, 0f, 150f);
        frame.raycastTarget = false;
        data.smileImage = frame;
        // Creates one hidden image per entry of CompleteFaces, in that order, so an index into
        // allSmiles matches the catalogue. The collection expression runs the Select right here,
        // exactly once; keeping the lazy query instead would create new images at every
        // enumeration.
        data.allSmiles = [.. ArtCatalog.CompleteFaces.Select(face =>
        {
            var image = UIObjects.Image(frame.transform, face, engine.Sprites.Get(face), new Vector2(180f, 180f));
            image.raycastTarget = false;
            image.gameObject.SetActive(false);
            return image.gameObject;
        })];

        // Mind the names: Give holds the phrases to choose from, and Thoughts on the next line is
        // the label that displays one. The spread makes a copy, so changes to Give leave the
        // static array as it is.
        data.Give = [.. Thoughts];
        data.Thoughts = Label(p, "Thoughts", "", new Vector2(0f, 0f), new Vector2(780f, 110f), 50, Soft);

        // The three rows lie 90 units apart with boxes 80 high, which leaves 10 between them.
        // Another row needs the same step and must stay above the buttons, whose upper edge is at
        // -405.
        data.rewardCoinsText = Figure(engine, p, "Reward", "rewardCoinsText", -120f);
        // Between the caption and the figure, so the row reads "Reward x2 17" (a Latin x: every font has it).
        var doubled = Label(p, "rewardDoubled", "x2", new Vector2(-30f, -120f), new Vector2(130f, 80f), 58, Gold, bold: true);
        // Its box runs from -95 to 35 and so overlaps the caption's box, which ends at 10. That
        // works because "Reward" is short and aligned left; a longer caption would run into the
        // mark.
        doubled.gameObject.SetActive(false);
        data.rewardDoubled = doubled.gameObject;
        data.starsCalculate = Figure(engine, p, "Collected", "starsCalculate", -210f);
        data.totalCoinsText = Figure(engine, p, "Total", "totalCoinsText", -300f);

        // The row of buttons fills x from -375 to 370: Restart ends at -225, ToMainMenu covers
        // -185 to -35 and NextLevel starts at 10. Widening one means moving its neighbours.
        var restart = RoundButton(engine, p, "Restart", ArtCatalog.IconRestart, new Vector2(-300f, -480f), Sky);
        restart.onClick.AddListener(ui.Restart);
        var menu = RoundButton(engine, p, "ToMainMenu", ArtCatalog.IconBack, new Vector2(-110f, -480f), Sky);
        menu.onClick.AddListener(ui.ToMainMenu);
        var next = UIObjects.Button(p, "NextLevel", "Next", engine.Sprites.Get(ArtCatalog.Button), new Vector2(360f, 150f), 64, Color.white);
        Place(next.rectTransform, 190f, -480f);
        // The white passed to Button colours the caption; the face is a separate Image on the
        // button's own object and is tinted here.
        next.GetComponent<Image>()!.color = Green;
        next.onClick.AddListener(ui.NextLevel);

        // Hides the whole panel through its root. The lit stars, the faces and the "x2" mark were
        // also switched off one by one, so showing the root does not light them; whoever shows the
        // panel has to activate those it wants.
        panelRoot.gameObject.SetActive(false);
    }

    // Three slots, the middle one raised and larger; on each a lit star that swells in when it is lit.
    private static GameObject[] BuildStars(Engine engine, Transform panel)
    {
        (float X, float Y, float Size)[] places = [(-230f, 380f, 190f), (0f, 420f, 230f), (230f, 380f, 190f)];
        // Filled from left to right, so index 0 is the left star, 1 the large middle one and 2 the
        // right one.
        var lit = new GameObject[places.Length];
        for (var i = 0; i < places.Length; i++)
        {
            var (x, y, size) = places[i];
            var slot = UIObjects.Image(panel, $"StarSlot{i + 1}", engine.Sprites.Get(ArtCatalog.CompleteStarSlot), new Vector2(size, size));
            Place(slot.rectTransform, x, y);
            slot.raycastTarget = false;
            var star = UIObjects.Image(slot.transform, $"Star{i + 1}", engine.Sprites.Get(ArtCatalog.CompleteStar), new Vector2(size, size));
            star.raycastTarget = false;
            var swell = star.gameObject.AddComponent<TweenAnimation>();
            swell.property = TweenProperty.Scale;
            // Makes the swell begin at 0.2. Starting from the star's current scale, which is
            // already 1, it would have nowhere to go. OutBack then overshoots 1 slightly before
            // settling on it.
            swell.useStartValue = true;
            swell.startValue = new Vector3(0.2f);
            swell.endValue = Vector3.One;
            swell.duration = 0.3f;
            swell.ease = Ease.OutBack;
            swell.clock = TweenClock.Real;
            swell.decoration = true;
            star.gameObject.SetActive(false);
            // The star is returned, not its slot: the empty slots stay visible, and activating a
            // star covers its slot exactly, as both have the same size.
            lit[i] = star.gameObject;
        }

        return lit;
    }

    // A caption on the left and a figure with a star on the right, one row of the panel.
    private static Text Figure(Engine engine, Transform panel, string caption, string name, float y)
    {
        // Across the row, the caption box spans -350 to 10, the figure 50 to 270 and the star 278
        // to 342. Aligning the figure right keeps its last digit beside the star however many
        // digits it has.
        var captionText = Label(panel, caption + "Caption", caption, new Vector2(-170f, y), new Vector2(360f, 80f), 50, Soft);
        captionText.alignment = TextAnchor.MiddleLeft;
        var figure = Label(panel, name, "", new Vector2(160f, y), new Vector2(220f, 80f), 58, Ink, bold: true);
        figure.alignment = TextAnchor.MiddleRight;
        var icon = UIObjects.Image(panel, name + "Star", engine.Sprites.Get(ArtCatalog.CompleteStar), new Vector2(64f, 64f));
        Place(icon.rectTransform, 310f, y);
        icon.raycastTarget = false;
        // Only the figure is handed back, for its text is still empty and must be filled in later;
        // caption and star stay as built.
        return figure;
    }

    /// <summary>
    /// A sibling of the level-complete panel with a backdrop of its own, so it can lie over that
    /// panel and be shown or hidden independently.
    /// </summary>
    private static void BuildOffer(Engine engine, Transform root, UiManager ui)
    {
        var offerRoot = UIObjects.Element(root, "doubleCashPopUp");
        offerRoot.Stretch();
        ui.doubleCashPopUp = offerRoot.gameObject;
        var backdrop = UIObjects.Image(offerRoot.transform, "OfferBackdrop", null, Vector2.Zero, new Color(0.05f, 0.08f, 0.12f, 0.72f));
        backdrop.rectTransform.Stretch();

        var panel = UIObjects.Image(offerRoot.transform, "OfferPanel", engine.Sprites.Get(ArtCatalog.Panel), new Vector2(820f, 820f));
        var p = panel.transform;
        var ribbon = UIObjects.Image(p, "OfferRibbon", engine.Sprites.Get(ArtCatalog.CompleteRibbon), new Vector2(760f, 170f));
        Place(ribbon.rectTransform, 0f, 390f);
        ribbon.raycastTarget = false;
        Label(ribbon.transform, "OfferTitle", "Double your stars!", new Vector2(0f, 6f), new Vector2(680f, 100f), 62, Color.white, bold: true);
        Label(p, "OfferText", "A short video doubles this level's reward.", new Vector2(0f, 200f), new Vector2(700f, 140f), 48, Soft);

        var dial = UIObjects.Image(p, "OfferDial", engine.Sprites.Get(ArtCatalog.ButtonRound), new Vector2(230f, 230f), Color.FromBytes(0xFF, 0xE5, 0x8A));
        Place(dial.rectTransform, 0f, -20f);
        dial.raycastTarget = false;
        // The countdown label belongs to gameComplete, although the offer's root is kept in ui
        // itself; code that runs the offer needs both.
        ui.gameComplete.doubelCounter = Label(dial.transform, "doubelCounter", "", new Vector2(0f, 4f), new Vector2(200f, 160f), 120, Gold, bold: true);

        var close = UIObjects.Button(p, "CloseCashPopUp", "No, thanks", engine.Sprites.Get(ArtCatalog.Button), new Vector2(420f, 130f), 52, Ink);
        Place(close.rectTransform, 0f, -300f);
        close.onClick.AddListener(ui.CloseCashPopUp);
        // The offer's countdown runs in real time: a player on the keys starts on the way out.
        close.cancel = close.focusWhenShown = true;

        offerRoot.gameObject.SetActive(false);
    }

    // The milestone notice below the panel and the doubled-reward notice above it; both drawn over everything.
    private static void BuildNotices(Engine engine, Transform root, UiManager ui)
    {
        var data = ui.gameComplete;
        var notice = UIObjects.Image(root, "nextAchievementUnlockedPopUp", engine.Sprites.Get(ArtCatalog.CompleteRibbon), new Vector2(1020f, 170f));
        // Tied to the bottom edge, not the centre, so it keeps its distance from the edge when the
        // canvas height differs. At 1920 it covers 90 to 260 from the bottom, and the panel begins
        // at 310.
        notice.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(1020f, 170f), new Vector2(0.5f, 0f));
        notice.rectTransform.anchoredPosition = new Vector2(0f, 90f);
        notice.raycastTarget = false;
        data.nextAchievementUnlockedtext = Label(notice.transform, "nextAchievementUnlockedtext", "", new Vector2(0f, 6f), new Vector2(900f, 110f), 46, Color.white, bold: true);
        notice.gameObject.SetActive(false);
        data.nextAchievementUnlockedPopUp = notice.gameObject;

        var given = UIObjects.Image(root, "rewardGivenPopUp", engine.Sprites.Get(ArtCatalog.CompleteRibbon), new Vector2(820f, 160f));
        given.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(820f, 160f), new Vector2(0.5f, 1f));
        given.rectTransform.anchoredPosition = new Vector2(0f, -40f);
        // Both notices let presses through, so they cannot block a button while they show.
        given.raycastTarget = false;
        given.color = Green;
        Label(given.transform, "RewardGivenText", "Reward doubled!", new Vector2(0f, 6f), new Vector2(720f, 100f), 60, Color.white, bold: true);
        given.gameObject.SetActive(false);
        data.rewardGivenPopUp = given.gameObject;
    }

    /// <summary>
    /// Returns the button without a listener; the caller adds the operation. The icon argument is a
    /// sprite name from the art catalogue, and the picture ignores presses so that they reach the
    /// button beneath.
    /// </summary>
    private static Button RoundButton(Engine engine, Transform parent, string name, string icon, Vector2 at, Color colour)
    {
        var button = UIObjects.Button(parent, name, null, engine.Sprites.Get(ArtCatalog.ButtonRound), new Vector2(150f, 150f));
        Place(button.rectTransform, at.X, at.Y);
        button.GetComponent<Image>()!.color = colour;
        var picture = UIObjects.Image(button.transform, "Icon", engine.Sprites.Get(icon), new Vector2(92f, 92f));
        picture.raycastTarget = false;
        return button;
    }

    private static Text Label(Transform parent, string name, string text, Vector2 at, Vector2 size, int fontSize, Color colour, bool bold = false)
    {
        var label = UIObjects.Text(parent, name, text, size, fontSize, colour);
        Place(label.rectTransform, at.X, at.Y);
        // Labels lie on top of panels and dials and must not take presses from them.
        label.raycastTarget = false;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        return label;
    }

    // Centred in the parent, offset by (x, y).
    private static void Place(RectTransform rect, float x, float y)
    {
        // Passing the current sizeDelta back keeps the size while the anchor moves to the centre,
        // so the size must be set beforehand. Do not use it on a stretched rectangle, whose
        // sizeDelta is not its real size.
        rect.Anchor(new Vector2(0.5f, 0.5f), rect.sizeDelta);
        rect.anchoredPosition = new Vector2(x, y);
    }
}
