/*
 * Presses M through the engine's input, once in the menu and once in a level, and checks that both
 * flip the single stored OnOffSound value, in which 0 means sounds play and 1 means they are off.
 * Start builds the harness around a store that already holds the setting, and PressM gives one
 * complete key press. The scenes differ in their feedback: the menu changes its button image,
 * while a level shows a notice that expires.
 */
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Scenes;
using Roadslide.Platform.Input;
using Roadslide.Platform.Store;

namespace Roadslide.Game.Tests.Meta;

/// <summary>M is the menu's sound button: one stored switch, the button's look following it, kept in the store.</summary>
public sealed class SoundSwitchTests
{
    /// <summary>
    /// The setting must be in the store before the harness is built, so that the scene starts from
    /// it. The wait differs by scene: a level also needs its slash sound, which the test reads.
    /// </summary>
    private static MetaHarness Start(int scene, int onOffSound)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(StoreKeys.OnOffSound, onOffSound);
        var h = new MetaHarness(store, startScene: scene);
        Assert.True(h.StepUntil(() => scene == MainMenuScene.BuildIndex ? MainMenu.instance is not null : GlobalGameManager.instance?.slash is not null, 5));
        return h;
    }

    /// <summary>
    /// Key down and key up get a frame each, so the key is released before a later call presses it
    /// again.
    /// </summary>
    private static void PressM(MetaHarness h)
    {
        h.Engine.Input.QueueKey(Key.M, true);
        h.Step();
        h.Engine.Input.QueueKey(Key.M, false);
        h.Step();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void In_the_menu_m_is_the_sound_button(int stored)
    {
        using var h = Start(MainMenuScene.BuildIndex, stored);
        var menu = MainMenu.instance!;
        Assert.Equal(stored != 0, menu.onImage!.activeSelf);

        PressM(h);

        // The state expected after the press: a stored 1 (off) turns into 0, so the sounds are
        // enabled and the image goes away.
        var on = stored != 0;
        Assert.Equal(on ? 0 : 1, h.Store.GetInt(StoreKeys.OnOffSound, -1));
        Assert.Equal(!on, menu.onImage.activeSelf);
        Assert.All(menu.mainMenuSound, s => Assert.Equal(on, s.enabled));
        // The menu's own button shows the state; no notice over it, and the engine's mute is not touched.
        Assert.Null(h.Engine.GetSystem<SoundSwitch>()!.Notice);
        Assert.False(h.Engine.Audio.mute);

        h.Press("SetOnOffSound");
        h.Step();
        Assert.Equal(stored, h.Store.GetInt(StoreKeys.OnOffSound, -1));
        Assert.Equal(stored != 0, menu.onImage.activeSelf);
    }

    [Fact]
    public void In_a_level_m_switches_the_stored_setting_and_its_sounds_and_says_so_for_a_moment()
    {
        using var h = Start(GameplayScene.BuildIndex, 0);
        var sounds = h.Engine.GetSystem<SoundSwitch>()!;
        var manager = GlobalGameManager.instance!;

        PressM(h);
        Assert.Equal(1, h.Store.GetInt(StoreKeys.OnOffSound, -1));
        Assert.False(manager.slash!.enabled);
        Assert.All(manager.bg, s => Assert.False(s.enabled));
        Assert.Equal("Sound off", sounds.Notice);
        Assert.False(h.Engine.Audio.mute);

        // 1.5 s of real time, counted from the press (one frame ago).
        h.Step(1.3);
        Assert.Equal("Sound off", sounds.Notice);
        // With the earlier 1.3 s this makes about 1.6 s since the press, past the limit.
        h.Step(0.3);
        Assert.Null(sounds.Notice);

        PressM(h);
        Assert.Equal(0, h.Store.GetInt(StoreKeys.OnOffSound, -1));
        Assert.True(manager.slash.enabled);
        Assert.Equal("Sound on", sounds.Notice);
    }
}
