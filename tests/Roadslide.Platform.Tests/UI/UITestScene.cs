/*
 * Builds a headless engine with one canvas and drives its UI through simulated mouse input. Down,
 * Up and Drag each queue one input event and then step the host once, so an event has had a frame
 * to be processed before the helper returns. The scene owns the host, and disposing it disposes
 * the host.
 */
using System.Numerics;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.UI;

namespace Roadslide.Platform.Tests.UI;

/// <summary>A 540 × 960 screen (canvas scale 0.5) with one canvas; helpers to press the mouse at canvas points.</summary>
internal sealed class UITestScene : IDisposable
{
    public UITestScene(int width = 540, int height = 960, bool throwBehaviourExceptions = true)
    {
        Host = new HeadlessHost(new EngineOptions { ScreenWidth = width, ScreenHeight = height, ThrowBehaviourExceptions = throwBehaviourExceptions });
        Canvas = UIObjects.Canvas(Engine);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public Canvas Canvas { get; }

    public Button Button(string name, Vector2 position, Vector2 size, List<string> clicks, Transform? parent = null)
    {
        var b = UIObjects.Button(parent ?? Canvas.transform, name, name, null, size);
        b.rectTransform.anchoredPosition = position;
        // Adds the button's name on each click, so one list shared by several buttons records the
        // order they were clicked in, repeats included.
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>Screen pixels of a canvas point (canvas origin at the screen centre).</summary>
    public Vector2 Screen(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, Canvas.CanvasToScreen);

    public void Down(Vector2 screen)
    {
        Engine.Input.QueueMouseButton(0, true, screen);
        Host.Step();
    }

    public void Up(Vector2 screen)
    {
        Engine.Input.QueueMouseButton(0, false, screen);
        Host.Step();
    }

    public void Drag(Vector2 screen)
    {
        Engine.Input.QueueMouseMove(screen);
        Host.Step();
    }

    public void Click(Vector2 screen)
    {
        // Down and Up each step the host, so a click spans two frames: the press in the first, the
        // release in the second.
        Down(screen);
        Up(screen);
    }

    public void Dispose() => Host.Dispose();
}
