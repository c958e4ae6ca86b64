/*
 * Starts a LoadScene component by hand inside the running main menu and times how long it takes to
 * reach the gameplay scene. The harness's clock moves only when stepped, so the delay can be
 * checked within narrow bounds.
 */
using Roadslide.Game.Meta;
using Roadslide.Game.Scenes;
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Tests.Meta;

public sealed class LoadSceneTests
{
    [Fact]
    public void The_loader_shows_0_percent_and_activates_its_scene_0_8_s_after_it_is_prepared()
    {
        using var h = new MetaHarness(startScene: MainMenuScene.BuildIndex);
        h.Step();
        var label = UIObjects.Text(UIObjects.Canvas(h.Engine).transform, "loadingText", "", new System.Numerics.Vector2(200f, 80f));
        var loader = h.Engine.Construct(() =>
        {
            var l = new GameObject(h.Engine, "LoadScene").AddComponent<LoadScene>();
            l.loadingText = label;
            l.sceneNum = GameplayScene.BuildIndex;
            return l;
        });
        // The label was created empty, so the loader has written this itself before its coroutine
        // starts.
        Assert.Equal("0%", label.text);

        var start = h.RealTime;
        loader.StartCoroutine(loader.LoadScenes());
        Assert.True(h.StepUntil(() => h.Scene == GameplayScene.BuildIndex, 5));
        // One frame's wait, one frame to prepare, then 0.8 s held back.
        Assert.InRange(h.RealTime - start, 0.8 - 1e-6, 0.8 + 4.0 / 90);
    }
}
