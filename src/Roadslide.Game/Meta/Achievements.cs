using System.Collections;
using System.Globalization;
using System.Numerics;
using Roadslide.Game.Saving;
using Roadslide.Game.Shared;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.Tweening;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Meta;

/// <summary>
/// The milestone list of the main menu: milestone k is reached at 5 × k completed levels and pays 10 × k coins.
/// Each milestone shows locked, claimable or claimed; a claim bursts a star from its button to the menu's coin
/// counter, pays, names the reward in a notice and refreshes the list. Until the first reward is ever claimed only
/// milestone 1 can be claimed. Waits are real time.
/// </summary>
public sealed class Achievements : Behaviour
{
    /// <summary>Completed levels per milestone.</summary>
    public const int LevelsPerMilestone = 5;

    /// <summary>Coins paid per milestone number.</summary>
    public const int CoinsPerMilestone = 10;

    /// <summary>Local scale of a milestone button.</summary>
    public const float ButtonScale = 0.9235f;

    /// <summary>Real seconds from the click to the payment, and from the payment to the notice.</summary>
    public const float PayDelay = 0.1f;

    public const float NoticeDelay = 2.2f;

    /// <summary>Indices of a milestone button's children.</summary>
    public const int NumberChild = 0;
    public const int LevelsChild = 1;
    public const int EffectChild = 2;
    public const int RewardChild = 3;

    public const string ClaimedText = "Claimed";

    /// <summary>The name of milestone <paramref name="k"/>'s button.</summary>
    public static string ClaimButtonName(int k) => "ClaimPrize_" + k.ToString(CultureInfo.InvariantCulture);

    /// <summary>One milestone button (children: number, "Complete N Levels", effect point, reward).</summary>
    public Template? buttonsPrefeb;

    /// <summary>Holds the buttons in milestone order.</summary>
    public Transform? parent;

    private int count;

    /// <summary>Completed levels, read when the list is created.</summary>
    public int unlockedLevels;

    private int partcounter;

    /// <summary>Levels the list covers; it has totalLevels / 5 milestones.</summary>
    public int totalLevels;

    public Sprite? CompleteI;

    public Sprite? Selected;

    public Sprite? NonComplete;

    public AudioSource? clickSound;

    /// <summary>The buttons; entry k - 1 is milestone k.</summary>
    public List<GameObject> AllButtons = [];

    public Text? claimedReward;

    public GameObject? claimedPopUp;

    public Button? close;

    private GameObject? effectStart;

    protected override void Awake()
    {
        unlockedLevels = savingManager.CurrentLevelUnlockedCount;
        partcounter = 1;
        AllAchievementDefine();
        SetvalueNUll();
    }

    protected override void OnEnable()
    {
        StartCoroutine(CheckAllAchievements(0f));
        SetvalueNUll();
    }

    public void AllAchievementDefine()
    {
        for (var pass = 0; pass < totalLevels; pass++)
        {
            count++;
            var levels = LevelsPerMilestone * partcounter;
            if (count < levels || totalLevels < levels || buttonsPrefeb is null)
            {
                continue;
            }

            var k = partcounter;
            var button = Instantiate(buttonsPrefeb, parent);
            SetLook(button, NonComplete);
            if (button.GetComponent<Button>() is { } control)
            {
                control.interactable = false;
                control.onClick.AddListener(() => ClaimPrize(k));
            }

            button.transform.localScale = new Vector3(ButtonScale);
            SetText(button, NumberChild, k.ToString(CultureInfo.InvariantCulture));
            SetText(button, RewardChild, (2 * count).ToString(CultureInfo.InvariantCulture));
            SetText(button, LevelsChild, "Complete " + count.ToString(CultureInfo.InvariantCulture) + " Levels");
            // Named after the operation it calls, like every button of the game (the level count is on its label).
            button.name = ClaimButtonName(k);
            var at = button.transform.localPosition;
            button.transform.localPosition = new Vector3(at.X, at.Y, 0f);
            AllButtons.Add(button);
            partcounter++;
        }
    }

    /// <summary>Sets every reached milestone's look and clickability, <paramref name="wait"/> seconds from now (0: next frame).</summary>
    public IEnumerator CheckAllAchievements(float wait)
    {
        yield return wait > 0f ? RealtimeWaits.Seconds(wait) : null;
        for (var pass = 0; pass < unlockedLevels; pass++)
        {
            count++;
            var levels = LevelsPerMilestone * partcounter;
            if (count < levels || unlockedLevels < levels)
            {
                continue;
            }

            var k = partcounter;
            savingManager.CurrentAchieved = k;
            if (k <= AllButtons.Count)
            {
                ShowReached(k, AllButtons[k - 1]);
            }

            partcounter++;
        }
    }

