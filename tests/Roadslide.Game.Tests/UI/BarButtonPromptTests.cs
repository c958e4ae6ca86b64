using Roadslide.Game.Tests.Board;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform.Input;
using Roadslide.Platform.UI;
using static Roadslide.Game.Tests.Meta.DevicePromptsTests;
using static Roadslide.Game.Tests.Support.GuidedLevels;

namespace Roadslide.Game.Tests.UI;

/// <summary>
/// The bottom bar's tips name, under the button's name, what does the same on the device in use: the controller's
/// button once the controller is used, the key again once a key is pressed or the mouse clicks; no line where the
/// device has none.
/// </summary>
public sealed class BarButtonPromptTests
{
    private static (bool Shown, string Name, string Prompt, float Height) Tip(BoardHarness h, string button)
    {
        var look = Button(h.Engine, button).GetComponent<BarButtonLook>()!;
        var prompt = look.promptText!;
        return (look.tip!.activeSelf, look.tip.transform.Find("TipText")!.gameObject.GetComponent<Text>()!.text,
            prompt.enabled ? prompt.text : "", look.tip.RectTransform().sizeDelta.Y);
    }

    [Theory]
    [InlineData("Undo", "Undo", "Ctrl+Z", "X")]
    [InlineData("OpenHintData", "Hint", "", "Y")]
    [InlineData("ResetBlockState", "Reset", "", "")]
    public void A_bar_tip_names_the_controller_button_while_the_controller_is_in_use_and_the_key_after(string button, string name, string keys, string pad)
    {
        using var h = new BoardHarness(RoadFile(true, Road(), Road()), level: 1);
        h.WaitUntilSettled();

        // RB, the controller's Tab, walks the buttons to this one.
        for (var press = 0; press < 10 && h.Engine.UI.Keyboard.focused?.gameObject.name != button; press++)
        {
            Pad(h, PadButton.RB);
        }

        Assert.Equal(button, h.Engine.UI.Keyboard.focused?.gameObject.name);
        var tip = Tip(h, button);
        Assert.Equal((true, name, pad), (tip.Shown, tip.Name, tip.Prompt));
        // A second line makes the pill taller; a lone name keeps it one line high. Either stands clear of the
        // focus ring round the button (screen pixels, y up), which is drawn over everything.
        Assert.Equal(pad.Length > 0 ? 116f : 64f, tip.Height);
        var pill = Button(h.Engine, button).GetComponent<BarButtonLook>()!.tip!.RectTransform().screenRect;
        var ring = h.Engine.UI.Keyboard.Ring()!.Outer;
        Assert.True(pill.y > ring.yMax, $"the tip ({pill}) is under the focus ring ({ring})");

        // A key (Shift moves nothing): the keys' prompt.
        MoveUndoTests.Key(h, Key.Shift);
        Assert.Equal((true, keys), (Tip(h, button).Shown, Tip(h, button).Prompt));
        Assert.Equal(keys.Length > 0 ? 116f : 64f, Tip(h, button).Height);

        // The controller again, then a click off the bar and the mouse over the button: the keys' prompt.
        Pad(h, PadButton.RB);
        Pad(h, PadButton.LB);
        Assert.Equal(pad, Tip(h, button).Prompt);
        h.PressAt(new System.Numerics.Vector2(5f, 5f));
        h.Release();
        h.MoveToScreen(Button(h.Engine, button).rectTransform.screenCenter);
        h.Frames(2);
        Assert.Equal((true, keys), (Tip(h, button).Shown, Tip(h, button).Prompt));
    }
}
