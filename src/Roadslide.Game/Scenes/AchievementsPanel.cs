/*
 * Assembles the milestone list's objects and leaves their behaviour to the components it attaches.
 * Build makes the board, the scrolling area and the close button, then fills an Achievements
 * component with the button template from MilestoneButton, the three state sprites, the coin chime
 * and the hidden notice from Notice. The template holds a factory, so Build itself lays out no
 * milestone row. List, notice and pointer all hang from the panel and disappear with it. The
 * caller gets the pieces back as Parts.
 */
using System.Numerics;
using Roadslide.Game.Layout;
using Roadslide.Game.Meta;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.Tweening;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Scenes;

/// <summary>
/// The milestone list of the main menu, built hidden: the panel `Achievements` with its scrolling list
/// `scrollRect`, the close button `CloseAchievements`, the claim notice `claimedPopUp` (text `claimedReward`, closed
/// by `CloseclaimedPopUp`) and the tutorial's pointer on the first milestone. Milestone buttons are named after the
/// operation they call, `ClaimPrize_1`, `ClaimPrize_2`, ….
/// </summary>
internal static class AchievementsPanel
{
    /// <summary>Canvas units between two milestone buttons.</summary>
    public const float Spacing = 200f;

    /// <summary>
    /// At scale 1 this leaves 40 units free on either side of the 880-wide list. The offsets in
    /// MilestoneButton are fixed numbers laid out for this size and do not follow a change to it.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(800f, 180f);

    /// <summary>
    /// The pieces come back already wired to one another, except Hand: nothing here registers it
    /// with the tutorial, so the caller has to.
    /// </summary>
    public sealed record Parts(GameObject Panel, Achievements List, ScrollView Scroll, Button Close, Button NoticeClose, GameObject Hand);

    public static Parts Build(Engine engine, Transform root, Canvas overlay, int totalLevels, AudioSource click)
    {
        var (panel, board) = MenuPanel.Build(engine, root, "Achievements", new Vector2(960f, 1500f), "Milestones");
        board.rectTransform.anchoredPosition = new Vector2(0f, 20f);
        var hint = MetaWidgets.Label(board.transform, "Subtitle", "Complete levels to earn stars", new Vector2(800f, 60f), 40, MetaWidgets.Muted);
        hint.rectTransform.anchoredPosition = new Vector2(0f, 570f);

        // Heights in the 1500-high board, measured from its centre: the list covers 530 down to
        // -570, between the subtitle (bottom edge 540) and the close button (top edge -595). A
        // taller list would run into one of them.
        var scroll = UIObjects.ScrollView(board.transform, "scrollRect", null, new Vector2(880f, 1100f), Spacing, Color.FromBytes(0xDD, 0xE4, 0xEB));
        scroll.rectTransform.anchoredPosition = new Vector2(0f, -20f);
        var stack = scroll.content!.gameObject.AddComponent<VerticalStack>();
        stack.spacing = Spacing;

        var close = MetaWidgets.FaceButton(engine, board.transform, "CloseAchievements", "Close", new Vector2(420f, 130f), 60, MetaWidgets.Ink, Color.white);
        close.rectTransform.anchoredPosition = new Vector2(0f, -660f);
        close.onClick.AddListener(click.Play);
        close.onClick.AddListener(() => panel.SetActive(false));
        close.cancel = true;

        // The component is added before its fields are filled, so anything it does on being added
        // sees them unset.
        var list = panel.AddComponent<Achievements>();
        list.buttonsPrefeb = MilestoneButton(click);
        list.parent = scroll.content.transform;
        list.totalLevels = totalLevels;
        list.CompleteI = engine.Sprites.Get(ArtCatalog.MilestoneClaimed);
        list.Selected = engine.Sprites.Get(ArtCatalog.MilestoneClaimable);
        list.NonComplete = engine.Sprites.Get(ArtCatalog.MilestoneLocked);
        list.close = close;
        var chime = panel.AddComponent<AudioSource>();
        chime.clip = engine.Audio.Clip(SoundCatalog.Coin);
        chime.playOnAwake = false;
        // Copied once, at the build: a later change to the click's enabled state does not reach
        // the chime through this line.
        chime.enabled = click.enabled;
        list.clickSound = chime;
        var effect = panel.AddComponent<starCollectParticleMove>();
        effect.playStarPick = MenuEffects.Burst(overlay);
        effect.startMoveoN = MenuEffects.FlyingStar(overlay);

        // A child of the panel, not of the scrolled content, so it stays put if the list scrolls.
        // Its height is a fixed number: moving the board or the list means moving the hand too.
        var hand = MenuEffects.Hand(engine, panel.transform, "aciemntsHand1");
        hand.rectTransform.anchoredPosition = new Vector2(-40f, 410f);

        var (notice, noticeClose) = Notice(engine, panel.transform, click);
        list.claimedPopUp = notice;
        // Found by the name Notice gives the label. If the two names drift apart the result is
        // null, with no exception here.
        list.claimedReward = notice.transform.Find("claimedReward")?.gameObject.GetComponent<Text>();

        return new Parts(panel, list, scroll, close, noticeClose, hand.gameObject);
    }

