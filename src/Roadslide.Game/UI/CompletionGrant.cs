using Roadslide.Game.Board;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Platform;

namespace Roadslide.Game.UI;

/// <summary>
/// What a level's completion grants, once per scene: the base reward times the offer's factor, the stars' coins,
/// and the marks that make it not grantable again (the completion flag and count, the solve's record, the stored
/// level moved on; for the daily puzzle its day), all stored in the calling frame; and where a star's coins go
/// before and after it. The interface forwards its completion grant here.
/// </summary>
internal sealed class CompletionGrant(UiManager ui)
{
    /// <summary>The completion of this scene's level has been stored (it is granted once).</summary>
    public bool Granted { get; private set; }

    /// <returns>The base reward, or null when this scene's completion was granted before.</returns>
    public int? Grant(int times)
    {
        if (Granted)
        {
            ui.Engine.Log.Warning(UiManager.RepeatedGrantLine);
            return null;
        }

        Granted = true;
        var engine = ui.Engine;
        var reward = LevelReward();
        savingManager.Coins += times * reward + Coins.Unsettled(engine);
        Coins.Settle(engine);
        // A replay or the daily puzzle leaves the progress as it is; every solve keeps its own records.
        var play = PlayChoice.CurrentOf(engine);
        if (play.RecordsProgress)
        {
            savingManager.MarkCurrentLevelCompleted();
        }

        play.RecordSolve(GlobalGameManager.instance?.currentLevel ?? 0, GlobalGameManager.instance?.movesCount ?? 0);
        GlobalGameManager.instance?.HintUsedUp();
        if (play.RecordsProgress)
        {
            savingManager.AdvanceCurrentLevel(LevelGanaerator.instance?.leveldefinitions.Length ?? 0);
        }

        return reward;
    }

    /// <summary>
    /// A collected star's coins have reached the counter: shown now and stored with the completion, or stored at once
    /// where no completion is to come (no level interface, or its completion already granted).
    /// </summary>
    public static void StarCoinsLanded(Engine engine, int coins)
    {
        if (!StarsPay(engine))
        {
            return;
        }

        if (UiManager.instance is { IsDestroyed: false, Grant.Granted: false })
        {
            Coins.Unsettled(engine) += coins;
        }
        else
        {
            savingManager.Coins += coins;
        }
    }

    /// <summary>
    /// Stars pay on every board but a daily puzzle whose solve pays nothing (its day was paid for before): a puzzle
    /// played again pays no coins at all; nor does a player's own level.
    /// </summary>
    private static bool StarsPay(Engine engine) => PlayChoice.CurrentOf(engine) switch
    {
        { Kind: PlayKind.User } => false,
        { Kind: PlayKind.Daily, Daily: { } puzzle } => DailyPlay.Pays(puzzle.Date),
        _ => true,
    };

    // The base reward of the level being played.
    private static int LevelReward()
    {
        var level = GlobalGameManager.instance?.currentLevel ?? 0;
        var rewards = LevelGanaerator.instance?.levelReward;
        return rewards is not null && level >= 0 && level < rewards.Length ? rewards[level] : 0;
    }
}
