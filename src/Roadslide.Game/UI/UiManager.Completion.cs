using System.Collections;
using Roadslide.Game.Ads;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Services;
using Roadslide.Game.Shared;
using Roadslide.Platform;

namespace Roadslide.Game.UI;

// The completion sequence after the car's arrival: the milestone notice, the double-coins offer and its countdown,
// the reward, the stored progress, the panel and its stars. Every wait is real time.
public sealed partial class UiManager
{
    /// <summary>Real seconds from the start of the sequence to the milestone decision.</summary>
    public const float NoticeCheckSeconds = 0.3f;

    /// <summary>Real seconds the sequence then pauses: longer while a milestone notice shows.</summary>
    public const float PauseWithNoticeSeconds = 2.8f;

    public const float PauseWithoutNoticeSeconds = 1.4f;

    /// <summary>Real seconds from the start of the notice check to reading the completed count.</summary>
    public const float NoticeDelaySeconds = 0.1f;

    /// <summary>The countdown starts here; its first tick shows one less at once.</summary>
    public const int CountdownStart = 4;

    /// <summary>Real seconds between two countdown ticks.</summary>
    public const float CountdownTickSeconds = 1.5f;

    /// <summary>Real seconds before the level-complete step on each path.</summary>
    public const float PanelDelaySeconds = 0.4f;

    public const float PanelDelayAfterRewardSeconds = 3.0f;

    /// <summary>Real seconds before the level-complete interstitial request: without an offer, and after a skipped one.</summary>
    public const float AdDelaySeconds = 1.0f;

    public const float AdDelayAfterSkipSeconds = 1.5f;

    /// <summary>Real seconds from the panel's appearance to its star chain, and between two lit stars.</summary>
    public const float StarsDelaySeconds = 0.7f;

    public const float StarStepSeconds = 0.4f;

    /// <summary>Completed levels per milestone.</summary>
    public const int LevelsPerMilestone = 5;

    /// <summary>Coins each collected star is worth on the panel.</summary>
    public const int CoinsPerStar = 5;

    public const string LevelCompletedTitle = "Level Completed";

    /// <summary>Follows the completed-level count on the milestone notice (it starts with a space).</summary>
    public const string MilestoneNoticeSuffix = " Levels Achievement is Unlocked Succesfully";

    /// <summary>
    /// The rewarded interstitial behind the double-coins offer, provided by the ad manager once it exists. While it
    /// is null no rewarded interstitial is ready, so the sequence never makes the offer.
    /// </summary>
    public static IRewardedInterstitialAds? RewardedInterstitialAds(Engine engine) =>
        EngineScoped.Find<AdSeam>(engine)?.Ads;

    /// <summary>Makes <paramref name="ads"/> the rewarded interstitial of <paramref name="engine"/>'s completions.</summary>
    public static void UseRewardedInterstitialAds(Engine engine, IRewardedInterstitialAds? ads) =>
        EngineScoped.Of<AdSeam>(engine).Ads = ads;

    public const string RepeatedGrantLine = "The level's completion was already granted in this scene; it is not granted again.";

    private CompletionGrant? grant;

    /// <summary>The completion's grant, once per scene.</summary>
    internal CompletionGrant Grant => grant ??= new CompletionGrant(this);

    /// <summary>Scene hook: starts the completion sequence.</summary>
    public void GameCompleted() => StartCoroutine(showPanels());

    /// <summary>The completion sequence; the car starts it once on arrival.</summary>
    public IEnumerator showPanels()
    {
        // A player's own level pays nothing and counts for nothing: no offer, no panel, no interstitial; back to
        // where the player came from.
        if (PlayChoice.CurrentOf(Engine).Kind == PlayKind.User)
        {
            yield return UserLevelPlay.AfterArrival(Engine);
            yield break;
        }

        StartCoroutine(AchivementUnlockedData());
        yield return RealtimeWaits.Seconds(NoticeCheckSeconds);
        yield return RealtimeWaits.Seconds(achiveavail ? PauseWithNoticeSeconds : PauseWithoutNoticeSeconds);
        Vantor_AdsManager.HideBanner();
        savingManager.AdShowCounter += 1;
        savingManager.ReviewAfterCounter += 1;
        if (RewardedInterstitialAds(Engine)?.isRewardedInterstitialAdReady() == true)
        {
            Offer.Open();
        }
        else
        {
            StartCoroutine(levelCompleteData(PanelDelaySeconds));
            StartCoroutine(ShowAd(PlaceholderName.levelcomplete, AdDelaySeconds));
        }
    }

