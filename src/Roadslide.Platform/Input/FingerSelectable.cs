using System.Numerics;

namespace Roadslide.Platform.Input;

/// <summary>
/// A pointer that is down: the mouse's primary button or one finger on the touch screen.
/// <see cref="Index"/> is 0 for the mouse and the touch's fingerId + 1 for touches, so the two sources never
/// share an index. While the pointer is down the selection system updates <see cref="ScreenPosition"/> every frame.
/// </summary>
public sealed class Finger(int index, Vector2 screenPosition)
{
    public const int MouseIndex = 0;

    public int Index { get; } = index;

    /// <summary>Screen pixels, origin at the bottom-left.</summary>
    public Vector2 ScreenPosition { get; set; } = screenPosition;

    /// <summary>The pointer is still down (false once it has been released).</summary>
    public bool IsDown { get; internal set; } = true;

    /// <summary>The touch index of a touch's fingerId.</summary>
    public static int ForTouch(int fingerId) => fingerId + 1;

    public override string ToString() => $"finger {Index} at {ScreenPosition}";
}

/// <summary>
/// Makes an object pickable by a press (see <see cref="FingerSelectionSystem"/> for how the object under a press is
/// chosen). While selected it remembers the finger that picked it; the finger's release deselects it. A disabled
/// selectable (or one on an inactive object) cannot be selected, and disabling it deselects it.
/// </summary>
public sealed class FingerSelectable : Behaviour
{
    public bool isSelected => selectingFinger is not null;

    /// <summary>The finger holding this object, or null when not selected.</summary>
    public Finger? selectingFinger { get; private set; }

    /// <summary>Taken from a counter each time the selectable is enabled; higher is more recent (the tie-break among equally high objects).</summary>
    internal long EnabledOrder { get; private set; }

    /// <summary>
    /// Selects this object for <paramref name="finger"/> (the selection system does this on a press; scripted input
    /// may do it directly). Refused (false) while disabled or inactive, or when another finger holds it.
    /// </summary>
    public bool Select(Finger finger)
    {
        ArgumentNullException.ThrowIfNull(finger);
        if (!isActiveAndEnabled || (selectingFinger is not null && selectingFinger != finger))
        {
            return false;
        }

        selectingFinger = finger;
        return true;
    }

    public void Deselect() => selectingFinger = null;

    protected internal override void OnEnable() => EnabledOrder = Engine.FingerSelection.NextEnabledOrder();

    protected internal override void OnDisable() => Deselect();

    // The selection system (and the physics it picks through) must exist before the first press that could pick
    // this object, and are best created here, outside the engine's walk over its systems.
    protected internal override void OnAttached()
    {
        _ = Engine.FingerSelection;
        _ = Engine.Physics;
    }
}
