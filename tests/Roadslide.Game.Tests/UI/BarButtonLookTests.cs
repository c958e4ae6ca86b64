/*
 * Tests when the bottom bar's buttons look disabled and when their tips show, by playing a real
 * board with the mouse and the Tab key. Dimmed and Tipped reduce the bar to the names that are in
 * that state, in the order of Bar, so one comparison covers all three buttons. The board must have
 * settled before input is sent.
 */
using Roadslide.Game.Tests.Board;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform.Input;
using static Roadslide.Game.Tests.Support.GuidedLevels;

namespace Roadslide.Game.Tests.UI;

public sealed class BarButtonLookTests
{
    private static readonly string[] Bar = ["Undo", "ResetBlockState", "OpenHintData"];

    private static BarButtonLook Look(BoardHarness h, string name) => Button(h.Engine, name).GetComponent<BarButtonLook>()!;

    private static string[] Dimmed(BoardHarness h) => [.. Bar.Where(b => Look(h, b).LooksDisabled)];

    private static string[] Tipped(BoardHarness h) => [.. Bar.Where(b => Look(h, b).tip!.activeSelf)];

    [Fact]
    public void Undo_shows_disabled_while_there_is_no_move_to_take_back_and_the_tutorial_dims_what_it_locks()
    {
        // The block ends this session before the tutorial's one starts, because the harness
        // reaches the level manager and the board builder through static instances.
        using (var h = new BoardHarness(RoadFile(true, Road(), Road())))
        {
            h.WaitUntilSettled();
            Assert.Equal(["Undo"], Dimmed(h));
            var icon = Look(h, "Undo").icon!;
            Assert.True(icon.color.a < 0.5f);

            // Cell (2,1) is empty and the road still lacks its piece on (1,0), so this counts as a
            // move without completing the level. Undo and reset each put the piece back on (1,1),
            // which lets the same drag be repeated.
            h.Drag((1, 1), (2, 1));
            h.Frames(1);
            Assert.Empty(Dimmed(h));
            Assert.Equal(1f, icon.color.a);
            h.Step(0.5);

            Button(h.Engine, "Undo").Press();
            h.Step(0.5);
            Assert.Equal(["Undo"], Dimmed(h));

            h.Drag((1, 1), (2, 1));
            h.Step(0.5);
            Button(h.Engine, "ResetBlockState").Press();
            h.Step(0.5);
            Assert.Equal(["Undo"], Dimmed(h));
        }

        // The first tutorial takes the reset and the hint away while it leads: they read as such.
        using var tutorial = new BoardHarness(RoadFile(true, Road(steps: true), Road()));
        tutorial.WaitUntilSettled();
        Assert.Equal(Bar, Dimmed(tutorial));
    }

    [Fact]
    public void A_button_of_the_bar_is_named_in_its_tip_while_the_mouse_is_over_it_or_the_keys_have_it()
    {
        using var h = new BoardHarness(RoadFile(true, Road(), Road()));
        h.WaitUntilSettled();
        Assert.Empty(Tipped(h));

        h.MoveToScreen(Button(h.Engine, "ResetBlockState").rectTransform.screenCenter);
        h.Frames(1);
        Assert.Equal(["ResetBlockState"], Tipped(h));
        h.MoveToScreen(h.CellScreen(2, 1));
        h.Frames(1);
        Assert.Empty(Tipped(h));

        // Tab walks the buttons; whichever has the focus is named.
        for (var i = 0; i < 6; i++)
        {
            MoveUndoTests.Key(h, Key.Tab);
            var focused = h.Engine.UI.Keyboard.focused?.gameObject.name;
            // When the focus is on nothing or on an object outside the bar, no tip may show; the
            // mouse still rests on the board, so hovering adds none.
            Assert.Equal(Bar.Contains(focused) ? [focused!] : [], Tipped(h));
        }

        // A disabled undo is named as well: the tip says what the button is for.
        h.MoveToScreen(Button(h.Engine, "Undo").rectTransform.screenCenter);
        h.Frames(1);
        // Contains, not an exact list: the Tab walk may have left the focus on another button,
        // whose tip would then show as well.
        Assert.Contains("Undo", Tipped(h));
        Assert.Equal("Undo", Look(h, "Undo").tip!.GetComponentInChildren<Roadslide.Platform.UI.Text>()!.text);
    }
}
