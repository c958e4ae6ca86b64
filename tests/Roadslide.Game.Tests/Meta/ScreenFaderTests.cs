/*
 * Checks the one screen fader shared by the scenes: that it survives loads, covers each new scene
 * and fades out on time. Scenes bring their own copy, which must give way to the first. The tests
 * of FadeInOut and DoFade first let the menu's automatic fade finish, then time their own fade on
 * the harness's clock of 1/90 s frames.
 */
using Roadslide.Game.Meta;
using Roadslide.Game.Scenes;
using Roadslide.Platform.Store;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Tests.Meta;

public sealed class ScreenFaderTests
{
    /// <summary>
    /// Read through Instance on each use, so after a load it shows the fader then in charge.
    /// </summary>
    private static Image Overlay => ScreenFader.Instance!._image!;

    // The overlay covers the scene's first frames, then FadeInOutPlay fades it out 1.2 s in and switches it off.
    private static void AssertCoversThenFades(MetaHarness h)
    {
        // The times count from the scene's load, so this has to be called within its first few
        // frames.
        Assert.True(Overlay.enabled);
        Assert.Equal(1f, Overlay.alpha);
        h.Step(1.2 - 0.05);
        Assert.True(Overlay.enabled);
        Assert.Equal(1f, Overlay.alpha);
        // The 0.05 s completes the 1.2 s wait and the rest goes half-way into the fade, where the
        // overlay must be neither opaque nor clear.
        h.Step(0.05 + SceneFader.FadeSeconds / 2);
        Assert.InRange(Overlay.alpha, 0.01f, 0.99f);
        h.Step(SceneFader.FadeSeconds / 2 + 0.05);
        Assert.False(Overlay.enabled);
        Assert.Equal(0f, Overlay.alpha);
    }

    [Fact]
    public void One_fader_survives_every_load_and_covers_each_new_scene_until_it_fades_out()
    {
        var store = new MemoryKeyValueStore();
        using var h = new MetaHarness(store, startScene: MainMenuScene.BuildIndex);
        var first = ScreenFader.Instance;
        Assert.NotNull(first);
        AssertCoversThenFades(h);

        // Each of the three scenes is loaded at least once, and the gameplay scene twice, so a
        // copy left over from an earlier visit would show.
        foreach (var scene in new[] { GameplayScene.BuildIndex, MainMenuScene.BuildIndex, StartupScene.BuildIndex, GameplayScene.BuildIndex })
        {
            h.Engine.Scenes.LoadScene(scene);
            h.Step();
            Assert.Equal(scene, h.Scene);
            // The scene's own copy destroyed itself at the end of its first frame.
            h.Step();
            Assert.Same(first, ScreenFader.Instance);
            // Inactive objects are searched too, so a second fader that is merely switched off
            // would still be found.
            Assert.Single(h.Engine.FindObjectsOfType<ScreenFader>(includeInactive: true));
            Assert.Single(h.Engine.FindObjectsOfType<Canvas>(includeInactive: true), c => c.name == "ScreenFader");
            AssertCoversThenFades(h);
        }
    }

    [Fact]
    public void FadeInOut_keeps_the_screen_covered_through_the_middle_action_then_fades_out()
    {
        using var h = new MetaHarness(startScene: MainMenuScene.BuildIndex);
        h.Step(2);
        var fader = ScreenFader.Instance!;
        // -1 means not called yet; the callbacks overwrite it with the time since the start.
        var middleAt = -1.0;
        var endAt = -1.0;
        var start = h.RealTime;
        fader.FadeInOut(1f, 0.3f, () => middleAt = h.RealTime - start, () => endAt = h.RealTime - start);
        // 0.55 s is past the 0.5 s fade-in and inside the hold, so the overlay is fully opaque.
        h.Step(0.55);
        Assert.True(Overlay.enabled);
        Assert.Equal(1f, Overlay.alpha);
        Assert.True(h.StepUntil(() => endAt >= 0, 3));
        // Fade-in 0.5 s, hold 0.3 s, then the action and the 0.5 s fade-out.
        Assert.InRange(middleAt, 0.8 - 1e-9, 0.8 + 2.0 / 90);
        // 0.8 s and the 0.5 s fade-out make 1.3 s. Callbacks run on whole frames, hence the few
        // frames allowed above, and 1e-9 absorbs rounding below.
        Assert.InRange(endAt, 1.3 - 1e-9, 1.3 + 3.0 / 90);
        Assert.False(Overlay.enabled);
    }

    [Fact]
    public void DoFade_keeps_the_overlay_when_asked_and_calls_its_end_once()
    {
        using var h = new MetaHarness(startScene: MainMenuScene.BuildIndex);
        h.Step(2);
        var ends = 0;
        ScreenFader.Instance!.DoFade(0f, 0.5f, 0.2f, () => ends++, false);
        // The fade takes 0.2 s, so the remaining 0.3 s would reveal an end called again on later
        // frames.
        h.Step(0.5);
        Assert.Equal(1, ends);
        Assert.True(Overlay.enabled);
        Assert.Equal(0.5f, Overlay.alpha);
    }
}
