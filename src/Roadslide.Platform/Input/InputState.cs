using System.Collections.Concurrent;
using System.Numerics;

namespace Roadslide.Platform.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen this frame. Positions in screen pixels, origin bottom-left.</summary>
public readonly record struct Touch(int fingerId, TouchPhase phase, Vector2 position);

public enum Key
{
    Space,
    Escape,
    Enter,
    Backspace,
    Tab,
    M,
    F11,
    Left,
    Right,
    Up,
    Down,
    W,
    A,
    S,
    D,
    Shift,
    Z,
    P,
    F1,
    Ctrl,
}

/// <summary>
/// Input as the game sees it during one frame: mouse, touches, keys, wheel, and a game controller's buttons and
/// left stick. Screen space is pixels with the origin at the bottom-left. Sources (the window, the automation host) queue raw events from any thread;
/// the engine applies them at the start of each frame, so a press and release queued between two frames are
/// both seen in the next one (the button's down and up both true, not held). A touch has one phase a frame: a
/// finger that begins and ends between two frames (a tap) is Began in the next frame and Ended in the one after,
/// so whatever listens sees the press before the release. The mouse and touches are separate sources.
/// </summary>
public sealed class InputState
{
    private const int MouseButtons = 3;

    private readonly ConcurrentQueue<RawEvent> queue = new();
    private readonly bool[] held = new bool[MouseButtons];
    private readonly bool[] pressed = new bool[MouseButtons];
    private readonly bool[] released = new bool[MouseButtons];
    private readonly HashSet<Key> keysHeld = [];
    private readonly HashSet<Key> keysDown = [];
    private readonly HashSet<Key> keysUp = [];
    private readonly List<Touch> touches = [];
    private readonly HashSet<PadButton> padHeld = [];
    private readonly HashSet<PadButton> padDown = [];
    private readonly HashSet<PadButton> padUp = [];
    private readonly PadDirection padDirection = new();
    private Vector2 stick;

    // Events of a finger whose tap ended within the frame it began, held back to the next frame in their order.
    private readonly List<RawEvent> heldBack = [];
    private readonly List<RawEvent> heldBackNext = [];

    public Vector2 mousePosition { get; private set; }

    /// <summary>Wheel movement this frame, in notches (positive away from the player).</summary>
    public float mouseScrollDelta { get; private set; }

    public int touchCount => touches.Count;

    public IReadOnlyList<Touch> Touches => touches;

    public Touch GetTouch(int index) => touches[index];

    public bool GetMouseButton(int button) => InRange(button) && held[button];

    public bool GetMouseButtonDown(int button) => InRange(button) && pressed[button];

    public bool GetMouseButtonUp(int button) => InRange(button) && released[button];

    public bool GetKey(Key key) => keysHeld.Contains(key);

    public bool GetKeyDown(Key key) => keysDown.Contains(key);

    public bool GetKeyUp(Key key) => keysUp.Contains(key);

    public bool GetPadButton(PadButton button) => padHeld.Contains(button);

    public bool GetPadButtonDown(PadButton button) => padDown.Contains(button);

    public bool GetPadButtonUp(PadButton button) => padUp.Contains(button);

    /// <summary>The controller's left stick, each axis -1 to 1, y up; zero when no controller is there.</summary>
    public Vector2 padStick => stick;

    /// <summary>The way the D-pad or the left stick moves the focus this frame (a press, or a held one repeating), or null.</summary>
    public NavigationDirection? padDirectionDown { get; private set; }

    /// <summary>
    /// The device used last, whose prompts the screens show: a key, a mouse button, the wheel or a finger makes it
    /// the keyboard; a controller button or the stick leaving its dead zone makes it the controller. A mouse that
    /// only moves changes nothing (a resting hand nudges it).
    /// </summary>
    public InputDevice lastDevice { get; private set; }

    // ---- sources ----

    public void QueueMouseMove(Vector2 position) => queue.Enqueue(new RawEvent(RawKind.MouseMove, position, 0, default, default));

