/*
 * Covers how the gameplay scene is put together: the creation order it demands, what a reload
 * leaves behind and the order in which sprites are drawn. The first test calls the order check
 * directly on bare objects, while the others play a one-move board through BoardHarness.
 * Singletons and the static list of blocks outlive a scene unless they are cleared, which is why
 * the reload test compares them before and after.
 */
using Roadslide.Game.Board;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Scenes;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;

namespace Roadslide.Game.Tests.Scenes;

public sealed class GameplaySceneTests
{
    /// <summary>The build is held to the order the starts need: interface, level manager, board builder.</summary>
    [Fact]
    public void Objects_made_out_of_their_start_order_are_refused()
    {
        using var host = new HeadlessHost(new EngineOptions());
        // Inactive, so that nothing of theirs wakes.
        T Make<T>(string name) where T : Behaviour, new()
        {
            var obj = new GameObject(host.Engine, name);
            // Deactivation has to come before AddComponent, since adding a component to an active
            // object would wake it at once.
            obj.SetActive(false);
            return obj.AddComponent<T>();
        }

        // The manager is deliberately created first. Passing the interface first then contradicts
        // the creation order and throws, while passing the objects in the order they were made is
        // accepted.
        var manager = Make<GlobalGameManager>("GlobalGameManager");
        var ui = Make<UiManager>("Canvas");
        var builder = Make<LevelGanaerator>("LevelGanaerator");

        var refused = Assert.Throws<InvalidOperationException>(() => GameplayScene.RequireCreatedInOrder(ui, manager, builder));
        Assert.Contains("UiManager must be created before its GlobalGameManager", refused.Message, StringComparison.Ordinal);
        GameplayScene.RequireCreatedInOrder(manager, ui, builder);
    }

    [Fact]
    public void A_reloaded_scene_starts_with_only_its_own_blocks_and_singletons()
    {
        using var h = new BoardHarness(Fixtures.OneMove());
        h.WaitUntilReady();
        // Makes a move first, so that the reload has a displaced tile and a move count to reset.
        h.Drag((1, 1), (1, 0));
        var oldManager = h.Manager;
        var oldBuilder = h.Builder;
        var oldUi = UiManager.instance;

        h.Engine.Scenes.LoadScene(GameplayScene.BuildIndex);
        h.Frames(1);
        // One frame after loading, the old blocks have left the static list and the new board has
        // not yet been built.
        Assert.Empty(PivoSelectableBlock.Instances);
        h.WaitUntilReady();

        Assert.NotSame(oldManager, GlobalGameManager.instance);
        Assert.NotSame(oldBuilder, LevelGanaerator.instance);
        Assert.NotSame(oldUi, UiManager.instance);
        Assert.Equal(0, h.Manager.movesCount);
        // Cells and tiles both register as blocks, so the total is the sum of the two groups, 9.
        // Survivors of the first load would raise it.
        Assert.Equal(6 + 3, PivoSelectableBlock.Instances.Count);
        Assert.All(PivoSelectableBlock.Instances, b => Assert.False(b.IsDestroyed));
        Assert.Equal((1f, 1), BoardHarness.CellOf(h.Tiles[1]));
    }

    [Fact]
    public void The_scene_draws_cells_under_tiles_under_home_stars_and_car()
    {
        using var h = new BoardHarness(Fixtures.OneMove());
        h.WaitUntilReady();
        h.Step(0.1);
        // A lower index means drawn earlier and so underneath. Comparing the last cell with the
        // first horizontal tile covers all cells at once.
        var drawn = h.Engine.RenderWorld.VisibleInDrawOrder().Select(r => r.sprite!.name).ToList();
        Assert.True(drawn.LastIndexOf("grid.cell") < drawn.IndexOf("Horizontal"));
        Assert.True(drawn.IndexOf("Horizontal") < drawn.IndexOf("home"));
        Assert.True(drawn.IndexOf("home") < drawn.IndexOf("car"));
        // The tile objects' own renderers only define geometry and are never drawn.
        Assert.All(h.Tiles, t => Assert.False(t.GetComponent<Roadslide.Platform.Rendering.SpriteRenderer>()!.enabled));
    }
}
