/*
 * Checks what BarButtonLook builds and draws for the bottom bar: a hidden tip per button, a faded
 * face while the button cannot be pressed, and the arguments Attach refuses. Each test looks the
 * buttons up by object name in a freshly loaded gameplay scene.
 */
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform.UI;
using static Roadslide.Game.Tests.Support.GuidedLevels;

namespace Roadslide.Game.Tests.UI;

/// <summary>The tip and the dimmed face of the bottom bar's buttons, as built and drawn.</summary>
public sealed class BarButtonTipTests
{
    [Theory]
    [InlineData("Undo", "Undo")]
    [InlineData("ResetBlockState", "Reset")]
    [InlineData("OpenHintData", "Hint")]
    public void Each_button_has_a_hidden_tip_above_it_that_lets_clicks_through(string button, string name)
    {
        using var h = new BoardHarness(RoadFile(true, Road(), Road()));
        h.WaitUntilReady();
        var look = Button(h.Engine, button).GetComponent<BarButtonLook>()!;
        var tip = look.tip!;
        Assert.Equal("Tip", tip.name);
        Assert.False(tip.activeSelf);
        var pill = tip.GetComponent<Image>()!;
        // The pill and its label are separate graphics, so both must ignore the pointer; either
        // one could otherwise take a click meant for what lies beneath.
        Assert.False(pill.raycastTarget);
        // Where it stands once shown (12 units clear of the focus ring round the 160-high button) is held by
        // BarButtonPromptTests; hidden, it is a 64-high pill.
        Assert.Equal(64f, pill.rectTransform.sizeDelta.Y);
        // The label is looked up by position, so it has to stay the tip's first child.
        var label = tip.transform.GetChild(0).gameObject.GetComponent<Text>()!;
        Assert.Equal("TipText", label.gameObject.name);
        Assert.Equal(name, label.text);
        Assert.False(label.raycastTarget);
    }

    [Fact]
    public void A_button_that_cannot_be_pressed_draws_its_face_at_0_4_of_its_opacity_and_back_at_full_when_it_can()
    {
        using var h = new BoardHarness(RoadFile(true, Road(), Road()));
        h.WaitUntilSettled();
        var undo = Button(h.Engine, "Undo");
        // No move has been made yet, so undo starts out dimmed. The drag below takes a piece to an
        // empty cell, which gives undo something to take back, and one more frame is enough for
        // the face to return to full opacity.
        Assert.Equal(0.4f, undo.targetGraphic!.color.a, 3);
        h.Drag((1, 1), (2, 1));
        h.Frames(1);
        Assert.Equal(1f, undo.targetGraphic.color.a, 3);
        Assert.Equal(1f, Button(h.Engine, "ResetBlockState").targetGraphic!.color.a, 3);
    }

    [Fact]
    public void Attaching_a_look_needs_an_engine_and_a_button()
    {
        using var h = new BoardHarness(RoadFile(true, Road(), Road()));
        h.WaitUntilReady();
        // A real icon and button are passed, so the null argument is the only thing left for
        // Attach to reject.
        var icon = Button(h.Engine, "Undo").GetComponent<BarButtonLook>()!.icon!;
        Assert.Throws<ArgumentNullException>("engine", () => BarButtonLook.Attach(null!, Button(h.Engine, "Undo"), icon, "Undo"));
        Assert.Throws<ArgumentNullException>("button", () => BarButtonLook.Attach(h.Engine, null!, icon, "Undo"));
    }
}
