/*
 * Builds the prize wheel's panel and wires it to one SpinnerManager, which runs the spins while
 * this code supplies its objects, labels and button handlers. Build keeps the manager's holder
 * inactive until its last reference is set, then activates it; the panel stays hidden until the
 * menu opens it. The helpers make the turning wheel, the watch button and three overlays: the
 * video offer, the no-video notice and the congratulation. The overlays are children of the panel,
 * added after the board, so they lie in front of it and disappear with it.
 */
using System.Globalization;
using System.Numerics;
using Roadslide.Game.Meta;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Scenes;

/// <summary>
/// The prize wheel and its panel, built hidden: `SpinWheel` with the wheel `Circle` (each sector showing its prize, read
/// from the prize table, upright when it stops under the pointer), the buttons `Spin`, `ShowNextPanel` (the watch
/// button) and `CloseSpinWheel`, the first spin's `handPoint`, the countdown `watchVideoText`, the video offer
/// `watchVideoToGet` with `WatchVideoAndGetSpin`, the notice `noVideoAvail`, and the congratulation panel
/// `CongratsPanel` (text `EarnRewardText`, counter `CurrentCoinsText`, closed by `CloseCongratsPanel`).
/// </summary>
internal static class SpinWheelPanel
{
    /// <summary>
    /// Also places the pointer, which is set from half the wheel's height, so a new size moves the
    /// pointer along with the rim.
    /// </summary>
    public static readonly Vector2 WheelSize = new(780f, 780f);

    /// <summary>Distance of a sector's prize from the wheel's centre, canvas units.</summary>
    public const float PrizeRadius = 255f;

    /// <summary>Real seconds the no-video notice stays.</summary>
    public const float NoticeSeconds = 2f;

    /// <summary>
    /// What the menu needs after building: the panel to show, the wheel for the spin timer and the
    /// sound switch, and the label on which the timer writes its countdown.
    /// </summary>
    public sealed record Parts(GameObject Panel, SpinnerManager Wheel, Text Countdown);

