using System.Numerics;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Input;
using Roadslide.Platform.Physics;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.Tests.UI;

namespace Roadslide.Platform.Tests.Input;

/// <summary>
/// A press and its release that reach the engine between the same two frames (a touchpad tap, a scripted click)
/// count as a click and as a pick, for the mouse and for a finger, exactly as a press held over a frame.
/// </summary>
public class ShortTapTests
{
    private static void Tap(Engine engine, string source, Vector2 at, bool withinOneFrame, Action step)
    {
        if (source == "mouse")
        {
            engine.Input.QueueMouseButton(0, true, at);
        }
        else
        {
            engine.Input.QueueTouch(3, TouchPhase.Began, at);
        }

        if (!withinOneFrame)
        {
            step();
        }

        if (source == "mouse")
        {
            engine.Input.QueueMouseButton(0, false, at);
        }
        else
        {
            engine.Input.QueueTouch(3, TouchPhase.Ended, at);
        }
    }

    [Theory]
    [InlineData("mouse", true)]
    [InlineData("touch", true)]
    [InlineData("mouse", false)]
    [InlineData("touch", false)]
    public void A_tap_on_a_button_clicks_it_once(string source, bool withinOneFrame)
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        var button = scene.Button("Play", Vector2.Zero, new Vector2(300f, 150f), clicks);
        scene.Host.Step();
        Tap(scene.Engine, source, button.rectTransform.screenCenter, withinOneFrame, scene.Host.Step);
        for (var i = 0; i < 4; i++)
        {
            scene.Host.Step();
        }

        Assert.Equal(["Play"], clicks);
        Assert.False(button.isPressed);
    }

    [Theory]
    [InlineData("mouse", true)]
    [InlineData("touch", true)]
    [InlineData("mouse", false)]
    [InlineData("touch", false)]
    public void A_tap_on_a_piece_picks_it_for_one_frame_then_lets_it_go(string source, bool withinOneFrame)
    {
        using var host = new HeadlessHost(new EngineOptions { ThrowBehaviourExceptions = true });
        var engine = host.Engine;
        var cam = new GameObject(engine, "Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>();
        var piece = new GameObject(engine, "Piece");
        piece.AddComponent<BoxCollider2D>();
        piece.AddComponent<SpriteRenderer>().sprite = new Sprite("square", 100, 100);
        var selectable = piece.AddComponent<FingerSelectable>();
        var watcher = piece.AddComponent<PickWatcher>();
        host.Step();

        // The piece sits at the world origin, the centre of the 540 x 960 screen.
        Tap(engine, source, new Vector2(270f, 480f), withinOneFrame, host.Step);
        for (var i = 0; i < 4; i++)
        {
            host.Step();
        }

        Assert.Equal(1, watcher.FramesHeld);
        Assert.False(selectable.isSelected);
        Assert.Equal(0, engine.FingerSelection.FingerCount);
    }

    /// <summary>Counts the frames whose Update finds its piece picked.</summary>
    private sealed class PickWatcher : Behaviour
    {
        public int FramesHeld { get; private set; }

        protected internal override void Update()
        {
            if (GetComponent<FingerSelectable>() is { isSelected: true })
            {
                FramesHeld++;
            }
        }
    }
}
