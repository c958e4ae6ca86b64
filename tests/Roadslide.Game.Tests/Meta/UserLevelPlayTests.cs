/*
 * Plays a one-level user pack through the whole game on an AdsStage and checks that the player's
 * progress is untouched. ToMenu clears the permission dialogs first, since they would cover the
 * board; UserLevelPlay.Play then starts the level, and the tests step the stage until the board is
 * ready. Moves are made as real mouse drags through Drag and CellScreen. The store is compared as
 * a sorted list of key and value lines taken before and after, so one extra, missing or changed
 * key fails the test.
 */
using System.Numerics;
using Roadslide.Game.Board;
using Roadslide.Game.Layout;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Scenes;
using Roadslide.Game.Tests.Ads;
using Roadslide.Game.Tests.Content;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using LevelBoard = Roadslide.Levels.Rules.Board;
using LevelSolver = Roadslide.Levels.Search.Solver;

namespace Roadslide.Game.Tests.Meta;

/// <summary>
/// A player's own level played in the whole game, ads filling: it pays nothing, leaves the store as it was, shows no
/// interstitial, and the player goes back where they came from.
/// </summary>
public sealed class UserLevelPlayTests
{
    [Fact]
    public void A_players_level_played_to_the_cars_arrival_pays_nothing_stores_nothing_and_returns_to_the_level_select()
    {
        using var stage = ToMenu();
        var engine = stage.Engine;
        // A player some way into the game, with coins and hints, and a paid hint waiting on shipped level 1.
        savingManager.CurrentLevel = 6;
        // The raw key without a number holds the count of completed levels, not the flag of one
        // level.
        savingManager.Store.SetInt(StoreKeys.CurrentLevelUnlocked, 6);
        savingManager.Coins = 140;
        savingManager.HintCount = 2;
        savingManager.Store.SetInt(StoreKeys.HintPaidBoard, 1);
        // Lets the stage run before the snapshot, so that what this step stores is already part of
        // the "before" side.
        stage.Step(1);
        var before = Keys();

        var level = UserLevelPackTests.UserLevel(14);
        UserLevelPlay.Play(engine, level, UserLevelReturn.LevelSelect, number: 3);
        // BoardReady alone isn't enough, as the assertions below also read the level label, so the
        // wait includes its text.
        Assert.True(stage.StepUntil(() => GlobalGameManager.instance is { BoardReady: true } && UiManager.instance?.levelNum?.text is { Length: > 0 }, 20));
        Assert.Equal(GameplayScene.BuildIndex, engine.Scenes.ActiveScene);
        Assert.Equal(PlayKind.User, PlayChoice.CurrentOf(engine).Kind);
        Assert.Equal("Your level 3", UiManager.instance!.levelNum!.text);
        Assert.Equal(level.bestMoves[0].ToString(System.Globalization.CultureInfo.InvariantCulture), UiManager.instance.BestMoves!.text);
        // The stored level is 6, but the level in play is index 0 of the player's own one-level
        // pack, and its reward list is a single 0.
        Assert.Equal(0, GlobalGameManager.instance!.currentLevel);
        Assert.Equal([0], LevelGanaerator.instance!.levelReward);
        Assert.False(GlobalGameManager.instance.tutorialController is { activeSelf: true });

        // The hint is free here: no hint spent, and the paid mark of shipped level 1 stays.
        GlobalGameManager.instance.OpenHintData();
        Assert.True(GlobalGameManager.instance.HintOpen);
        stage.Step(0.5);
        GlobalGameManager.instance.HideHint();
        stage.Step(0.6);

        // The solver gives a full list of moves for the same level, so replaying them in order has
        // to end the game. The pause after each drag gives the piece time to settle before the
        // next one.
        foreach (var move in LevelSolver.Solve(LevelBoard.FromLevel(level, 0)).Solution)
        {
            Drag(stage, (move.From.Col, move.From.Row), (move.To.Col, move.To.Row));
            stage.Step(0.3);
        }

        Assert.True(stage.StepUntil(() => GlobalGameManager.instance!.stopGame, 3), $"not solved after {GlobalGameManager.instance!.movesCount} moves");
        var car = LevelGanaerator.instance!.car!.GetComponent<carMovement>()!;
        Assert.True(stage.StepUntil(() => car.Arrived, 30), "the car never arrived");
        // Taken as soon as the car has arrived, because the return to the menu is timed from here.
        var arrived = stage.Now;
        // No offer, no panel, no interstitial on the way back.
        Assert.True(stage.StepUntil(() =>
        {
            Assert.Null(stage.Card);
            Assert.False(UiManager.instance is { gameCompleted.activeSelf: true });
            return engine.Scenes.ActiveScene == MainMenuScene.BuildIndex;
        }, 5));
        // The way back takes 1.4 seconds from arrival, accepted from 1.35 to 1.5 to allow for the
        // length of the steps.
        Assert.InRange(stage.Now - arrived, 1.4 - 0.05, 1.4 + 0.1);
        stage.Step(0.5);
        Assert.True(LevelSelectOpen(stage), "the level select is open again");

        // Two more seconds before comparing, so a write made late after the return would show too.
        stage.Step(2);
        Assert.Equal(before, Keys());
        // The user level was a choice for one play: the next play is ordinary progress again.
        Assert.Equal(PlayKind.Progress, PlayChoice.NextOf(engine).Kind);
    }

