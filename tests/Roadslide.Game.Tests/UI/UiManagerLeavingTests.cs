/*
 * Covers what must outlast a change of scene or a stay in the background: an interstitial request
 * started by a panel button, and the suppression held in MyAdsManager.showIfOpenAppIsTrue.
 */
using Roadslide.Game.Ads;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Tests.UI;

public sealed class UiManagerLeavingTests
{
    [Theory]
    [InlineData("NextLevel", 2)]
    [InlineData("Restart", 0)]
    [InlineData("ToMainMenu", 1)]
    public void A_panel_button_loads_its_scene_and_its_interstitial_request_runs_on_after_the_switch(string button, int scene)
    {
        using var s = new CompletionScene(CompletionScene.Levels(2));
        // Gives scenes 0 and 1 minimal contents, so the buttons have something to load.
        s.Engine.Scenes.Register(0, "start-up", e => _ = new GameObject(e, "StartUp"));
        s.Engine.Scenes.Register(1, "menu", e => _ = new GameObject(e, "Menu"));
        s.Complete();
        Assert.True(s.H.StepUntil(() => s.Active(button) is not null, 5));
        // Kept before the press, because afterwards it is the proof that the old scene's objects
        // were destroyed.
        var old = s.Ui;

        s.Active(button)!.GetComponent<Button>()!.Press();
        // The request runs on this engine-wide runner and not on the old UiManager, whose
        // destruction would otherwise end it midway.
        var runner = SurvivingRoutines.For(s.Engine);
        Assert.Equal(1, runner.Running);
        s.H.Frames(1);
        Assert.Equal(scene, s.Engine.Scenes.ActiveScene);
        Assert.True(old.IsDestroyed);
        Assert.False(runner.IsDestroyed);
        Assert.Equal(1, runner.Running);

        s.H.Step(0.1);
        Assert.Equal(0, runner.Running);
    }

    [Fact]
    public void Return_from_the_background_clears_the_app_open_suppression_0_4_s_after_the_resume_not_on_the_pause()
    {
        using var s = new CompletionScene(CompletionScene.Levels(1));
        s.H.WaitUntilReady();
        MyAdsManager.showIfOpenAppIsTrue = true;
        s.Engine.SetPaused(true);
        // Pausing for longer than 0.4 s shows that the pause itself does not start the wait; after
        // the resume, 0.38 and 0.42 s bracket its end.
        s.H.Step(1);
        Assert.True(MyAdsManager.showIfOpenAppIsTrue);

        s.Engine.SetPaused(false);
        s.H.Step(0.38);
        Assert.True(MyAdsManager.showIfOpenAppIsTrue);
        s.H.Step(0.04);
        Assert.False(MyAdsManager.showIfOpenAppIsTrue);
    }
}
