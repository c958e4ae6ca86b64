using System.Numerics;
using Roadslide.Platform.Input;
using Roadslide.Platform.Rendering;

namespace Roadslide.Platform.UI;

/// <summary>
/// The keyboard focus of the interface (<c>engine.UI.Keyboard</c>), run by the UI system right after the frame's
/// pointer handling, so behaviours see the frame's focus in their Update. The focus moves among the buttons a
/// click could reach now: active, enabled, interactable, and the topmost control at their centre (a panel in
/// front, with a graphic that takes hits, hides what is behind it); a button a scroll view clips out of sight
/// counts too and is scrolled into sight when it takes the focus. Arrows and W A S D move to the nearest such
/// button that way (<see cref="FocusMoves.Nearest"/>), Tab and Shift+Tab through them in draw order, Enter and
/// Space press the focused one as a click does. Nothing has the focus until one of those keys is used; a pointer
/// press drops it. A focused button that can no longer be reached loses the focus, which moves to the reachable
/// button closest to it (or to an arrow-key claim in front); the keys of that frame do not press the new one.
/// Escape presses the topmost <see cref="Button.cancel"/> button a click could reach now (the dismissing choice of
/// the dialog or panel in front), one per frame: the layers behind it are covered, so they never see the same key.
/// A button marked <see cref="Button.focusWhenShown"/> takes the focus when it shows, for a player using the keys.
/// </summary>
public sealed class KeyboardNavigation
{
    private readonly UISystem ui;
    private readonly List<Button> buttons = [];
    private readonly List<Vector2> centres = [];
    private readonly List<Button> watched = [];
    private readonly HashSet<Button> seenShowing = [];
    private ArrowKeyClaim? claim;
    private FocusRing? ring;
    private Vector2 focusCentre;

    internal KeyboardNavigation(UISystem ui) => this.ui = ui;

    /// <summary>A panel that pages with the controller's shoulder buttons while it is active (the level select); null: they step as Tab.</summary>
    public Behaviour? shoulderPager { get; set; }

    /// <summary>The button with the keyboard focus, or null.</summary>
    public Button? focused { get; private set; }

    /// <summary>The object with the keyboard focus, for automation's state, or null (a claim's owner reports its own).</summary>
    public GameObject? focusedObject => focused?.gameObject;

    /// <summary>The claim on the arrow keys, if one is held.</summary>
    public ArrowKeyClaim? arrowKeyClaim => claim is { isHeld: true } ? claim : null;

    /// <summary>Buttons the navigation pressed (automation and tests see the keyboard's presses).</summary>
    public int pressCount { get; private set; }

    /// <summary>
    /// The player is using the keys: a navigation key (a direction, Tab, Enter, Space, Escape) went down since the
    /// last pointer press. Screens give their first focus (<see cref="Button.focusWhenShown"/>) only then.
    /// </summary>
    public bool keyboardInUse { get; private set; }

    /// <summary>This frame's Escape pressed a cancel button; whoever else reads Escape leaves it alone.</summary>
    public bool cancelTaken { get; private set; }

    /// <summary>
    /// The focus ring to draw this frame: around the focused button, else around the claim's focused item while the
    /// claim has the focus; null draws none. The same instance is returned while its rectangle stays the same.
    /// Finding whether the claim is covered rebuilds the draw list, so ask before or after walking
    /// <see cref="UISystem.BuildDrawList"/>, not during.
    /// </summary>
    public FocusRing? Ring()
    {
        Rect? target = focused is not null ? focused.rectTransform.screenRect : claim is { focusRect: { } r } c && c.hasFocus ? r : null;
        if (target is not { } t)
        {
            return null;
        }

        var scale = FocusRing.ScaleOf(ui.Screen);
        var held = focused is null && claim is { focusHeld: true };
        if (ring is null || ring.Target != t || ring.Scale != scale || ring.Held != held)
        {
            ring = FocusRing.Around(t, scale, held);
        }

        return ring;
    }

    /// <summary>
    /// Lets <paramref name="owner"/> take the direction keys, Enter, Space and Escape while it is in front and no
    /// button is focused (the board's tile focus). One claim at a time: a new claim replaces the one before.
    /// </summary>
    public ArrowKeyClaim ClaimArrowKeys(Behaviour owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        claim = new ArrowKeyClaim(this, owner);
        return claim;
    }

