/*
 * Runs GamepadInput and PadMap without a real controller. Start builds a headless engine, a
 * FakePads that answers from its own collections, and a list that receives the reader's messages.
 * A test edits the collections and calls Poll, which lets the reader look at the pads and then
 * steps the host one frame; only after that step does the test look at the engine's input. Every
 * call of Start makes a new host, which the calling test must dispose.
 */
using System.Numerics;
using Raylib_cs;
using Roadslide.Desktop.Input;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Input;

namespace Roadslide.Desktop.Tests.Input;

/// <summary>
/// The window library's controller codes as the game reads them, and controllers that come and go during play,
/// against a stand-in for the library that keeps each controller's buttons and axes as set.
/// </summary>
public class GamepadInputTests
{
    /// <summary>
    /// Unplugging takes a pad's number out of Plugged but leaves its entries in Down and Axes.
    /// IsButtonDown then answers false, while Axis still gives the old lean, so the stick comes
    /// back to zero only if the reader disregards an absent pad.
    /// </summary>
    private sealed class FakePads : IGamepads
    {
        public readonly HashSet<int> Plugged = [];
        public readonly HashSet<(int, GamepadButton)> Down = [];
        public readonly Dictionary<(int, GamepadAxis), float> Axes = [];

        /// <summary>
        /// Null until Start sets it: the reader needs the pads in its constructor, so the pads must
        /// exist first.
        /// </summary>
        public GamepadInput? Reader { get; set; }

        public bool IsAvailable(int pad) => Plugged.Contains(pad);

        public string NameOf(int pad) => $"Pad {pad}";

        public bool IsButtonDown(int pad, GamepadButton button) => Plugged.Contains(pad) && Down.Contains((pad, button));

        /// <summary>
        /// An axis that was never set reads 0, a centred stick.
        /// </summary>
        public float Axis(int pad, GamepadAxis axis) => Axes.GetValueOrDefault((pad, axis));
    }

    [Theory]
    [InlineData(GamepadButton.RightFaceDown, PadButton.A)]
    [InlineData(GamepadButton.RightFaceRight, PadButton.B)]
    [InlineData(GamepadButton.RightFaceLeft, PadButton.X)]
    [InlineData(GamepadButton.RightFaceUp, PadButton.Y)]
    [InlineData(GamepadButton.MiddleRight, PadButton.Start)]
    [InlineData(GamepadButton.MiddleLeft, PadButton.Back)]
    [InlineData(GamepadButton.LeftFaceUp, PadButton.Up)]
    [InlineData(GamepadButton.LeftFaceDown, PadButton.Down)]
    [InlineData(GamepadButton.LeftFaceLeft, PadButton.Left)]
    [InlineData(GamepadButton.LeftFaceRight, PadButton.Right)]
    [InlineData(GamepadButton.LeftTrigger1, PadButton.LB)]
    [InlineData(GamepadButton.RightTrigger1, PadButton.RB)]
    [InlineData(GamepadButton.LeftTrigger2, null)]
    [InlineData(GamepadButton.RightTrigger2, null)]
    [InlineData(GamepadButton.Middle, null)]
    [InlineData(GamepadButton.Unknown, null)]
    public void Each_library_button_code_is_one_game_button_or_none(GamepadButton code, PadButton? expected)
    {
        Assert.Equal(expected, PadMap.Find(code));

        // Pressed on a real controller slot, the same button reaches the engine.
        var (host, pads, _) = Start();
        // A using declaration cannot deconstruct a tuple, so a second variable takes on the
        // disposal of the host.
        using var owned = host;
        pads.Plugged.Add(0);
        pads.Down.Add((0, code));
        Poll(host, pads);
        // With a null expected the comparison is false for every button, so the same loop also
        // proves that an unmapped code presses nothing.
        foreach (var button in Enum.GetValues<PadButton>())
        {
            Assert.Equal(button == expected, host.Engine.Input.GetPadButtonDown(button));
        }
    }

    /// <summary>
    /// Y is negated and each axis is held to -1..1: the library's (1.5, -2) turns into (1.5, 2) and
    /// ends as (1, 1). NaN counts as 0 on its own axis only, leaving the other as read.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(-0.5f, 0.75f, -0.5f, -0.75f)]
    [InlineData(1.5f, -2f, 1f, 1f)]
    [InlineData(float.NaN, 0.5f, 0f, -0.5f)]
    public void The_left_stick_has_y_up_and_stays_within_its_travel(float libraryX, float libraryY, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), PadMap.Stick(libraryX, libraryY));

        var (host, pads, _) = Start();
        using var owned = host;
        pads.Plugged.Add(1);
        pads.Axes[(1, GamepadAxis.LeftX)] = libraryX;
        pads.Axes[(1, GamepadAxis.LeftY)] = libraryY;
        // The right stick leans fully, so a reader that mixed up the sticks would fail the rows
        // that expect another x.
        pads.Axes[(1, GamepadAxis.RightX)] = 1f;
        Poll(host, pads);
        Assert.Equal(new Vector2(x, y), host.Engine.Input.padStick);
    }

    [Fact]
    public void A_controller_pulled_out_lets_go_and_one_plugged_in_is_picked_up_without_a_restart()
    {
        var (host, pads, notes) = Start();
        using var owned = host;
        var input = host.Engine.Input;
        Poll(host, pads);
        // A first poll that finds no controller must not report a disconnection.
        Assert.Empty(notes);

        pads.Plugged.Add(2);
        pads.Down.Add((2, GamepadButton.RightFaceDown));
        pads.Axes[(2, GamepadAxis.LeftX)] = 0.9f;
        Poll(host, pads);
        Assert.True(input.GetPadButton(PadButton.A));
        Assert.Equal(NavigationDirection.Right, NavigationKeys.DirectionDown(input));
        Assert.Equal(["Controller connected: Pad 2"], notes);

        // Pulled out with A held and the stick leaning: nothing stays pressed.
        pads.Plugged.Clear();
        Poll(host, pads);
        Assert.False(input.GetPadButton(PadButton.A));
        Assert.True(input.GetPadButtonUp(PadButton.A));
        Assert.Equal(Vector2.Zero, input.padStick);
        Assert.Equal("Controller disconnected", notes[^1]);
        // A second of frames passes so that a direction still held inside the engine would have
        // time to repeat.
        host.Seconds(1.0);
        Assert.Null(NavigationKeys.DirectionDown(input));

        // Another one in another slot takes over.
        pads.Plugged.Add(0);
        pads.Down.Add((0, GamepadButton.MiddleRight));
        Poll(host, pads);
        Assert.True(input.GetPadButtonDown(PadButton.Start));
        Assert.Equal("Controller connected: Pad 0", notes[^1]);
    }

    private static (HeadlessHost Host, FakePads Pads, List<string> Notes) Start()
    {
        var host = new HeadlessHost(new EngineOptions { ThrowBehaviourExceptions = true });
        var notes = new List<string>();
        var pads = new FakePads();
        pads.Reader = new GamepadInput(host.Engine.Input, pads, notes.Add);
        return (host, pads, notes);
    }

    // A poll of the window's events, then a frame that applies what it queued.
    private static void Poll(HeadlessHost host, FakePads pads)
    {
        pads.Reader!.Poll();
        host.Step();
    }
}