    public void SetvalueNUll()
    {
        partcounter = 1;
        count = 0;
    }

    /// <summary>The click on milestone <paramref name="valer"/>.</summary>
    public void ClaimPrize(int valer)
    {
        if (savingManager.AcivementsCheck == 0)
        {
            savingManager.AcivementsCheck = 1;
        }

        if (close is not null)
        {
            close.interactable = false;
        }

        StartCoroutine(waitForData(valer));
    }

    public IEnumerator waitForData(int valer)
    {
        var button = valer >= 1 && valer <= AllButtons.Count ? AllButtons[valer - 1] : null;
        if (button is not null && GetComponent<starCollectParticleMove>() is { } effect && button.transform.childCount > EffectChild)
        {
            if (MainMenu.instance?.coinsTop is { } coinsTop)
            {
                effect.endPOsitionMovement = WorldPointOf(coinsTop);
            }

            effect.DoMovementstart(EffectStart(WorldPointOf(button.transform.GetChild(EffectChild).gameObject)));
        }

        foreach (var each in AllButtons)
        {
            if (each.GetComponent<Button>() is { } control)
            {
                control.interactable = false;
            }
        }

        yield return RealtimeWaits.Seconds(PayDelay);
        // The reward and its claimed flag are stored in one frame; a milestone claimed before (two clicks that
        // both started a claim) pays nothing again.
        savingManager.CurrentAchieved = valer;
        if (savingManager.IsthisIsAchieved == 1)
        {
            Log.Warning($"Milestone {valer} was claimed before; its reward is not paid again.");
        }
        else
        {
            savingManager.IsthisIsAchieved = 1;
            savingManager.Coins += CoinsPerMilestone * valer;
        }

        if (claimedReward is not null)
        {
            claimedReward.text = (CoinsPerMilestone * valer).ToString(CultureInfo.InvariantCulture) + " Stars Reward Claimed";
        }

        if (tutorialMainMenu.tutorialMainmenu is { IsDestroyed: false } tutorial && tutorial.aciemntsHands.Length > 1)
        {
            tutorial.aciemntsHands[1]?.SetActive(false);
        }

        clickSound?.Play();
        yield return RealtimeWaits.Seconds(NoticeDelay);
        if (close is not null)
        {
            close.interactable = true;
        }

        claimedPopUp?.SetActive(true);
        SetvalueNUll();
        StartCoroutine(CheckAllAchievements(0f));
    }

    private void ShowReached(int k, GameObject button)
    {
        var control = button.GetComponent<Button>();
        var pulse = button.GetComponent<TweenAnimation>();
        if (savingManager.IsthisIsAchieved == 1)
        {
            SetLook(button, CompleteI);
            if (control is not null)
            {
                control.interactable = false;
            }

            pulse?.Pause();
            SetText(button, RewardChild, ClaimedText);
        }
        else if (savingManager.AcivementsCheck == 0)
        {
            if (k == 1)
            {
                SetLook(button, Selected);
                if (control is not null)
                {
                    control.interactable = true;
                }
            }
        }
        else if (savingManager.AcivementsCheck == 1)
        {
            SetLook(button, Selected);
            if (control is not null)
            {
                control.interactable = true;
                control.enabled = true;
            }

            pulse?.Play();
        }
    }

    // The effect works in world units: the world point under an interface element, through the main camera.
    private Vector3 WorldPointOf(GameObject target)
    {
        if (target.GetComponent<RectTransform>() is { } rect && Engine.MainCamera is { } camera)
        {
            var screen = rect.screenCenter;
            var world = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
            return new Vector3(world.X, world.Y, 0f);
        }

        return target.transform.position;
    }

    private GameObject EffectStart(Vector3 world)
    {
        effectStart ??= new GameObject(Engine, "claimEffectStart");
        effectStart.transform.position = world;
        return effectStart;
    }

    private static void SetLook(GameObject button, Sprite? look)
    {
        if (button.GetComponent<Image>() is { } image)
        {
            image.sprite = look;
        }
    }

    private static void SetText(GameObject button, int child, string text)
    {
        if (button.transform.childCount > child && button.transform.GetChild(child).gameObject.GetComponent<Text>() is { } label)
        {
            label.text = text;
        }
    }
}