    // One milestone: its look with a pulse while claimable; children 0 number, 1 levels, 2 effect point, 3 reward,
    // then its star and the count of levels toward it. The levels keep to the left of the reward column (which must
    // hold "Claimed"), wrapping to two lines rather than running into it.
    private static Template MilestoneButton(AudioSource click) => new("milestone", engine =>
    {
        var root = MenuPanel.ListButton(engine, "milestone", ButtonSize, ArtCatalog.MilestoneLocked, click);

        // Creation order sets the child indexes listed above, so a new part belongs after the
        // count, not among these.
        var number = MetaWidgets.Label(root.transform, "Number", "", new Vector2(140f, 140f), 84, Color.white, FontStyle.Bold);
        number.rectTransform.anchoredPosition = new Vector2(-310f, 0f);
        var levels = MetaWidgets.Label(root.transform, "Levels", "", new Vector2(330f, 110f), 44, MetaWidgets.Ink, FontStyle.Bold);
        levels.rectTransform.anchoredPosition = new Vector2(-90f, 0f);
        var point = UIObjects.Element(root.transform, "effectPoint", new Vector2(10f, 10f));
        point.anchoredPosition = new Vector2(280f, 0f);
        // Across the button, from its centre: levels end at 75, the reward covers 80 to 300 and
        // the star 305 to 369. Only 5 units separate neighbours, so widening one means moving the
        // next.
        var reward = MetaWidgets.Label(root.transform, "Reward", "", new Vector2(220f, 80f), 44, MetaWidgets.Ink, FontStyle.Bold);
        reward.rectTransform.anchoredPosition = new Vector2(190f, 22f);
        reward.alignment = TextAnchor.MiddleRight;
        var star = UIObjects.Image(root.transform, "Star", engine.Sprites.Get(ArtCatalog.CompleteStar), new Vector2(64f, 64f));
        star.raycastTarget = false;
        star.rectTransform.anchoredPosition = new Vector2(337f, 22f);
        var count = MetaWidgets.Label(root.transform, "Progress", "", new Vector2(290f, 50f), 32, MetaWidgets.Ink, FontStyle.Bold);
        count.rectTransform.anchoredPosition = new Vector2(225f, -46f);
        count.alignment = TextAnchor.MiddleRight;
        root.AddComponent<MilestoneCount>().progress = count;

        // The explicit start value makes the pulse begin at the button's normal scale, whatever
        // scale it has at that moment, and peak 5% above it. With autoPlay off, a milestone stays
        // still until its pulse is started.
        var pulse = root.AddComponent<TweenAnimation>();
        pulse.property = TweenProperty.Scale;
        pulse.useStartValue = true;
        pulse.startValue = new Vector3(Achievements.ButtonScale);
        pulse.endValue = new Vector3(Achievements.ButtonScale * 1.05f);
        pulse.duration = 0.6f;
        pulse.loops = -1;
        pulse.loopType = LoopType.Yoyo;
        pulse.ease = Ease.InOutSine;
        pulse.autoPlay = false;
        pulse.decoration = true;
        return root;
    });

    // The claim notice over the list: a card with the reward on a ribbon across its top, closed by its button.
    private static (GameObject Notice, Button Close) Notice(Engine engine, Transform panel, AudioSource click)
    {
        var shade = MenuPanel.Shade(panel, "claimedPopUp", 0.55f);
        var card = UIObjects.Image(shade.transform, "Card", engine.Sprites.Get(ArtCatalog.Panel), new Vector2(860f, 560f), MetaWidgets.Light);
        card.raycastTarget = false;
        card.rectTransform.anchoredPosition = new Vector2(0f, -20f);
        // 80 units wider than the card, so the ribbon overhangs it by 40 on each side. The reward
        // text is a child of the shade, not of the ribbon, and must be moved along with it.
        var ribbon = UIObjects.Image(shade.transform, "Ribbon", engine.Sprites.Get(ArtCatalog.CompleteRibbon), new Vector2(940f, 240f));
        ribbon.raycastTarget = false;
        ribbon.rectTransform.anchoredPosition = new Vector2(0f, 80f);
        var text = MetaWidgets.Label(shade.transform, "claimedReward", "", new Vector2(860f, 120f), 64, Color.white, FontStyle.Bold);
        text.rectTransform.anchoredPosition = new Vector2(0f, 86f);
        var ok = MetaWidgets.FaceButton(engine, shade.transform, "CloseclaimedPopUp", "OK", new Vector2(360f, 130f), 64, MetaWidgets.Go, Color.white);
        ok.rectTransform.anchoredPosition = new Vector2(0f, -140f);
        ok.onClick.AddListener(click.Play);
        // Hides the notice alone: the list beneath stays open, and the same notice object serves
        // the next claim.
        ok.onClick.AddListener(() => shade.gameObject.SetActive(false));
        ok.cancel = true;
        shade.gameObject.SetActive(false);
        return (shade.gameObject, ok);
    }
}
