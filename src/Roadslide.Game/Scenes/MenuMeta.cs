using System.Numerics;
using Roadslide.Game.Meta;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Scenes;

/// <summary>
/// The main menu's meta game: the buttons `OpenAchievements` and `OpenSpinWheel`, the spin timer with its countdown
/// `nextSpinTimeToShow` under the wheel's button, the milestone list and the wheel panels, the achievements
/// tutorial `tutorialMainMenu` with its pointers, and the overlay the claim's star flies on.
/// </summary>
internal static class MenuMeta
{
    /// <summary>
    /// Half the height the menu's camera sees, world units. The claim's star lands a fixed 1.4 units right of the
    /// coin counter; seen this wide, that stays on the counter.
    /// </summary>
    public const float CameraHalfHeight = 16f;

    public static readonly Color AchievementsFace = Color.FromBytes(0xF2, 0xA5, 0x16);
    public static readonly Color WheelFace = Color.FromBytes(0x9B, 0x5F, 0xD0);

    /// <param name="otherButtons">The menu's other buttons, switched off while the tutorial leads.</param>
    /// <returns>The sounds of the list and the wheel, for the menu's sound switch.</returns>
    public static AudioSource[] Build(Engine engine, Transform root, int levelCount, AudioSource click, Button[] otherButtons)
    {
        if (engine.MainCamera is { } camera)
        {
            camera.orthographicSize = CameraHalfHeight;
        }

        var openList = MetaWidgets.FaceButton(engine, root, "OpenAchievements", "Milestones", new Vector2(460f, 150f), 60, AchievementsFace, Color.white);
        openList.rectTransform.anchoredPosition = new Vector2(-245f, -330f);
        var openWheel = MetaWidgets.FaceButton(engine, root, "OpenSpinWheel", "Spin wheel", new Vector2(460f, 150f), 60, WheelFace, Color.white);
        openWheel.rectTransform.anchoredPosition = new Vector2(245f, -330f);
        var countdown = MetaWidgets.Label(root, "nextSpinTimeToShow", "", new Vector2(480f, 60f), 38, Color.white, FontStyle.Bold);
        countdown.rectTransform.anchoredPosition = new Vector2(245f, -440f);
        var hand0 = MenuEffects.Hand(engine, root, "aciemntsHand0");
        hand0.rectTransform.anchoredPosition = new Vector2(-200f, -350f);

        var overlay = MenuEffects.Overlay(engine);
        var list = AchievementsPanel.Build(engine, root, overlay, levelCount, click);
        var wheel = SpinWheelPanel.Build(engine, root, click);

        // Set up hidden, so their first activation sees every reference.
        var holder = new GameObject(engine, "tutorialMainMenu");
        holder.SetActive(false);
        var tutorial = holder.AddComponent<tutorialMainMenu>();
        tutorial.aciemntsHands = [hand0.gameObject, list.Hand];
        tutorial.disbaledButtons = [.. otherButtons, openWheel];
        tutorial.closeButtonAchiements = list.Close.gameObject;
        tutorial.scrollRect = list.Scroll;

        var timer = new GameObject(engine, "SpinTimeHandler");
        timer.SetActive(false);
        var handler = timer.AddComponent<SpinTimeHandler>();
        handler.spinManager = wheel.Wheel;
        var menuText = timer.AddComponent<TimeToShowNextSpin>();
        menuText.spinTimeHandler = handler;
        menuText.nextSpinTimeToShow = countdown;
        var panelText = timer.AddComponent<TimeToShowNextSpin>();
        panelText.spinTimeHandler = handler;
        panelText.nextSpinTimeToShow = wheel.Countdown;

        openList.onClick.AddListener(click.Play);
        openList.onClick.AddListener(() => list.Panel.SetActive(true));
        openList.onClick.AddListener(tutorial.CheckAchiementsTutorials);
        list.NoticeClose.onClick.AddListener(tutorial.CheckAchiementsTutorials);
        openWheel.onClick.AddListener(click.Play);
        openWheel.onClick.AddListener(() => wheel.Panel.SetActive(true));

        holder.SetActive(true);
        timer.SetActive(true);
        return [list.List.clickSound!, wheel.Wheel.spinAudioSource!];
    }
}
