using System.Collections;
using System.Globalization;
using Roadslide.Game.Board;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Meta;
using Roadslide.Game.Shared;
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.UI;

/// <summary>
/// The in-level interface: the level header (level number, best and current move count, hint count), filled 0.2 s
/// (real time) after the interface starts, the move display, and the completion sequence that follows the car's
/// arrival (the other parts of this class). One per gameplay scene, published in <see cref="instance"/>.
/// </summary>
public sealed partial class UiManager : Behaviour
{
    /// <summary>Real seconds before the header is filled.</summary>
    public const float HeaderDelaySeconds = 0.2f;

    /// <summary>Header prefix; two spaces before the 1-based level number.</summary>
    public const string LevelPrefix = "Level  ";

    /// <summary>The header while the daily puzzle is played.</summary>
    public const string DailyTitle = "Daily puzzle";

    public static UiManager? instance;

    /// <summary>The level-complete panel.</summary>
    public GameObject? gameCompleted;

    /// <summary>"Level  " followed by the 1-based level number.</summary>
    public Text? levelNum;

    /// <summary>The scene's fader; no logic of the interface uses it.</summary>
    public ScreenFader? sceneFader;

    /// <summary>Closes a shown hint.</summary>
    public GameObject? closeHintButton;

    /// <summary>Offers a hint for a rewarded video.</summary>
    public GameObject? showHintPanelVideo;

    /// <summary>Notice that no connection exists.</summary>
    public GameObject? notInternetConnected;

    /// <summary>Notice that no video is available.</summary>
    public GameObject? noVideoAvail;

    /// <summary>Moves made in this level.</summary>
    public Text? movesCount;

    /// <summary>The level's best-moves figure.</summary>
    public Text? BestMoves;

    /// <summary>Panel title.</summary>
    public Text? CurrentLevelCompleted;

    /// <summary>Bottom bar of the level screen; hidden on a solved board.</summary>
    public GameObject? bottomObjects;

    /// <summary>Back button; hidden on a solved board.</summary>
    public GameObject? backButton;

    /// <summary>Stars the car has collected in this level.</summary>
    public int countCollisions;

    // Stars already lit on the panel.
    private int starCount;

    /// <summary>The panel's star images, lit in index order.</summary>
    public GameObject[] stars = [];

    /// <summary>The panel's content.</summary>
    public GameCompleteData gameComplete = new();

    /// <summary>Hints the player owns.</summary>
    public Text? hintCountText;

    /// <summary>The coin counter at the top; no logic of the interface uses it.</summary>
    public GameObject? coinsTop;

    /// <summary>The point collected stars fly to (a world object pinned under the coin counter).</summary>
    public GameObject? endpOint;

    /// <summary>The double-coins offer with its countdown.</summary>
    public GameObject? doubleCashPopUp;

    private DoubleCoinsOffer? offer;

    /// <summary>Cover shown when the level starts (the scene hides it).</summary>
    public GameObject? dummyLoading;

    /// <summary>Pointing hand at the hint button.</summary>
    public GameObject? hintShowingHand;

    // A milestone notice was shown during this completion sequence.
    private bool achiveavail;

    /// <summary>Stars lit on the panel so far.</summary>
    internal int StarsLit => starCount;

    /// <summary>The countdown value of the double-coins offer.</summary>
    internal int CountdownValue => Offer.Countdown;

    /// <summary>The completion's double-coins offer.</summary>
    internal DoubleCoinsOffer Offer => offer ??= new DoubleCoinsOffer(this);

    protected override void Start() => StartCoroutine(FillHeader());

    // Coins a completion left unsettled belong to this level's counter only.
    protected override void OnDestroy() => Coins.Settle(Engine);

    private IEnumerator FillHeader()
    {
        instance = this;
        achiveavail = false;
        Coins.Settle(Engine);
        dummyLoading?.SetActive(true);
        yield return RealtimeWaits.Seconds(HeaderDelaySeconds);
        if (GlobalGameManager.instance is not { } manager)
        {
            yield break;
        }

        var level = manager.currentLevel;
        var best = LevelGanaerator.instance?.bestMoves;
        SetText(BestMoves, best is not null && level < best.Length ? Decimal(best[level]) : "");
        SetText(movesCount, "0");
        var play = PlayChoice.CurrentOf(Engine);
        SetText(levelNum, play.Kind switch
        {
            PlayKind.Daily => DailyTitle,
            PlayKind.User => UserLevelPlay.HeaderOf(play),
            _ => LevelPrefix + Decimal(level + 1),
        });
        SetText(hintCountText, Decimal(manager.hintCounter));
    }

    /// <summary>Shows the level manager's move count.</summary>
    public void UpdateMoves()
    {
        if (GlobalGameManager.instance is { } manager)
        {
            SetText(movesCount, Decimal(manager.movesCount));
        }
    }

    internal static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    internal static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }

    /// <summary>The panel's content references, held by the interface.</summary>
    public sealed class GameCompleteData
    {
        /// <summary>The level's base reward.</summary>
        public Text? rewardCoinsText;

        /// <summary>
        /// "x2" beside the base reward, shown while the panel reports a doubled reward, so the figures read as what was
        /// added: the reward twice, the stars, then the balance.
        /// </summary>
        public GameObject? rewardDoubled;

        /// <summary>Coin balance after the reward.</summary>
        public Text? totalCoinsText;

        /// <summary>Notice shown when the doubled reward is paid.</summary>
        public GameObject? rewardGivenPopUp;

        /// <summary>The countdown number on the offer.</summary>
        public Text? doubelCounter;

        /// <summary>5 times the stars collected.</summary>
        public Text? starsCalculate;

        /// <summary>The panel's backdrop; no logic uses it.</summary>
        public GameObject? bgOuter;

        /// <summary>A message picked at random from <see cref="Give"/>.</summary>
        public Text? Thoughts;

        /// <summary>The messages (at least one).</summary>
        public string[] Give = [];

        /// <summary>Milestone notice.</summary>
        public GameObject? nextAchievementUnlockedPopUp;

        /// <summary>Text of the milestone notice.</summary>
        public Text? nextAchievementUnlockedtext;

        /// <summary>The face frame; no logic uses it.</summary>
        public Image? smileImage;

        /// <summary>Face pictures; one is shown at random (at least one).</summary>
        public GameObject[] allSmiles = [];
    }
}
