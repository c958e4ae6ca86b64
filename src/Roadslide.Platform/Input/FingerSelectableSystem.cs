using System.Numerics;
using Roadslide.Platform.Rendering;

namespace Roadslide.Platform.Input;

/// <summary>
/// Turns pointer presses into selections of <see cref="FingerSelectable"/> objects, right after each frame's input.
/// <list type="bullet">
/// <item>A press (the primary mouse button pressed this frame, or a touch that began) is converted to a world point
/// through the main camera. Candidates are the enabled selectables on active objects whose object, or a descendant,
/// has a counting collider containing the point. The topmost wins: the highest sortingOrder among the visible
/// sprite renderers on its object and descendants (none: lowest), ties to the most recently enabled. If the winner
/// is already held by another finger the press selects nothing. No main camera: nothing is selected.</item>
/// <item>While the pointer is down its <see cref="Finger.ScreenPosition"/> follows it.</item>
/// <item>A release (mouse button up, touch ended or cancelled) deselects what the finger holds, if it still holds it.
/// A mouse button pressed and released within one frame (a tap) is released at the next frame's input, so the
/// frame's behaviours see the pick as after any press.</item>
/// </list>
/// Mouse and touches are separate fingers (see <see cref="Finger.Index"/>).
/// </summary>
public sealed class FingerSelectionSystem : IEngineSystem
{
    private readonly Engine engine;
    private readonly List<(Finger Finger, FingerSelectable? Held)> fingers = [];
    private long nextEnabledOrder;
    private Vector2? tapRelease;

    internal FingerSelectionSystem(Engine engine) => this.engine = engine;

    /// <summary>The number of pointers down now.</summary>
    public int FingerCount => fingers.Count;

    /// <summary>The finger with the index that is down now, or null.</summary>
    public Finger? GetFinger(int index)
    {
        var i = FindFinger(index);
        return i < 0 ? null : fingers[i].Finger;
    }

    void IEngineSystem.AfterInput()
    {
        var input = engine.Input;
        var mouse = input.mousePosition;
        if (tapRelease is { } at)
        {
            tapRelease = null;
            Release(Finger.MouseIndex, at);
        }

        if (input.GetMouseButtonDown(0))
        {
            Press(Finger.MouseIndex, mouse);
        }

        if (input.GetMouseButton(0))
        {
            Follow(Finger.MouseIndex, mouse);
        }

        if (input.GetMouseButtonUp(0))
        {
            if (input.GetMouseButtonDown(0) && !input.GetMouseButton(0))
            {
                tapRelease = mouse;
            }
            else
            {
                Release(Finger.MouseIndex, mouse);
            }
        }

        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var index = Finger.ForTouch(t.fingerId);
            switch (t.phase)
            {
                case TouchPhase.Began:
                    Press(index, t.position);
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary:
                    Follow(index, t.position);
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    Release(index, t.position);
                    break;
            }
        }
    }

    /// <summary>The selectable a press at the screen point would pick now, or null (see the class remarks).</summary>
    public FingerSelectable? FindTopmostAt(Vector2 screenPoint)
    {
        if (engine.MainCamera is not { } camera)
        {
            return null;
        }

        var world3 = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
        var world = new Vector2(world3.X, world3.Y);
        FingerSelectable? best = null;
        var bestOrder = 0;
        if (engine.ExistingPhysics is not { } physics)
        {
            return null;
        }

        var colliders = physics.ColliderList;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.OverlapPoint(world))
            {
                continue;
            }

            // The collider speaks for every selectable on its object and the object's parents.
            for (var t = c.transform; t is not null; t = t.parent)
            {
                var components = t.gameObject.Components;
                for (var k = 0; k < components.Count; k++)
                {
                    if (components[k] is not FingerSelectable { isActiveAndEnabled: true } candidate || candidate == best)
                    {
                        continue;
                    }

                    var order = TopSortingOrder(candidate.gameObject);
                    if (best is null || order > bestOrder || (order == bestOrder && candidate.EnabledOrder > best.EnabledOrder))
                    {
                        best = candidate;
                        bestOrder = order;
                    }
                }
            }
        }

        return best;
    }

    private void Press(int index, Vector2 position)
    {
        // A finger that begins again without having ended first lets go of what it held.
        Release(index, position);
        var finger = new Finger(index, position);
        var uiPointer = index == Finger.MouseIndex ? -1 : index - 1;
        var picked = engine.UI.IsPressOnUI(uiPointer) ? null : FindTopmostAt(position);
        if (picked is not null && !picked.Select(finger))
        {
            picked = null;
        }

        fingers.Add((finger, picked));
    }

    private void Follow(int index, Vector2 position)
    {
        var i = FindFinger(index);
        if (i >= 0)
        {
            fingers[i].Finger.ScreenPosition = position;
        }
    }

    private void Release(int index, Vector2 position)
    {
        var i = FindFinger(index);
        if (i < 0)
        {
            return;
        }

        var (finger, held) = fingers[i];
        fingers.RemoveAt(i);
        finger.ScreenPosition = position;
        finger.IsDown = false;
        if (held is not null && held.selectingFinger == finger)
        {
            held.Deselect();
        }
    }

    private int FindFinger(int index)
    {
        for (var i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Finger.Index == index)
            {
                return i;
            }
        }

        return -1;
    }

    // The highest sortingOrder among the visible renderers of the object and its descendants; int.MinValue for none.
    private static int TopSortingOrder(GameObject root)
    {
        var top = int.MinValue;
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is SpriteRenderer { isVisible: true } r && r.sortingOrder > top)
            {
                top = r.sortingOrder;
            }
        }

        var children = root.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            top = Math.Max(top, TopSortingOrder(children[i].gameObject));
        }

        return top;
    }

    internal long NextEnabledOrder() => nextEnabledOrder++;
}