    public static Parts Build(Engine engine, Transform root, AudioSource click)
    {
        var (panel, board) = MenuPanel.Build(engine, root, "SpinWheel", new Vector2(980f, 1580f), "Spin the wheel");

        // The wheel's behaviour lives with the menu, not with its panel: its activation (which adds the stored spin)
        // runs once per menu, so opening and closing the panel cannot add a waiting spin twice.
        var holder = new GameObject(engine, "SpinnerManager");
        // Must come before the component is added: on an active object the manager would wake with
        // its references still unset.
        holder.SetActive(false);
        var wheel = holder.AddComponent<SpinnerManager>();
        wheel.Circle = Wheel(engine, board.transform);
        var pointer = UIObjects.Image(board.transform, "Pointer", engine.Sprites.Get(ArtCatalog.WheelPointer), new Vector2(120f, 150f));
        pointer.raycastTarget = false;
        // 180 is the y of the wheel's centre, set in Wheel, so the two must change together. The
        // pointer's centre is at 180 + 390 - 10 = 560 and its lower end at 485, which is 85 units
        // inside the wheel's top edge at 570.
        pointer.rectTransform.anchoredPosition = new Vector2(0f, 180f + WheelSize.Y / 2f - 10f);

        var spin = MetaWidgets.FaceButton(engine, board.transform, "Spin", "SPIN", new Vector2(460f, 160f), 80, MetaWidgets.Go, Color.white);
        spin.rectTransform.anchoredPosition = new Vector2(0f, -360f);
        spin.onClick.AddListener(click.Play);
        spin.onClick.AddListener(wheel.Spin);
        wheel.SpinButton = spin;

        var watch = WatchButton(engine, board.transform);
        watch.onClick.AddListener(click.Play);
        watch.onClick.AddListener(wheel.ShowNextPanel);
        wheel.watchVideoSpinButton = watch;

        var countdown = MetaWidgets.Label(board.transform, "watchVideoText", "", new Vector2(860f, 70f), 46, MetaWidgets.Muted, FontStyle.Bold);
        countdown.rectTransform.anchoredPosition = new Vector2(0f, -480f);
        // The same label goes to the wheel and, through Parts, to the menu's spin timer, so two
        // behaviours hold it.
        wheel.watchVideoText = countdown;

        var close = MetaWidgets.FaceButton(engine, board.transform, "CloseSpinWheel", "Close", new Vector2(420f, 130f), 60, MetaWidgets.Ink, Color.white);
        close.rectTransform.anchoredPosition = new Vector2(0f, -650f);
        close.onClick.AddListener(click.Play);
        close.onClick.AddListener(() => panel.SetActive(false));
        // Escape presses the topmost cancel button. The offer's "No thanks" and the
        // congratulation's "Collect" are cancel buttons too and lie in front of this one, so
        // Escape closes an open overlay before the whole panel.
        close.cancel = true;
        wheel.spinButtonClostButton = close;

        var hand = MenuEffects.Hand(engine, board.transform, "handPoint");
        // Lies over the lower right of the Spin button, which covers x -230 to 230 and y -440 to
        // -280.
        hand.rectTransform.anchoredPosition = new Vector2(120f, -380f);
        wheel.handPoint = hand.gameObject;

        var tick = holder.AddComponent<AudioSource>();
        tick.clip = engine.Audio.Clip(SoundCatalog.SpinTick);
        tick.playOnAwake = false;
        // Copies the click's state once, at build time. Later changes of the sound setting reach
        // this source through the menu's sound switch, which is given it by MenuMeta.
        tick.enabled = click.enabled;
        wheel.spinAudioSource = tick;

        wheel.watchVideoToGet = VideoOffer(engine, panel.transform, click, wheel);
        wheel.noVideoAvail = NoVideoNotice(engine, panel.transform);
        Congratulation(engine, panel.transform, click, wheel);
        // Activates the manager with every reference in place; anything it needs when it wakes has
        // to be assigned above this step.
        holder.SetActive(true);
        return new Parts(panel, wheel, countdown);
    }

    // The wheel picture with each sector's stars and prize on it, so they turn with it.
    private static GameObject Wheel(Engine engine, Transform board)
    {
        var circle = UIObjects.Image(board, "Circle", engine.Sprites.Get(ArtCatalog.Wheel), WheelSize);
        circle.raycastTarget = false;
        circle.rectTransform.anchoredPosition = new Vector2(0f, 180f);
        for (var sector = 0; sector < 8; sector++)
        {
            // Sector i lies i × 45 degrees anticlockwise from the top; the spin that picks angle 45 i (360 for 0) stops it there.
            var pick = sector == 0 ? 360f : 45f * sector;
            // The prize is looked up by the angle at which the wheel stops, so the picture and the
            // prize table agree without a second list. The loop asks for 360, 45, 90 and so on up
            // to 315.
            var prize = SpinPrizes.PrizeOfSector(pick);
            var slice = UIObjects.Element(circle.transform, "Sector" + sector.ToString(CultureInfo.InvariantCulture), Vector2.Zero);
            // The slice is an element of no size at the wheel's centre, so turning it swings its
            // children round the rim. Sector 2 turns by 90 degrees, which puts its stars and prize
            // on the left.
            slice.transform.localEulerAngles = new Vector3(0f, 0f, 45f * sector);
            // The limits are inclusive: a prize of 600 gets three stars, 599 gets two and 399 gets
            // one.
            var stars = prize >= 600 ? 3 : prize >= 400 ? 2 : 1;
            for (var s = 0; s < stars; s++)
            {
                var star = UIObjects.Image(slice.transform, "Star", engine.Sprites.Get(ArtCatalog.CompleteStar), new Vector2(64f, 64f));
                star.raycastTarget = false;
                // Centres the row of stars on the slice, 52 units apart: three stars stand at x
                // -52, 0 and 52, two at -26 and 26. Dividing by 2f matters, as whole-number
                // division would push a pair off centre. A star with an odd index sits 10 lower,
                // so the middle one of three is at y 315 and its neighbours at 325.
                star.rectTransform.anchoredPosition = new Vector2((s - (stars - 1) / 2f) * 52f, PrizeRadius + 70f - (s % 2 == 1 ? 10f : 0f));
            }

            var label = MetaWidgets.Label(slice.transform, "Prize", prize.ToString(CultureInfo.InvariantCulture), new Vector2(190f, 90f), 64, Color.white, FontStyle.Bold);
            label.rectTransform.anchoredPosition = new Vector2(0f, PrizeRadius - 20f);
            label.gameObject.AddComponent<KeepUpright>();
        }

        return circle.gameObject;
    }

