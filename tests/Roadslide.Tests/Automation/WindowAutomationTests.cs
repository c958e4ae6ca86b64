/*
 * Sends JSON command lines to an engine that has no window and checks the replies for clicks,
 * pointer, touch, keys, point conversion and the commands that need a window. The constructor puts
 * the core and the window commands on one registry, loads the demonstration scene and runs two
 * frames, so a test starts with the scene's elements already listed. Tests talk through Ask, judge
 * replies with Ok or Error, and read the screen again through Element. Pointer and touch steps are
 * each followed by a frames command before the result is read.
 */
using System.Text.Json.Nodes;
using Roadslide.Automation;
using Roadslide.Game.Scenes;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;

namespace Roadslide.Tests.Automation;

/// <summary>The window commands served in-process over a headless engine showing the demonstration scene.</summary>
public sealed class WindowAutomationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the host, its click counter
    /// and its mute flag start fresh and Dispose ends them with the case.
    /// </summary>
    private readonly HeadlessHost host = new(new EngineOptions { ThrowBehaviourExceptions = true });
    private readonly InProcessProtocol protocol;

    public WindowAutomationTests()
    {
        protocol = new InProcessProtocol(host, new AutomationHostInfo { Headless = true }, (registry, automation) =>
        {
            CoreAutomation.Register(registry, automation);
            WindowAutomation.Register(registry);
        });
        // The order matters: the scene is registered first, then loaded by its build index, and
        // only then do frames run, before any test asks for its elements.
        DemoScene.Register(host.Engine);
        host.Engine.Scenes.LoadScene(DemoScene.BuildIndex);
        host.Frames(2);
    }

    private JsonObject Ask(string line) => protocol.Ask(line);

    /// <summary>
    /// The whole reply is the failure message, so a refused command shows its own error text in the
    /// test report.
    /// </summary>
    private static void Ok(JsonObject reply) => Assert.True((bool)reply["ok"]!, reply.ToJsonString());

    /// <summary>
    /// Fails when the command succeeded, so a caller comparing the text also proves the refusal.
    /// </summary>
    private static string Error(JsonObject reply)
    {
        Assert.False((bool)reply["ok"]!);
        return (string)reply["error"]!;
    }

    /// <summary>
    /// Asks for the element list anew on each call, so a text read after a click is the current
    /// one. Single throws when the name is missing or appears twice.
    /// </summary>
    private JsonObject Element(string name) =>
        Ask("""{"cmd":"ui"}""")["elements"]!.AsArray().Select(e => e!.AsObject()).Single(e => (string)e["name"]! == name);

    [Fact]
    public void Click_presses_a_button_by_name_and_explains_when_it_cannot()
    {
        // No frames command stands between this click and the reading of the counter, unlike in
        // the pointer and touch tests.
        var reply = Ask("""{"cmd":"click","name":"Play"}""");
        Ok(reply);
        Assert.True((bool)reply["clicked"]!);
        Assert.Equal("Clicks: 1", (string?)Element("Counter")["text"]);

        // Three different refusals: a name nothing has, a button that exists but cannot be
        // pressed, and a command without its name.
        Assert.Equal("no button named 'Nope'", Error(Ask("""{"cmd":"click","name":"Nope"}""")));
        Assert.Equal("button 'Icon icon.hint' is not interactable", Error(Ask("""{"cmd":"click","name":"Icon icon.hint"}""")));
        Assert.Contains("missing text argument 'name'", Error(Ask("""{"cmd":"click"}""")));
    }

    [Fact]
    public void Pointer_down_and_up_in_window_pixels_click_what_the_ui_lists_there()
    {
        var play = Element("Play");
        Assert.Equal("button", (string?)play["kind"]);
        Assert.True((bool)play["interactable"]!);
        var rect = play["rect"]!.AsObject();
        // The centre of the button: a left edge of 100 and a width of 60 would give 130. The
        // listed rectangle and the pointer command share window pixels, so nothing is converted.
        var x = (double)rect["x"]! + (double)rect["width"]! / 2;
        var y = (double)rect["y"]! + (double)rect["height"]! / 2;

        // In a raw string opened with two dollar signs, double braces insert a value and single
        // braces stay literal JSON.
        Ok(Ask($$"""{"cmd":"pointer","action":"down","x":{{x}},"y":{{y}}}"""));
        // This frame puts the press and the release in different frames.
        Ok(Ask("""{"cmd":"frames","count":1}"""));
        Ok(Ask($$"""{"cmd":"pointer","action":"up","x":{{x}},"y":{{y}}}"""));
        Ok(Ask("""{"cmd":"frames","count":1}"""));
        Assert.Equal("Clicks: 1", (string?)Element("Counter")["text"]);
        Assert.Contains("'action' must be one of", Error(Ask("""{"cmd":"pointer","action":"press","x":1,"y":1}""")));
    }

    [Fact]
    public void A_touch_taps_like_the_mouse()
    {
        var rect = Element("Play")["rect"]!.AsObject();
        // Ten pixels in from the rectangle's corner, which hits the button as long as it is larger
        // than that both ways.
        var x = (double)rect["x"]! + 10;
        var y = (double)rect["y"]! + 10;
        Ok(Ask($$"""{"cmd":"touch","action":"began","x":{{x}},"y":{{y}}}"""));
        Ok(Ask("""{"cmd":"frames","count":1}"""));
        Ok(Ask($$"""{"cmd":"touch","action":"ended","x":{{x}},"y":{{y}}}"""));
        Ok(Ask("""{"cmd":"frames","count":1}"""));
        Assert.Equal("Clicks: 1", (string?)Element("Counter")["text"]);
    }

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(-3.5, 7.25)]
    [InlineData(4.0, -6.0)]
    public void World_and_window_points_round_trip(double wx, double wy)
    {
        var window = Ask($$"""{"cmd":"worldToScreen","x":{{wx}},"y":{{wy}}}""");
        Ok(window);
        var world = Ask($$"""{"cmd":"screenToWorld","x":{{(double)window["x"]!}},"y":{{(double)window["y"]!}}}""");
        // Both values are rounded to one decimal before they are compared, which absorbs the small
        // loss of the two conversions: for 4.0, a result of 4.04 passes and 4.06 fails.
        Assert.Equal(wx, (double)world["x"]!, 1);
        Assert.Equal(wy, (double)world["y"]!, 1);
    }

    /// <summary>
    /// The coordinates are strings so that the JSON carries exactly these literals. A float ends
    /// near 3.4e38: 3e38 still fits and fails only when the window position is computed, while 1e39
    /// and -3.5e38 are refused as arguments.
    /// </summary>
    [Theory]
    [InlineData("worldToScreen", "3e38", "0", "its window position is not a finite number")]
    [InlineData("worldToScreen", "-3e38", "3e38", "its window position is not a finite number")]
    [InlineData("worldToScreen", "1e39", "0", "argument 'x' is out of range")]
    [InlineData("worldToScreen", "0", "-1e300", "argument 'y' is out of range")]
    [InlineData("screenToWorld", "1e39", "0", "argument 'x' is out of range")]
    [InlineData("screenToWorld", "0", "-3.5e38", "argument 'y' is out of range")]
    [InlineData("pointer", "1e39", "0", "argument 'x' is out of range")]
    [InlineData("touch", "0", "1e308", "argument 'y' is out of range")]
    public void Points_beyond_single_precision_are_refused_with_a_clear_error(string command, string x, string y, string error)
    {
        // Pointer and touch get a valid action, so the only thing left to refuse is the point. For
        // pointer the line becomes {"cmd":"pointer","action":"move","x":1e39,"y":0}.
        var action = command == "touch" ? ",\"action\":\"began\"" : command == "pointer" ? ",\"action\":\"move\"" : "";
        var reply = Ask($$"""{"cmd":"{{command}}"{{action}},"x":{{x}},"y":{{y}}}""");
        Assert.Contains(error, Error(reply));
        // A refusal belongs in the reply, not in the engine's error log, and the next ordinary
        // command must still be answered.
        Assert.DoesNotContain(host.Engine.Log.Since(0), l => l.Level == LogLevel.Error);
        Ok(Ask("""{"cmd":"worldToScreen","x":1,"y":1}"""));
    }

    [Fact]
    public void Keys_are_pressed_and_released_and_m_mutes()
    {
        Assert.False(host.Engine.Audio.mute);
        // Each key command toggles the mute once, and the capital M names the same key, so the
        // second one turns the sound back on.
        Ok(Ask("""{"cmd":"key","key":"m"}"""));
        Assert.True(host.Engine.Audio.mute);
        Ok(Ask("""{"cmd":"key","key":"M"}"""));
        Assert.False(host.Engine.Audio.mute);
        Assert.StartsWith("unknown key 'q'", Error(Ask("""{"cmd":"key","key":"q"}""")));
    }

    [Fact]
    public void Window_only_commands_say_so_headless_while_pause_and_resume_work()
    {
        Assert.Equal("screenshot needs a window (running headless)", Error(Ask("""{"cmd":"screenshot","path":"/tmp/x.png"}""")));
        Assert.Equal("resizing needs a window (running headless)", Error(Ask("""{"cmd":"window","width":600,"height":800}""")));
        Assert.Equal("full screen needs a window (running headless)", Error(Ask("""{"cmd":"window","fullscreen":true}""")));
        // The paused flag in the reply is the state after the command; the engine itself is asked
        // as well, so the reply cannot merely claim it.
        Assert.True((bool)Ask("""{"cmd":"pause"}""")["paused"]!);
        Assert.True(host.Engine.IsPaused);
        Assert.False((bool)Ask("""{"cmd":"resume"}""")["paused"]!);
    }

    public void Dispose() => host.Dispose();
}