    public void QueueMouseButton(int button, bool down, Vector2 position)
    {
        if (!InRange(button))
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "mouse buttons are 0 (primary), 1 (secondary) and 2 (middle)");
        }

        queue.Enqueue(new RawEvent(down ? RawKind.MouseDown : RawKind.MouseUp, position, button, default, default));
    }

    public void QueueWheel(float notches) => queue.Enqueue(new RawEvent(RawKind.Wheel, new Vector2(notches, 0), 0, default, default));

    public void QueueKey(Key key, bool down) => queue.Enqueue(new RawEvent(down ? RawKind.KeyDown : RawKind.KeyUp, default, 0, key, default));

    /// <summary>A controller button went down or up.</summary>
    public void QueuePadButton(PadButton button, bool down) =>
        queue.Enqueue(new RawEvent(down ? RawKind.PadDown : RawKind.PadUp, default, (int)button, default, default));

    /// <summary>The controller's left stick moved: each axis -1 to 1, y up (centre it when the controller goes).</summary>
    public void QueueStick(Vector2 position) => queue.Enqueue(new RawEvent(RawKind.Stick, position, 0, default, default));

    /// <summary>A finger event; <paramref name="phase"/> is Began, Moved or Ended (Canceled counts as Ended).</summary>
    public void QueueTouch(int fingerId, TouchPhase phase, Vector2 position) =>
        queue.Enqueue(new RawEvent(RawKind.Touch, position, fingerId, default, phase));

    /// <summary>Applies the queued events; <paramref name="realSeconds"/> (unscaled time) paces the controller's repeat.</summary>
    internal void BeginFrame(double realSeconds)
    {
        padDown.Clear();
        padUp.Clear();
        Array.Clear(pressed);
        Array.Clear(released);
        keysDown.Clear();
        keysUp.Clear();
        mouseScrollDelta = 0;
        // Fingers lifted last frame are gone; the others rest until they move.
        touches.RemoveAll(static t => t.phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (var i = 0; i < touches.Count; i++)
        {
            touches[i] = touches[i] with { phase = TouchPhase.Stationary };
        }

        heldBackNext.Clear();
        foreach (var e in heldBack)
        {
            Apply(e);
        }

        while (queue.TryDequeue(out var e))
        {
            Apply(e);
        }

        heldBack.Clear();
        heldBack.AddRange(heldBackNext);
        padDirectionDown = padDirection.Step(DPad(padDown), DPad(padHeld) ?? PadDirection.OfStick(stick), realSeconds);
    }

    // The first of Left, Right, Up, Down in the set, as the keys' directions rank.
    private static NavigationDirection? DPad(HashSet<PadButton> buttons) =>
        buttons.Contains(PadButton.Left) ? NavigationDirection.Left
        : buttons.Contains(PadButton.Right) ? NavigationDirection.Right
        : buttons.Contains(PadButton.Up) ? NavigationDirection.Up
        : buttons.Contains(PadButton.Down) ? NavigationDirection.Down
        : null;

    private void Apply(RawEvent e)
    {
        switch (e.Kind)
        {
            case RawKind.MouseMove:
                mousePosition = e.Position;
                break;
            case RawKind.MouseDown:
                lastDevice = InputDevice.Keyboard;
                mousePosition = e.Position;
                if (!held[e.Index])
                {
                    held[e.Index] = true;
                    pressed[e.Index] = true;
                }

                break;
            case RawKind.MouseUp:
                mousePosition = e.Position;
                if (held[e.Index])
                {
                    held[e.Index] = false;
                    released[e.Index] = true;
                }

                break;
            case RawKind.Wheel:
                lastDevice = InputDevice.Keyboard;
                mouseScrollDelta += e.Position.X;
                break;
            case RawKind.KeyDown:
                lastDevice = InputDevice.Keyboard;
                if (keysHeld.Add(e.Key))
                {
                    keysDown.Add(e.Key);
                }

                break;
            case RawKind.KeyUp:
                if (keysHeld.Remove(e.Key))
                {
                    keysUp.Add(e.Key);
                }

                break;
            case RawKind.PadDown:
                lastDevice = InputDevice.Controller;
                if (padHeld.Add((PadButton)e.Index))
                {
                    padDown.Add((PadButton)e.Index);
                }

                break;
            case RawKind.PadUp:
                if (padHeld.Remove((PadButton)e.Index))
                {
                    padUp.Add((PadButton)e.Index);
                }

                break;
            case RawKind.Stick:
                if (PadDirection.OfStick(e.Position) is not null)
                {
                    lastDevice = InputDevice.Controller;
                }

                stick = e.Position;
                break;
            case RawKind.Touch:
                lastDevice = InputDevice.Keyboard;
                if (HoldsBack(e))
                {
                    heldBackNext.Add(e);
                }
                else
                {
                    ApplyTouch(e.Index, e.Phase, e.Position);
                }

                break;
        }
    }

    // An end of a finger that began this frame waits for the next frame, and so does everything of that finger after it.
    private bool HoldsBack(RawEvent e)
    {
        foreach (var held in heldBackNext)
        {
            if (held.Index == e.Index)
            {
                return true;
            }
        }

        return e.Phase is TouchPhase.Ended or TouchPhase.Canceled && touches.Exists(t => t.fingerId == e.Index && t.phase == TouchPhase.Began);
    }

    private void ApplyTouch(int id, TouchPhase phase, Vector2 position)
    {
        var i = touches.FindIndex(t => t.fingerId == id);
        if (phase == TouchPhase.Began || i < 0)
        {
            if (phase is TouchPhase.Ended or TouchPhase.Canceled && i < 0)
            {
                return;
            }

            if (i >= 0)
            {
                touches[i] = new Touch(id, TouchPhase.Began, position);
            }
            else
            {
                touches.Add(new Touch(id, TouchPhase.Began, position));
            }

            return;
        }

        // A finger that began this frame keeps Began even if it also moved; an end always shows.
        var current = touches[i];
        var next = phase switch
        {
            TouchPhase.Ended or TouchPhase.Canceled => TouchPhase.Ended,
            _ when current.phase == TouchPhase.Began => TouchPhase.Began,
            _ => TouchPhase.Moved,
        };
        touches[i] = new Touch(id, next, position);
    }

    private static bool InRange(int button) => button is >= 0 and < MouseButtons;

    private enum RawKind
    {
        MouseMove,
        MouseDown,
        MouseUp,
        Wheel,
        KeyDown,
        KeyUp,
        Touch,
        PadDown,
        PadUp,
        Stick,
    }

    private readonly record struct RawEvent(RawKind Kind, Vector2 Position, int Index, Key Key, TouchPhase Phase);
}