    /// <summary>Puts the focus on a button (null clears it); a button a click could not reach now is refused.</summary>
    public bool Focus(Button? button)
    {
        if (button is not null && !IsReachable(button))
        {
            return false;
        }

        Put(button);
        return true;
    }

    /// <summary>
    /// Presses a button as a click at its centre would (a controller's shortcut button): only when it is
    /// interactable and nothing covers it. True when it was pressed.
    /// </summary>
    public bool PressIfClickable(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (button.IsDestroyed || !button.IsInteractable() || !IsClickable(button))
        {
            return false;
        }

        pressCount++;
        button.Press();
        return true;
    }

    /// <summary>Follows a button that takes the focus when it shows (see <see cref="Button.focusWhenShown"/>).</summary>
    internal void Watch(Button button)
    {
        if (!watched.Contains(button))
        {
            watched.Add(button);
        }
    }

    internal void Forget(ArrowKeyClaim released)
    {
        if (claim == released)
        {
            claim = null;
        }
    }

    internal bool Covers(Rect? area) => area is { } a && ui.RaycastTop(a.center) is not null;

    internal bool IsActive => focused is not null || arrowKeyClaim is not null || watched.Count > 0;

    /// <summary>This frame's keys moved or pressed something here, so a claim does not also act on them.</summary>
    internal bool keysUsed { get; private set; }

    /// <summary>One frame's keys, after the pointers have been routed.</summary>
    internal void Route(InputState input)
    {
        keysUsed = false;
        cancelTaken = false;
        if (PointerPressed(input))
        {
            focused = null;
            keyboardInUse = false;
        }

        var moved = false;
        if (focused is not null && !IsReachable(focused))
        {
            Rehome();
            moved = true;
        }

        if (focused is not null)
        {
            focusCentre = focused.rectTransform.screenCenter;
        }

        var direction = NavigationKeys.DirectionDown(input);
        // Where no panel pages with them, the shoulder buttons are the controller's Tab: a button the nearest-way
        // rule never picks (a wide one between two columns) is still reached.
        var tab = NavigationKeys.TabStep(input);
        if (tab == 0 && shoulderPager is not { isActiveAndEnabled: true })
        {
            tab = NavigationKeys.ShoulderStep(input);
        }

        var confirm = NavigationKeys.ConfirmDown(input);
        var cancel = NavigationKeys.CancelDown(input);
        if (direction is not null || tab != 0 || confirm || cancel)
        {
            keyboardInUse = true;
        }

        if (watched.Count > 0)
        {
            FocusShown();
        }

        if (cancel && TopCancel() is { } dismiss)
        {
            keysUsed = true;
            cancelTaken = true;
            pressCount++;
            dismiss.Press();
            return;
        }

        if (direction is null && tab == 0 && !confirm)
        {
            return;
        }

        var claimFront = arrowKeyClaim is { isInFront: true };
        if (tab != 0)
        {
            StepInOrder(tab, claimFront);
            keysUsed = true;
        }
        else if (direction is { } way && (focused is not null || !claimFront))
        {
            MoveToward(way, claimFront);
            keysUsed = true;
        }
        else if (confirm && focused is { } button)
        {
            keysUsed = true;
            if (!moved)
            {
                pressCount++;
                button.Press();
            }
        }

        if (focused is not null)
        {
            focusCentre = focused.rectTransform.screenCenter;
        }
    }