    // The watch button: child 0 its caption (which takes the clicks while the face is off), child 1 the video badge.
    private static Button WatchButton(Engine engine, Transform board)
    {
        var size = new Vector2(560f, 160f);
        var button = UIObjects.Button(board, "ShowNextPanel", null, engine.Sprites.Get(ArtCatalog.Button), size);
        button.targetGraphic!.color = Color.FromBytes(0xE0, 0x8A, 0x1E);
        // The caption keeps to the right of the play badge: badge 90 wide at the left, 20 apart, 20 in from the edge.
        var caption = MetaWidgets.Label(button.transform, "Caption", "Free spin: watch a video", new Vector2(size.X - 150f, size.Y), 46, MetaWidgets.Ink, FontStyle.Bold);
        // Label turns raycasts off, so the caption has to switch them back on to take clicks
        // itself. It must also be created before the badge, because the order of creation makes it
        // child 0.
        caption.raycastTarget = true;
        caption.rectTransform.anchoredPosition = new Vector2(55f, 0f);
        var badge = UIObjects.Image(button.transform, "VideoBadge", engine.Sprites.Get(ArtCatalog.IconPlay), new Vector2(90f, 90f));
        badge.raycastTarget = false;
        // The badge covers x -260 to -170 and the caption -150 to 260 on a button reaching from
        // -280 to 280, so a change to either width or to the button's size means working out both
        // offsets again.
        badge.rectTransform.anchoredPosition = new Vector2(-215f, 0f);
        // Centred on the same point as Spin and 100 units wider, so the two buttons overlap and
        // are not meant to be read side by side.
        button.rectTransform.anchoredPosition = new Vector2(0f, -360f);
        return button;
    }

    private static GameObject VideoOffer(Engine engine, Transform panel, AudioSource click, SpinnerManager wheel)
    {
        var shade = MenuPanel.Shade(panel, "watchVideoToGet", 0.55f);
        var box = UIObjects.Image(shade.transform, "Box", engine.Sprites.Get(ArtCatalog.Panel), new Vector2(820f, 560f), MetaWidgets.Light);
        // Presses on the box that miss its buttons fall through to the shade, which takes them, so
        // they do not reach the wheel's buttons behind.
        box.raycastTarget = false;
        var text = MetaWidgets.Label(box.transform, "Text", "Watch a video to get a spin", new Vector2(740f, 160f), 56, MetaWidgets.Ink, FontStyle.Bold);
        text.rectTransform.anchoredPosition = new Vector2(0f, 120f);
        var watch = MetaWidgets.FaceButton(engine, box.transform, "WatchVideoAndGetSpin", "Watch", new Vector2(340f, 130f), 60, MetaWidgets.Go, Color.white);
        watch.rectTransform.anchoredPosition = new Vector2(-180f, -120f);
        watch.onClick.AddListener(click.Play);
        watch.onClick.AddListener(wheel.WatchVideoAndGetSpin);
        var no = MetaWidgets.FaceButton(engine, box.transform, "ClosewatchVideoToGet", "No thanks", new Vector2(340f, 130f), 52, MetaWidgets.Ink, Color.white);
        no.rectTransform.anchoredPosition = new Vector2(180f, -120f);
        no.onClick.AddListener(click.Play);
        no.onClick.AddListener(() => shade.gameObject.SetActive(false));
        no.cancel = true;
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }

