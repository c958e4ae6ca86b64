using Roadslide.Platform.Rendering;

namespace Roadslide.Platform.UI;

/// <summary>
/// A game system's hold on the keyboard focus beside the interface's buttons (the board's tiles). While the claim
/// <see cref="hasFocus"/>, the direction keys, Enter, Space and Escape are the owner's: the keyboard navigation
/// leaves them alone, and the owner reads them (<see cref="Input.NavigationKeys"/>) in its own update when
/// <see cref="takesKeys"/>. Tab leaves
/// the claim for the buttons, and a direction with no button that way comes back to it.
/// Made by <see cref="KeyboardNavigation.ClaimArrowKeys"/>.
/// </summary>
public sealed class ArrowKeyClaim
{
    private readonly KeyboardNavigation navigation;

    internal ArrowKeyClaim(KeyboardNavigation navigation, Behaviour owner)
    {
        this.navigation = navigation;
        this.owner = owner;
    }

    public Behaviour owner { get; }

    /// <summary>
    /// The screen rectangle the owner takes keys for (the board). Interface graphics that take pointer hits over its
    /// centre (a panel in front) suspend the claim. Null: never covered.
    /// </summary>
    public Rect? area { get; set; }

    /// <summary>
    /// The screen rectangle of the owner's focused item (a tile), drawn with the focus ring while the claim has the
    /// focus; null draws no ring (the owner shows its focus only once the keyboard is used).
    /// </summary>
    public Rect? focusRect { get; set; }

    /// <summary>
    /// The focused item is picked up (a tile held by the keys): its ring is drawn in the held colour, wider, so a
    /// held item never reads as one merely focused.
    /// </summary>
    public bool focusHeld { get; set; }

    /// <summary>Still held: not released and its owner neither destroyed.</summary>
    public bool isHeld => !released && !owner.IsDestroyed;

    /// <summary>
    /// Held, the owner active and enabled, and no interface graphic that takes hits over <see cref="area"/>'s centre.
    /// Found by hit testing: ask on frames with a key down.
    /// </summary>
    public bool isInFront => isHeld && owner.isActiveAndEnabled && !navigation.Covers(area);

    /// <summary>The keys are the owner's now: in front, and no button has the keyboard focus.</summary>
    public bool hasFocus => navigation.focused is null && isInFront;

    /// <summary>
    /// The owner should act on this frame's keys: it has the focus and the key that brought the focus back to it
    /// (a direction with no button that way, Tab past the last button) was not this frame's.
    /// </summary>
    public bool takesKeys => hasFocus && !navigation.keysUsed;

    private bool released;

    /// <summary>Gives the keys back to the buttons; the navigation forgets the claim.</summary>
    public void Release()
    {
        released = true;
        navigation.Forget(this);
    }
}
