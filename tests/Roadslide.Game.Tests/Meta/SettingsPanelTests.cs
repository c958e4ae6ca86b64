/*
 * Operates the settings screen through clicks, keys and controller buttons and checks the labels,
 * the audio volumes and the settings file. Menu starts a run on a fresh progress store but with
 * the settings file of the test's own folder, so a second Menu call in one test acts as the next
 * run. Volumes and reduced motion go to that file, whereas the sound switch is kept in the
 * progress store. Changes made on the screen are read back through PlayerSettings, the store or
 * the engine's audio.
 */
using System.Text.Json.Nodes;
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Scenes;
using Roadslide.Platform.Input;
using Roadslide.Platform.Store;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Tests.Meta;

/// <summary>
/// The menu's settings screen: the volumes in steps of 10 % within 0 to 100, reduced motion and the sound switch
/// shared with M and the menu's button, kept in the settings file beside its other sections and read back by the
/// next run; operated with the keys' focus and a controller's A and B as well as by clicks.
/// </summary>
public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder, and Dispose
    /// deletes it with the settings file inside.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("roadslide-settings-");

    public void Dispose() => folder.Delete(recursive: true);

    private string FilePath => Path.Combine(folder.FullName, SettingsFile.FileName);

    private MetaHarness Menu()
    {
        var store = new MemoryKeyValueStore();
        // 0 means the sound is on and 1 that it is off, as the sound test below shows.
        store.SetInt(StoreKeys.OnOffSound, 0);
        var h = new MetaHarness(store, startScene: MainMenuScene.BuildIndex);
        // Puts settings backed by this test's folder on the engine, before the test opens the
        // screen. The callback given to Open discards what it is told.
        PlayerSettings.Install(h.Engine, SettingsFile.Open(folder.FullName, _ => { }));
        Assert.True(h.StepUntil(() => MainMenu.instance is not null, 5));
        h.Step();
        return h;
    }

    private static SettingsPanel Panel(MetaHarness h) => h.Engine.FindObjectOfType<SettingsPanel>()!;

    /// <summary>
    /// Takes the first text at or under the named object, so it serves both the value labels and
    /// the captions of buttons.
    /// </summary>
    private static string Label(MetaHarness h, string name) => h.Find(name)!.GetComponentInChildren<Text>()!.text;

    /// <summary>
    /// The button is held for one frame and released in the next, so each call counts as one
    /// separate press.
    /// </summary>
    private static void PressPad(MetaHarness h, PadButton button)
    {
        h.Engine.Input.QueuePadButton(button, true);
        h.Step();
        h.Engine.Input.QueuePadButton(button, false);
        h.Step();
    }

    [Fact]
    public void The_volumes_and_reduced_motion_are_kept_in_the_settings_file_beside_its_other_sections()
    {
        // A section the player settings do not own is already in the file, to show that saving
        // keeps it.
        File.WriteAllText(FilePath, """{"window":{"width":1280,"height":800}}""");
        using (var h = Menu())
        {
            // The keys are sorted because the snapshot is compared as a sequence later on.
            var keysBefore = h.Store.Snapshot().Keys.Order(StringComparer.Ordinal).ToArray();
            h.Press("OpenSettings");
            h.Step();
            Assert.True(Panel(h).IsShown);
            Assert.Equal("100 %", Label(h, "musicVolume"));

            // Three steps of 10 % down from 100 % give 70 %.
            for (var i = 0; i < 3; i++)
            {
                h.Press("MusicDown");
            }

            // Never past 100 % or below 0 %.
            h.Press("EffectsUp");
            // Ten presses would reach 0 %; the two extra ones must stay there. The press of
            // EffectsUp before them must likewise stay at 100 %, or the label would not end at 0
            // %.
            for (var i = 0; i < 12; i++)
            {
                h.Press("EffectsDown");
            }

            h.Press("ReducedMotion");
            h.Step();
            Assert.Equal("70 %", Label(h, "musicVolume"));
            Assert.Equal("0 %", Label(h, "effectsVolume"));
            Assert.Equal("On", Label(h, "ReducedMotion"));
            Assert.Equal(0.7f, h.Engine.Audio.musicVolume);
            Assert.Equal(0f, h.Engine.Audio.effectsVolume);

            // The menu's music (its own volume 0.6) plays at 70 % of it; the effects are silent.
            var voice = Assert.Single(h.Engine.Audio.Voices, v => v.Source.music);
            // 0.6 * 0.7 = 0.42: the player's volume scales the source's own and does not replace
            // it.
            Assert.Equal(0.6f * 0.7f, voice.EffectiveVolume, 4);
            Assert.All(h.Engine.Audio.Voices.Where(v => !v.Source.music), v => Assert.Equal(0f, v.EffectiveVolume));

            // Not in the progress keys.
            Assert.Equal(keysBefore, h.Store.Snapshot().Keys.Order(StringComparer.Ordinal).ToArray());
        }

        // The first run has been disposed by now, so what is read is what it left on disk.
        var saved = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        Assert.Equal("""{"width":1280,"height":800}""", saved["window"]!.ToJsonString());
        // The text is compared exactly, so the order of the keys and whole-number percentages are
        // part of the check.
        Assert.Equal("""{"music":70,"effects":0,"reducedMotion":true}""", saved["player"]!.ToJsonString());

        // The next run starts with them.
        using var next = Menu();
        var settings = PlayerSettings.Of(next.Engine);
        Assert.Equal((70, 0, true), (settings.MusicPercent, settings.EffectsPercent, settings.ReducedMotion));
        Assert.Equal(0.7f, next.Engine.Audio.musicVolume);
    }

    /// <summary>
    /// Out of range is clamped: 250 becomes 100 and -4 becomes 0. The wrong kind falls back to the
    /// default: "loud" to 100, the number 1 to false, and an array in place of the section to all
    /// defaults. The fraction 55.4 becomes 55.
    /// </summary>
    [Theory]
    [InlineData("""{"player":{"music":250,"effects":-4,"reducedMotion":1}}""", 100, 0, false)]
    [InlineData("""{"player":{"music":"loud","effects":55.4,"reducedMotion":true}}""", 100, 55, true)]
    [InlineData("""{"player":[1,2]}""", 100, 100, false)]
    public void Values_out_of_range_or_of_the_wrong_kind_are_brought_into_range_or_not_set(string file, int music, int effects, bool reduced)
    {
        File.WriteAllText(FilePath, file);
        using var host = new Platform.Hosting.HeadlessHost();
        var settings = PlayerSettings.Install(host.Engine, SettingsFile.Open(folder.FullName, _ => { }));
        Assert.Equal((music, effects, reduced), (settings.MusicPercent, settings.EffectsPercent, settings.ReducedMotion));
    }

    [Fact]
    public void The_sound_switch_is_the_one_m_and_the_menu_button_switch()
    {
        using var h = Menu();
        var menu = MainMenu.instance!;
        h.Press("OpenSettings");
        h.Step();
        Assert.Equal("On", Label(h, "SettingsSound"));

        h.Press("SettingsSound");
        h.Step();
        // The fallback of -1 tells a missing key apart from a stored 0 or 1.
        Assert.Equal(1, h.Store.GetInt(StoreKeys.OnOffSound, -1));
        Assert.Equal("Off", Label(h, "SettingsSound"));
        // Despite its name, onImage is active while the sound is off.
        Assert.True(menu.onImage!.activeSelf);

        h.Engine.Input.QueueKey(Key.M, true);
        h.Step();
        h.Engine.Input.QueueKey(Key.M, false);
        h.Step();
        // M has switched the same stored value back, and the open screen's label follows without
        // being reopened.
        Assert.Equal(0, h.Store.GetInt(StoreKeys.OnOffSound, -1));
        Assert.Equal("On", Label(h, "SettingsSound"));
        Assert.False(menu.onImage.activeSelf);
    }

    [Fact]
    public void The_pause_and_the_help_come_over_the_settings_screen()
    {
        using var h = Menu();
        h.Press("OpenSettings");
        h.Step();
        PressPad(h, PadButton.Start);
        var keyboard = h.Engine.UI.Keyboard;
        // PressIfClickable reports whether the button took the press, so a settings screen lying
        // on top would make it false.
        Assert.True(keyboard.PressIfClickable(h.Find("Resume")!.GetComponent<Button>()!), "the settings screen covers the pause's Resume");
        h.Step();
        Assert.False(h.Engine.FindObjectOfType<PauseOverlay>()!.IsShown);

        PressPad(h, PadButton.Back);
        Assert.True(keyboard.PressIfClickable(h.Find("CloseHelp")!.GetComponent<Button>()!), "the settings screen covers the help");
        // Pause and help only lie over the settings screen, so it is still open beneath them.
        Assert.True(Panel(h).IsShown);
    }

    [Fact]
    public void A_controller_operates_the_screen_and_b_closes_it()
    {
        using var h = Menu();
        var keyboard = h.Engine.UI.Keyboard;
        // A presses whichever button has the focus, so the focus is set first.
        Assert.True(keyboard.Focus(h.Find("OpenSettings")!.GetComponent<Button>()));
        PressPad(h, PadButton.A);
        Assert.True(Panel(h).IsShown);

        // The window's buttons need a window; headless they take no press.
        Assert.False(h.Find("SettingsFullscreen")!.GetComponent<Button>()!.interactable);
        Assert.False(h.Find("WindowSize")!.GetComponent<Button>()!.interactable);
        Assert.Equal("No window", Label(h, "WindowSize"));

        Assert.True(keyboard.Focus(h.Find("EffectsDown")!.GetComponent<Button>()));
        PressPad(h, PadButton.A);
        // One step down from the default 100 %, which applies because this test's folder holds no
        // settings file at the start.
        Assert.Equal(90, PlayerSettings.Of(h.Engine).EffectsPercent);

        // The D-pad moves on to the next button to the right: EffectsUp.
        PressPad(h, PadButton.Right);
        // The focus is checked before A is pressed, so a wrong move of the D-pad fails here and
        // not as a wrong volume.
        Assert.Equal("EffectsUp", keyboard.focusedObject?.name);
        PressPad(h, PadButton.A);
        Assert.Equal(100, PlayerSettings.Of(h.Engine).EffectsPercent);

        PressPad(h, PadButton.B);
        Assert.False(Panel(h).IsShown);
    }
}
