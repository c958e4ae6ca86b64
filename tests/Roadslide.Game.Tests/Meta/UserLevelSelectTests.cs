/*
 * Checks how a player's own levels show in the level select, using a UserLevelPack kept in a
 * temporary folder. Each test loads the pack, installs it on the harness's engine and only then
 * opens the list through Open, because the list is built from the installed pack. From there the
 * tests read the buttons, their positions and labels, and press one to see which kind of play
 * starts. The folder belongs to one test case and is deleted by Dispose.
 */
using Roadslide.Game.Board;
using Roadslide.Game.Content;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Meta;
using Roadslide.Game.Scenes;
using Roadslide.Game.Tests.Content;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Tests.Meta;

/// <summary>The player's own levels in the level select: under their heading below the shipped ones, or not at all.</summary>
public sealed class UserLevelSelectTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no case sees the pack file of another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("roadslide-user-select-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static LevelSelect Open(MenuMetaHarness h)
    {
        // The button press is followed by two steps, so the list is looked up after it has been
        // opened and laid out.
        h.Press("OpenLevelSelect");
        h.Step();
        h.Step();
        return h.Only<LevelSelect>();
    }

    private static float Y(Button button) => button.rectTransform.anchoredPosition.Y;

    [Fact]
    public void The_players_levels_come_under_their_heading_below_the_shipped_ones_and_play_as_their_own()
    {
        using var h = new MenuMetaHarness();
        var pack = UserLevelPack.Load(folder);
        // Add answers null when the level was kept, so the null check is the check for success.
        Assert.Null(pack.Add(UserLevelPackTests.UserLevel(11)));
        Assert.Null(pack.Add(UserLevelPackTests.UserLevel(25)));
        // Loads the folder a second time instead of installing the pack at hand, which proves that
        // both levels reached the disk.
        UserLevelPack.Install(h.Engine, UserLevelPack.Load(folder));

        var select = Open(h);
        Assert.Equal(ShippedContent.Levels.leveldefinitions.Count, select.Buttons.Count);
        Assert.Equal(["PlayUserLevel_1", "PlayUserLevel_2"], select.UserButtons.Select(b => b.gameObject.name));
        var heading = h.Object(LevelSelect.UserHeadingName);
        Assert.Equal("Your levels", heading.GetComponent<Text>()!.text);
        var lastShipped = select.Buttons[^1];
        // Y grows upwards, so lower on the screen means a smaller value. With the last shipped
        // button at -1000 and a pitch of 200, the heading would have to be below -1100.
        Assert.True(heading.RectTransform().anchoredPosition.Y < Y(lastShipped) - (LevelSelect.Pitch / 2f));
        Assert.True(Y(select.UserButtons[0]) < heading.RectTransform().anchoredPosition.Y);
        // Equal heights: the first two user levels share a row.
        Assert.Equal(Y(select.UserButtons[0]), Y(select.UserButtons[1]));
        Assert.All(select.UserButtons, b => Assert.True(b.IsInteractable()));
        // The second level was made from shipped index 25, so its best move count must be that
        // level's.
        Assert.Equal($"Best {ShippedContent.Levels.bestMoves[25]}", h.Button("PlayUserLevel_2").transform.Find("Moves")!.gameObject.GetComponent<Text>()!.text);
        // The list is long enough to scroll to the last of them.
        Assert.True(select.content!.sizeDelta.Y >= -Y(select.UserButtons[1]) + (LevelSelect.Pitch / 2f));

        h.Press("PlayUserLevel_2");
        Assert.True(h.Game.StepUntil(() => GlobalGameManager.instance is { BoardReady: true } && UiManager.instance?.levelNum?.text is { Length: > 0 }, 5));
        Assert.Equal(GameplayScene.BuildIndex, h.Engine.Scenes.ActiveScene);
        Assert.Equal(PlayKind.User, PlayChoice.CurrentOf(h.Engine).Kind);
        Assert.Equal("Your level 2", UiManager.instance!.levelNum!.text);
        // The generator holds just the chosen level, at index 0, so a match with shipped index 25
        // shows that the second button started the second level.
        Assert.Equal(ShippedContent.Levels.bestMoves[25], LevelGanaerator.instance!.bestMoves[0]);

        // Back from it, the list is open again, and shows a level kept meanwhile.
        Assert.Null(UserLevelPack.Of(h.Engine).Add(UserLevelPackTests.UserLevel(40)));
        UiManager.instance.ToMainMenu();
        Assert.True(h.Game.StepUntil(() => h.Engine.Scenes.ActiveScene == MainMenuScene.BuildIndex, 3));
        h.Step(0.5);
        var again = h.Only<LevelSelect>();
        Assert.True(again.gameObject.activeInHierarchy);
        Assert.Equal(["PlayUserLevel_1", "PlayUserLevel_2", "PlayUserLevel_3"], again.UserButtons.Select(b => b.gameObject.name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_or_refused_pack_shows_no_heading_and_no_level_of_its_own(bool broken)
    {
        if (broken)
        {
            // The text breaks off inside the array, so it can't be parsed.
            File.WriteAllText(Path.Combine(folder, UserLevelPack.FileName), "{\"format\": 1, \"leveldefinitions\": [");
        }

        using var h = new MenuMetaHarness();
        var pack = UserLevelPack.Load(folder, h.Engine.Log);
        // In the other case the folder has no file at all, which counts as an empty pack and not
        // as a problem.
        Assert.Equal(broken, pack.Problem is not null);
        UserLevelPack.Install(h.Engine, pack);
        var select = Open(h);
        Assert.Empty(select.UserButtons);
        Assert.Null(h.Find(LevelSelect.UserHeadingName));
        Assert.Null(h.Find(LevelSelect.UserButtonName(0)));
        // The shipped levels play as ever.
        Assert.Equal(ShippedContent.Levels.leveldefinitions.Count, select.Buttons.Count);
        h.Press("PlayLevel_1");
        Assert.True(h.Game.StepUntil(() => GlobalGameManager.instance is { BoardReady: true }, 5));
        Assert.Equal(PlayKind.Progress, PlayChoice.CurrentOf(h.Engine).Kind);
    }
}
