using Roadslide.Game.Meta;
using Roadslide.Game.Scenes;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Tests.Meta;

/// <summary>
/// The settings screen's two window buttons with a window to work on: full screen switches and shows it, and the
/// window size steps from the preset nearest the window's size now to the next one, leaving full screen first.
/// </summary>
public sealed class SettingsWindowTests
{
    // A window as the desktop host keeps it: a resize or a full-screen switch takes effect at the next frame, and a
    // resize changes the engine's screen size.
    private sealed class FakeWindow(Engine engine) : IHostWindow
    {
        public List<string> Calls { get; } = [];

        public bool Fullscreen { get; set; }

        public void RequestScreenshot(string path, Action<string?> done) => done("no pictures here");

        public void Resize(int width, int height)
        {
            Calls.Add($"resize {width}x{height}");
            engine.Screen.Resize(width, height);
        }

        public void SetFullscreen(bool fullscreen)
        {
            Calls.Add(fullscreen ? "full screen" : "windowed");
            Fullscreen = fullscreen;
        }
    }

    private static (MetaHarness Menu, FakeWindow Window) Open(int width, int height)
    {
        var h = new MetaHarness(startScene: MainMenuScene.BuildIndex);
        var window = new FakeWindow(h.Engine);
        h.Engine.Window = window;
        h.Engine.Screen.Resize(width, height);
        Assert.True(h.StepUntil(() => MainMenu.instance is not null, 5));
        h.Step();
        h.Press("OpenSettings");
        h.Step();
        return (h, window);
    }

    private static string Label(MetaHarness h, string name) => h.Find(name)!.GetComponentInChildren<Text>()!.text;

    [Fact]
    public void With_a_window_the_buttons_take_presses_and_full_screen_switches_both_ways()
    {
        var (h, window) = Open(1280, 800);
        using var _ = h;
        Assert.True(h.Find("SettingsFullscreen")!.GetComponent<Button>()!.interactable);
        Assert.True(h.Find("WindowSize")!.GetComponent<Button>()!.interactable);
        Assert.Equal("Off", Label(h, "SettingsFullscreen"));
        Assert.Equal("1280 x 800", Label(h, "WindowSize"));
        Assert.Equal("Off", Label(h, "ReducedMotion"));

        h.Press("SettingsFullscreen");
        h.Step();
        Assert.Equal("On", Label(h, "SettingsFullscreen"));
        h.Press("SettingsFullscreen");
        h.Step();
        Assert.Equal("Off", Label(h, "SettingsFullscreen"));
        Assert.Equal(["full screen", "windowed"], window.Calls);
    }

    [Fact]
    public void The_size_button_goes_through_the_five_sizes_in_turn_and_back_to_the_first()
    {
        var (h, window) = Open(1280, 800);
        using var _ = h;
        var shown = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            h.Press("WindowSize");
            h.Step();
            shown.Add(Label(h, "WindowSize"));
        }

        Assert.Equal(["1440 x 900", "1680 x 1050", "1920 x 1200", "1024 x 640", "1280 x 800"], shown);
        Assert.Equal(["resize 1440x900", "resize 1680x1050", "resize 1920x1200", "resize 1024x640", "resize 1280x800"], window.Calls);
    }

    // The window's size now is anything the player dragged it to: the next size is the one after the nearest
    // preset (by the width and height differences added), the earlier preset on a tie.
    [Theory]
    [InlineData(1500, 950, "1440 x 900", 1680, 1050)]
    [InlineData(1000, 600, "1024 x 640", 1280, 800)]
    [InlineData(3840, 2160, "1920 x 1200", 1024, 640)]
    [InlineData(1360, 850, "1280 x 800", 1440, 900)]
    [InlineData(1560, 975, "1440 x 900", 1680, 1050)]
    public void The_next_size_follows_the_preset_nearest_the_window(int width, int height, string nearest, int nextWidth, int nextHeight)
    {
        var (h, window) = Open(width, height);
        using var _ = h;
        Assert.Equal(nearest, Label(h, "WindowSize"));

        h.Press("WindowSize");
        Assert.Equal([$"resize {nextWidth}x{nextHeight}"], window.Calls);
    }

    [Fact]
    public void A_new_size_leaves_full_screen_first()
    {
        var (h, window) = Open(1920, 1200);
        using var _ = h;
        window.Fullscreen = true;
        h.Step();
        Assert.Equal("On", Label(h, "SettingsFullscreen"));

        h.Press("WindowSize");
        h.Step();
        Assert.Equal(["windowed", "resize 1024x640"], window.Calls);
        Assert.Equal("Off", Label(h, "SettingsFullscreen"));
        Assert.Equal("1024 x 640", Label(h, "WindowSize"));
    }
}