    [Fact]
    public void The_back_button_leaves_a_players_level_for_its_return_without_an_interstitial()
    {
        using var stage = ToMenu();
        var engine = stage.Engine;
        var before = Keys();
        var returned = 0;
        // The return's action has to load the menu itself. Counting its calls shows that leaving
        // runs it once and not again in the two seconds after.
        var back = new UserLevelReturn("editor", e =>
        {
            returned++;
            e.Scenes.LoadScene(MainMenuScene.BuildIndex);
        });
        UserLevelPlay.Play(engine, UserLevelPackTests.UserLevel(30), back);
        Assert.True(stage.StepUntil(() => GlobalGameManager.instance is { BoardReady: true }, 20));
        // Without the number argument the label has no number, unlike "Your level 3" in the test
        // above.
        Assert.Equal("Your level", UiManager.instance!.levelNum!.text);
        Assert.Equal("editor", PlayChoice.CurrentOf(engine).ReturnTo!.Name);

        UiManager.instance.ToMainMenu();
        Assert.True(stage.StepUntil(() =>
        {
            Assert.Null(stage.Card);
            return engine.Scenes.ActiveScene == MainMenuScene.BuildIndex;
        }, 3));
        stage.Step(2);
        Assert.Null(stage.Card);
        Assert.Equal(1, returned);
        // This return merely loads the menu, so the level select stays closed, in contrast to
        // UserLevelReturn.LevelSelect.
        Assert.False(LevelSelectOpen(stage));
        Assert.Equal(before, Keys());
    }

    [Fact]
    public void A_file_of_more_than_one_level_is_refused_before_anything_changes()
    {
        using var stage = new AdsStage();
        stage.Step(0.5);
        // Joins two levels into one pack, while Play takes a pack of a single level. The exception
        // has to come before the choice is stored, which the last assertion checks through NextOf.
        var two = Roadslide.Game.Content.UserLevelPack.Join([UserLevelPackTests.UserLevel(3), UserLevelPackTests.UserLevel(4)]);
        Assert.Throws<ArgumentException>(() => UserLevelPlay.Play(stage.Engine, two, UserLevelReturn.MainMenu));
        Assert.Equal(PlayKind.Progress, PlayChoice.NextOf(stage.Engine).Kind);
    }

    // The menu with the ads loaded and the menu's permission questions answered, so nothing covers the board.
    private static AdsStage ToMenu()
    {
        var stage = AdsStage.ToMenu(4096, ShippedContent.Levels);
        // Presses Allow until no dialog is left, at most five times. The limit keeps a dialog that
        // comes back each time from looping for ever; the assertion after the loop then fails.
        for (var asked = 0; asked < 5 && stage.Engine.UI.FindButton(Roadslide.Services.PermissionDialog.AllowName) is { } allow; asked++)
        {
            allow.onClick.Invoke();
            stage.Step(1);
        }

        Assert.Null(stage.Engine.UI.FindButton(Roadslide.Services.PermissionDialog.AllowName));
        return stage;
    }

    // Every stored key with its value, in key order.
    private static string[] Keys() => [.. savingManager.Store.Snapshot().OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => $"{k.Key}={k.Value}")];

    /// <summary>
    /// Both conditions count: a level select that exists but is hidden, itself or through a parent,
    /// is not open.
    /// </summary>
    private static bool LevelSelectOpen(AdsStage stage) => stage.Engine.Objects.Any(o => o.name == "LevelSelect" && o.activeInHierarchy);

    // Press on the first cell's centre, four frames of moves to the second's, release one frame later.
    private static void Drag(AdsStage stage, (int Col, int Row) from, (int Col, int Row) to)
    {
        // Each queued input is followed by a frame, so the game sees press, moves and release one
        // after the other. From x = 100 to x = 200 the moves land on 125, 150, 175 and 200; the
        // float divisor keeps i / 4f from rounding down to 0.
        var input = stage.Engine.Input;
        var a = CellScreen(stage, from);
        var b = CellScreen(stage, to);
        input.QueueMouseMove(a);
        input.QueueMouseButton(0, down: true, a);
        stage.Frames(1);
        for (var i = 1; i <= 4; i++)
        {
            input.QueueMouseMove(Vector2.Lerp(a, b, i / 4f));
            stage.Frames(1);
        }

        input.QueueMouseButton(0, down: false, b);
        stage.Frames(1);
    }

    private static Vector2 CellScreen(AdsStage stage, (int Col, int Row) cell)
    {
        // Goes through the camera, so the drag hits the cell whatever the view. Cell (2, 3) lies
        // at 2 and 3 times CellSize in the world. The camera must exist, so call this with the
        // board's scene loaded.
        var p = stage.Engine.MainCamera!.WorldToScreenPoint(new Vector3(cell.Col * BoardLayout.CellSize, cell.Row * BoardLayout.CellSize, 0f));
        return new Vector2(p.X, p.Y);
    }
}
