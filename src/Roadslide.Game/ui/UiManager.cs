using System.Collections;
using System.Globalization;
using Roadslide.Game.Board;
using Roadslide.Game.Solver;
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.UI;

/// <summary>
/// The in-level interface: the level header (level number, best and current move count, hint count), filled 0.2 s
/// (real time) after the interface starts, and the move display.
/// </summary>
public sealed class UiManager : Behaviour
{
    /// <summary>Real seconds before the header is filled.</summary>
    public const float HeaderDelaySeconds = 0.2f;

    /// <summary>Header prefix; two spaces before the 1-based level number.</summary>
    public const string LevelPrefix = "Level  ";

    public static UiManager? instance;

    /// <summary>"Level  " followed by the 1-based level number.</summary>
    public Text? levelNum;

    /// <summary>Moves made in this level.</summary>
    public Text? movesCount;

    /// <summary>The level's best-moves figure.</summary>
    public Text? BestMoves;

    /// <summary>Bottom bar of the level screen; hidden on a solved board.</summary>
    public GameObject? bottomObjects;

    /// <summary>Back button; hidden on a solved board.</summary>
    public GameObject? backButton;

    /// <summary>Hints the player owns.</summary>
    public Text? hintCountText;

    /// <summary>Cover shown when the level starts (the scene hides it).</summary>
    public GameObject? dummyLoading;

    protected override void Start() => StartCoroutine(FillHeader());

    private IEnumerator FillHeader()
    {
        instance = this;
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
        SetText(levelNum, LevelPrefix + Decimal(level + 1));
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

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}
