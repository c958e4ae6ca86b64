using Roadslide.Game.Meta;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform.Input;
using Roadslide.Platform.UI;
using static Roadslide.Game.Tests.Support.GuidedLevels;

namespace Roadslide.Game.Tests.Meta;

/// <summary>
/// The prompts name the device the player used last: the help's rows, the pause's line and the tutorial's caption
/// switch to a controller's buttons at its first press and back to the keys at the next key.
/// </summary>
public sealed class DevicePromptsTests
{
    internal static void Pad(BoardHarness h, PadButton button)
    {
        h.Engine.Input.QueuePadButton(button, true);
        h.Frames(1);
        h.Engine.Input.QueuePadButton(button, false);
        h.Frames(1);
    }

    private static void Key(BoardHarness h, Key key)
    {
        h.Engine.Input.QueueKey(key, true);
        h.Frames(1);
        h.Engine.Input.QueueKey(key, false);
        h.Frames(1);
    }

    private static string Text(BoardHarness h, string name) => h.Engine.Find(name)!.GetComponent<Text>()!.text;

    [Fact]
    public void The_help_and_the_pause_name_the_keys_or_the_controller_buttons_as_the_player_switches()
    {
        using var h = new BoardHarness(RoadFile(true, Road(), Road()), level: 1);
        h.WaitUntilSettled();
        var help = h.Engine.FindObjectOfType<HelpPanel>()!;
        Key(h, Platform.Input.Key.F1);
        Assert.True(help.IsShown);
        Assert.Equal("Keys", help.heading!.text);
        Assert.Equal("Ctrl+Z, Backspace", help.keyTexts[5].text);

        // Back closes the help (as F1); its rows have switched to the controller by then.
        Pad(h, PadButton.Back);
        Assert.False(help.IsShown);
        Assert.Equal("Controller", help.heading.text);
        Assert.Equal(["D-pad, left stick", "A", "D-pad (tile up)", "B", "X", "Y", "LB, RB", "Start", "Back", ""], help.keyTexts.Select(t => t.text));
        Assert.Equal("take back the last move", help.doesTexts[4].text);

        Pad(h, PadButton.Start);
        Assert.True(h.Engine.FindObjectOfType<PauseOverlay>()!.IsShown);
        Assert.Equal("Press Start or Resume to go on", Text(h, "Caption"));
        Key(h, Platform.Input.Key.Left);
        Assert.Equal("Press P or Resume to go on", Text(h, "Caption"));
        Assert.Equal("Keys", help.heading.text);
        Assert.Equal("Arrows, W A S D", help.keyTexts[0].text);
    }

    [Fact]
    public void The_tutorial_caption_adds_the_way_of_the_device_in_use()
    {
        using var h = new BoardHarness(RoadFile(true, Road(steps: true), Road(marked: true)));
        h.Frames(2);
        var caption = h.Manager.TutorialImage!.GetComponent<TutorialCaption>()!.caption!;
        Assert.Equal("Follow the hand: slide the tile into place", caption.text);

        Pad(h, PadButton.Right);
        Assert.Equal("Follow the hand: slide the tile into place\nController: D-pad to a tile, A, the D-pad", caption.text);
        Key(h, Platform.Input.Key.Right);
        Assert.Equal("Follow the hand: slide the tile into place\nKeys: arrows to a tile, Enter, an arrow", caption.text);

        // A mouse press: a pointer player again, the words alone.
        h.PressAt(new System.Numerics.Vector2(5f, 5f));
        h.Release();
        h.Frames(1);
        Assert.Equal("Follow the hand: slide the tile into place", caption.text);
    }
}
