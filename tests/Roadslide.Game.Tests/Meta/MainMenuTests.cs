/*
 * Exercises the main menu's buttons on a store prepared in advance: sound, play, the coin counter
 * and the outside links. Menu starts directly in the menu scene, while the start-up test takes the
 * full route through ReachMenu. Much of what is checked is static state, such as
 * MainMenu.instance, savingManager and the flag in MyAdsManager, so a test reads it only after
 * building its own harness.
 */
using Roadslide.Game.Ads;
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Scenes;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Store;
using Roadslide.Platform.UI;
using Roadslide.Services;

namespace Roadslide.Game.Tests.Meta;

public sealed class MainMenuTests
{
    private static MetaHarness Menu(int onOffSound = 0, int coins = 0)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(StoreKeys.OnOffSound, onOffSound);
        store.SetInt(StoreKeys.Coins, coins);
        var h = new MetaHarness(store, startScene: MainMenuScene.BuildIndex);
        h.Step();
        return h;
    }

    /// <summary>
    /// Compares the places that must agree on the sound setting. The stored value is inverted: 0
    /// means on and 1 means off, and the onImage marker is active while the sound is off.
    /// </summary>
    private static void AssertSound(MetaHarness h, bool on)
    {
        var menu = MainMenu.instance!;
        Assert.Equal(!on, menu.onImage!.activeSelf);
        // The music, the click, the milestone claim's chime and the wheel's tick.
        Assert.Equal(4, menu.mainMenuSound.Length);
        Assert.All(menu.mainMenuSound, s => Assert.Equal(on, s.enabled));
        Assert.Equal(on, h.Engine.Audio.IsClipPlaying(SoundCatalog.MenuMusic));
        Assert.Equal(on ? 0 : 1, savingManager.OnOffSound);
    }

    [Fact]
    public void The_sound_button_switches_the_setting_the_marker_and_every_menu_source()
    {
        // Starting from off shows that the menu applies the stored setting on load; two presses
        // then cover both directions.
        using var h = Menu(onOffSound: 1);
        AssertSound(h, on: false);
        h.Press("SetOnOffSound");
        h.Step();
        AssertSound(h, on: true);
        h.Press("SetOnOffSound");
        h.Step();
        AssertSound(h, on: false);
    }

    [Fact]
    public void The_first_menu_after_start_up_clears_both_start_up_flags()
    {
        using var h = new MetaHarness();
        // Goes through the start-up scenes, since the flags matter only on that route.
        h.ReachMenu();
        Assert.Same(MainMenu.instance, h.Engine.FindObjectOfType<MainMenu>());
        Assert.False(ConsentScreen.Go);
        Assert.False(ConsentScreen.FromConsentmainmenuAd);
    }

    [Fact]
    public void Play_loads_the_gameplay_scene()
    {
        using var h = Menu();
        h.Press("LaodScene");
        h.Step();
        Assert.Equal(GameplayScene.BuildIndex, h.Scene);
    }

    [Fact]
    public void The_coin_counter_shows_the_stored_balance()
    {
        using var h = Menu(coins: 135);
        var counter = MainMenu.instance!.coinsTop!;
        Assert.Equal("coinsTop", counter.name);
        Assert.Equal("135", counter.transform.Find("coinsText")!.gameObject.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// Opening a link sets showIfOpenAppIsTrue, and the flag must last until the return has been
    /// decided. The harness's link service records the address, which the history check relies on.
    /// </summary>
    [Theory]
    [InlineData("RateUS", "https://roadslide.example/rate")]
    [InlineData("MoreGames", "https://roadslide.example/games")]
    [InlineData("PrivacyPOlicy", "https://roadslide.example/privacy")]
    public void A_link_spares_only_the_next_return_and_the_return_is_decided_0_4_s_after_resuming(string button, string address)
    {
        using var h = Menu();
        h.Press(button);
        Assert.True(MyAdsManager.showIfOpenAppIsTrue);
        Assert.Equal(new LinkRecord(address, LinkOutcome.Recorded), Assert.Single(h.Services.Links.History));

        // Pausing alone decides nothing.
        h.Engine.SetPaused(true);
        h.Step(1);
        Assert.True(MyAdsManager.showIfOpenAppIsTrue);

        h.Engine.SetPaused(false);
        // 0.38 s after resuming the flag still stands; another 0.02 s reaches 0.4 s and clears it.
        // The second spent paused does not count towards the delay.
        h.Step(0.38);
        Assert.True(MyAdsManager.showIfOpenAppIsTrue);
        h.Step(0.02);
        Assert.False(MyAdsManager.showIfOpenAppIsTrue);
    }

    [Fact]
    public void OpenAppMakeItTrue_sets_the_flag()
    {
        using var h = Menu();
        MainMenu.instance!.OpenAppMakeItTrue();
        Assert.True(MyAdsManager.showIfOpenAppIsTrue);
    }
}