    private static GameObject NoVideoNotice(Engine engine, Transform panel)
    {
        var ribbon = UIObjects.Image(panel, "noVideoAvail", engine.Sprites.Get(ArtCatalog.CompleteRibbon), new Vector2(860f, 200f));
        // The notice has no shade and ignores presses, so the panel behind it stays usable while
        // it shows.
        ribbon.raycastTarget = false;
        ribbon.rectTransform.anchoredPosition = new Vector2(0f, -60f);
        var text = MetaWidgets.Label(ribbon.transform, "Text", "No video available", new Vector2(780f, 110f), 62, Color.white, FontStyle.Bold);
        text.rectTransform.anchoredPosition = new Vector2(0f, 6f);
        var closer = ribbon.gameObject.AddComponent<delayClose>();
        closer.wait = NoticeSeconds;
        // The closer sits on the ribbon and has that same ribbon as its target, so the wheel has
        // just one object to show.
        closer.toClose = ribbon.gameObject;
        ribbon.gameObject.SetActive(false);
        return ribbon.gameObject;
    }

    /// <summary>
    /// Returns nothing, unlike the other overlay builders, because it sets four references on the
    /// wheel itself: both texts, the button and the panel. It must therefore run before Build
    /// activates the manager. Both texts start empty.
    /// </summary>
    private static void Congratulation(Engine engine, Transform panel, AudioSource click, SpinnerManager wheel)
    {
        var shade = MenuPanel.Shade(panel, "CongratsPanel", 0.6f);
        var box = UIObjects.Image(shade.transform, "Box", engine.Sprites.Get(ArtCatalog.Panel), new Vector2(880f, 760f), MetaWidgets.Light);
        box.raycastTarget = false;
        var ribbon = UIObjects.Image(box.transform, "Ribbon", engine.Sprites.Get(ArtCatalog.CompleteRibbon), new Vector2(840f, 200f));
        ribbon.raycastTarget = false;
        ribbon.rectTransform.anchoredPosition = new Vector2(0f, 250f);
        var earn = MetaWidgets.Label(ribbon.transform, "EarnRewardText", "", new Vector2(780f, 130f), 50, Color.white, FontStyle.Bold);
        earn.rectTransform.anchoredPosition = new Vector2(0f, 6f);
        wheel.EarnRewardText = earn;
        var star = UIObjects.Image(box.transform, "Star", engine.Sprites.Get(ArtCatalog.CompleteStar), new Vector2(150f, 150f));
        star.raycastTarget = false;
        star.rectTransform.anchoredPosition = new Vector2(-170f, 20f);
        var coins = MetaWidgets.Label(box.transform, "CurrentCoinsText", "", new Vector2(360f, 140f), 100, MetaWidgets.Ink, FontStyle.Bold);
        coins.rectTransform.anchoredPosition = new Vector2(90f, 20f);
        wheel.CurrentCoinsText = coins;
        var back = MetaWidgets.FaceButton(engine, box.transform, "CloseCongratsPanel", "Collect", new Vector2(420f, 140f), 64, MetaWidgets.Go, Color.white);
        back.rectTransform.anchoredPosition = new Vector2(0f, -240f);
        back.onClick.AddListener(click.Play);
        back.onClick.AddListener(() => shade.gameObject.SetActive(false));
        back.cancel = true;
        wheel.BackButton = back;
        wheel.CongratsPanel = shade.gameObject;
        shade.gameObject.SetActive(false);
    }
}