    /// <summary>The last cancel button in draw order that a click could reach now, or null.</summary>
    private Button? TopCancel()
    {
        Gather();
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            if (buttons[i].cancel && IsClickable(buttons[i]))
            {
                return buttons[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Gives the focus to a watched button the first time it can be reached after showing (a card that appears,
    /// an offer), while the keys are in use; a button still covered (a dialog over the card) is tried again each
    /// frame, and one that hides is watched for its next showing.
    /// </summary>
    private void FocusShown()
    {
        for (var i = watched.Count - 1; i >= 0; i--)
        {
            var button = watched[i];
            if (button.IsDestroyed || !button.focusWhenShown)
            {
                watched.RemoveAt(i);
                seenShowing.Remove(button);
                continue;
            }

            if (!button.IsInteractable())
            {
                seenShowing.Remove(button);
                continue;
            }

            if (seenShowing.Contains(button))
            {
                continue;
            }

            if (!keyboardInUse)
            {
                // A pointer player meets it with the mouse; the keys find it with Tab as any other button.
                seenShowing.Add(button);
            }
            else if (IsClickable(button))
            {
                seenShowing.Add(button);
                Put(button);
            }
        }
    }

    private void StepInOrder(int step, bool claimFront)
    {
        Gather();
        var at = focused is null ? -1 : buttons.IndexOf(focused);
        if (claimFront)
        {
            // The claim is one more stop of the ring, before the first button.
            var next = at < 0 ? (step > 0 ? 0 : buttons.Count - 1) : at + step;
            Put(next >= 0 && next < buttons.Count ? buttons[next] : null);
            return;
        }

        var index = FocusMoves.Step(at, buttons.Count, step);
        Put(index >= 0 ? buttons[index] : null);
    }

    private void MoveToward(NavigationDirection way, bool claimFront)
    {
        Gather();
        if (focused is null)
        {
            Put(buttons.Count > 0 ? buttons[0] : null);
            return;
        }

        var at = buttons.IndexOf(focused);
        var index = FocusMoves.Nearest(focused.rectTransform.screenCenter, centres, way, at);
        if (index >= 0)
        {
            Put(buttons[index]);
        }
        else if (claimFront)
        {
            focused = null;
        }
    }

    private void Rehome()
    {
        // A destroyed button has no place any more: where it was last seen counts.
        var from = focused!.IsDestroyed ? focusCentre : focused.rectTransform.screenCenter;
        focused = null;
        if (arrowKeyClaim is { isInFront: true })
        {
            return;
        }

        Gather();
        var index = FocusMoves.Closest(from, centres);
        Put(index >= 0 ? buttons[index] : null);
    }

    /// <summary>The reachable buttons in draw order, with their screen centres.</summary>
    private void Gather()
    {
        buttons.Clear();
        centres.Clear();
        var items = ui.BuildDrawList();
        for (var i = 0; i < items.Count; i++)
        {
            if (UISystem.NearestControl(items[i].Graphic.gameObject) is Button b && !buttons.Contains(b))
            {
                buttons.Add(b);
            }
        }

        // Hit testing rebuilds the draw list, so the buttons are collected first and filtered after.
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            if (!IsReachable(buttons[i]))
            {
                buttons.RemoveAt(i);
            }
        }

        foreach (var b in buttons)
        {
            centres.Add(b.rectTransform.screenCenter);
        }
    }

    private bool IsReachable(Button button) =>
        !button.IsDestroyed && button.IsInteractable() && (IsClickable(button) || HiddenScroll(button) is not null);

    private bool IsClickable(Button button) => ui.ControlAt(button.rectTransform.screenCenter) == button;

    /// <summary>
    /// The scroll view that clips the button out of sight while nothing covers the scroll view itself (its
    /// viewport's centre hits inside it), or null: such a button is scrolled to, not skipped.
    /// </summary>
    private ScrollView? HiddenScroll(Button button)
    {
        if (button.transform.parent is not { } parent || UISystem.NearestScroll(parent.gameObject) is not { } scroll)
        {
            return null;
        }

        var view = scroll.viewportScreenRect;
        if (view.Contains(button.rectTransform.screenCenter))
        {
            return null;
        }

        return ui.RaycastTop(view.center) is { } top && UISystem.NearestScroll(top.gameObject) == scroll ? scroll : null;
    }

    /// <summary>Focuses a reachable button, scrolling it into sight when a scroll view hides it.</summary>
    private void Put(Button? button)
    {
        focused = button;
        if (button is not null && !IsClickable(button) && HiddenScroll(button) is { } scroll)
        {
            scroll.ScrollIntoView(button.rectTransform);
        }
    }

    private static bool PointerPressed(InputState input)
    {
        if (input.GetMouseButtonDown(0))
        {
            return true;
        }

        for (var i = 0; i < input.touchCount; i++)
        {
            if (input.GetTouch(i).phase == TouchPhase.Began)
            {
                return true;
            }
        }

        return false;
    }
}