    /// <summary>
    /// Announces every milestone reached for the first time: one per <see cref="LevelsPerMilestone"/> completed
    /// levels, counting the level just solved when it has not been completed before.
    /// </summary>
    public IEnumerator AchivementUnlockedData()
    {
        yield return RealtimeWaits.Seconds(NoticeDelaySeconds);
        // The level-complete step counts the level later; a level completed before is not counted again, and a
        // replay of an older level or the daily puzzle counts nothing, so neither announces a milestone not reached.
        var completed = savingManager.CurrentLevelUnlockedCount + (PlayChoice.CurrentOf(Engine).RecordsProgress && savingManager.CurrentLevelUnlocked == 0 ? 1 : 0);
        for (var k = 1; LevelsPerMilestone * k <= completed; k++)
        {
            savingManager.NotificationAchievementCount = k;
            if (savingManager.NotificationAchievementGone != 0)
            {
                continue;
            }

            achiveavail = true;
            gameComplete.nextAchievementUnlockedPopUp?.SetActive(true);
            SetText(gameComplete.nextAchievementUnlockedtext, Decimal(completed) + MilestoneNoticeSuffix);
            savingManager.NotificationAchievementGone = 1;
        }
    }

    /// <summary>One countdown tick: shows one less every 1.5 s; at 0 requests the advertisement unless the offer was closed.</summary>
    public IEnumerator startCounting() => Offer.Tick();

    /// <summary>The offer's close button: no advertisement, the base reward.</summary>
    public void CloseCashPopUp() => Offer.Close();

    /// <summary>
    /// The advertisement paid out: the reward now, and once more with the panel 3 s later. Both halves, the stars'
    /// coins and the completion record are stored now, in one frame; the counter shows the second half with the panel.
    /// </summary>
    public void GiveReward() => Offer.GiveReward();

    /// <summary>No doubled reward: the panel with the base reward and the level-complete interstitial.</summary>
    public void SKip() => Offer.Skip();

    /// <summary>
    /// Stores what the level's completion grants, all in the calling frame so that the store commits it at once
    /// (<see cref="CompletionGrant"/>). A scene grants once; a second call returns null and stores nothing.
    /// </summary>
    /// <returns>The base reward, or null when this scene's completion was granted before.</returns>
    private int? GrantCompletion(int times) => Grant.Grant(times);

    /// <summary>
    /// A collected star's coins have reached the counter: shown now and stored with the completion, or stored at once
    /// where no completion is to come (no level interface, or its completion already granted).
    /// </summary>
    public static void StarCoinsLanded(Engine engine, int coins) => CompletionGrant.StarCoinsLanded(engine, coins);


    /// <summary>
    /// Fills and shows the panel and lights the stars; without an earlier grant (<paramref name="granted"/> null)
    /// it first pays the base reward and records the completion. The second half of a doubled reward shows now.
    /// </summary>
    public IEnumerator levelCompleteData(float wait, int? granted = null)
    {
        yield return RealtimeWaits.Seconds(wait);
        SetText(CurrentLevelCompleted, LevelCompletedTitle);
        int reward;
        if (granted is { } paid)
        {
            reward = paid;
            Coins.Unsettled(Engine) += paid;
        }
        else if (GrantCompletion(1) is { } now)
        {
            reward = now;
        }
        else
        {
            yield break;
        }

        var play = PlayChoice.CurrentOf(Engine);
        SetText(gameComplete.rewardCoinsText, Decimal(reward));
        gameComplete.rewardDoubled?.SetActive(granted is not null);
        SetText(gameComplete.totalCoinsText, Decimal(Coins.Shown(Engine)));
        SetText(gameComplete.starsCalculate, Decimal(CoinsPerStar * countCollisions));
        if (gameComplete.Give.Length > 0)
        {
            SetText(gameComplete.Thoughts, gameComplete.Give[Random.Range(0, gameComplete.Give.Length)]);
        }

        if (gameComplete.allSmiles.Length > 0)
        {
            var shown = Random.Range(0, gameComplete.allSmiles.Length);
            for (var i = 0; i < gameComplete.allSmiles.Length; i++)
            {
                gameComplete.allSmiles[i]?.SetActive(i == shown);
            }
        }

        gameCompleted?.SetActive(true);

        yield return RealtimeWaits.Seconds(StarsDelaySeconds);
        StartCoroutine(Activestars());
        var reviewDue = ReviewPacing.Of(Engine).reviewAfterCounter();
        Log.Info((reviewDue ? "True" : "False") + "Review Bool");
        if (reviewDue)
        {
            GetComponent<Inn_App_REview>()?.RequesSend();
            savingManager.ReviewAfterCounter = 0;
        }

        Vantor_AdsManager.showAdaptiveBanner();
        if (play.Kind != PlayKind.Daily)
        {
            GameEvents.LevelCompleted(GlobalGameManager.instance?.currentLevel ?? 0);
        }
    }

    /// <summary>
    /// Lights the panel's next star every 0.4 s: one per collected star, or all three on a board that had no stars.
    /// </summary>
    public IEnumerator Activestars()
    {
        yield return RealtimeWaits.Seconds(StarStepSeconds);
        var boardHadStars = GlobalGameManager.instance is not { count: 0 };
        var due = boardHadStars ? starCount < countCollisions : starCount <= 2;
        if (!due || starCount >= stars.Length)
        {
            yield break;
        }

        stars[starCount]?.SetActive(true);
        starCount++;
        StartCoroutine(Activestars());
    }

    // The engine's rewarded interstitials for the completion's double-coins offer.
    private sealed class AdSeam : IEngineSystem
    {
        public IRewardedInterstitialAds? Ads;
    }
}
