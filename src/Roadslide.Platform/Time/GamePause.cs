namespace Roadslide.Platform;

/// <summary>Why game time stands still; the names are also what automation reports, in lower case.</summary>
public enum PauseReason
{
    /// <summary>The app is in the background: the window lost the focus or is minimised.</summary>
    Away,

    /// <summary>A full-screen ad card covers the game.</summary>
    Ad,

    /// <summary>The player paused by hand: the pause overlay shows.</summary>
    Overlay,
}

/// <summary>
/// The one owner of paused game time. Each thing that pauses the game holds its own reason here, and game time
/// stands still while any hold is left (<see cref="GameTime.TimeScale"/> reads 0); nobody pauses or resumes by
/// writing the time scale. A hold belongs to a holder: holding twice is one hold, releasing what the holder does not
/// hold does nothing, and two holders with the same reason (two cards) keep the game paused until both let go. A
/// behaviour that is destroyed loses its holds with it, so a card or a panel can never leave the game frozen.
/// </summary>
public sealed class GamePause
{
    private readonly List<(object Holder, PauseReason Reason)> holds = [];

    /// <summary>Raised after every change of <see cref="Reasons"/> (not on a hold or release that changed nothing).</summary>
    public event Action? Changed;

    /// <summary>True while any reason holds.</summary>
    public bool IsPaused => holds.Count > 0;

    /// <summary>True while the pause holds the game's sound as well: the overlay does; an ad card and the background do not.</summary>
    public bool HoldsSound => Holds(PauseReason.Overlay);

    /// <summary>The reasons held now, each once, in the order of <see cref="PauseReason"/>.</summary>
    public IReadOnlyList<PauseReason> Reasons =>
        [.. Enum.GetValues<PauseReason>().Where(Holds)];

    public bool Holds(PauseReason reason) => holds.Exists(h => h.Reason == reason);

    /// <summary>
    /// <paramref name="holder"/> pauses the game for <paramref name="reason"/> until it releases it; a hold it already
    /// has changes nothing.
    /// </summary>
    public void Hold(object holder, PauseReason reason)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (IndexOf(holder, reason) >= 0)
        {
            return;
        }

        var before = Reasons;
        holds.Add((holder, reason));
        Announce(before);
    }

    /// <summary><paramref name="holder"/> lets go of <paramref name="reason"/>; nothing when it does not hold it.</summary>
    public void Release(object holder, PauseReason reason)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var at = IndexOf(holder, reason);
        if (at < 0)
        {
            return;
        }

        var before = Reasons;
        holds.RemoveAt(at);
        Announce(before);
    }

    /// <summary>Every hold of <paramref name="holder"/> goes (it was destroyed).</summary>
    public void ReleaseAll(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (holds.Count == 0 || !holds.Exists(h => ReferenceEquals(h.Holder, holder)))
        {
            return;
        }

        var before = Reasons;
        holds.RemoveAll(h => ReferenceEquals(h.Holder, holder));
        Announce(before);
    }

    // Holders are told apart by identity, whatever equality their type defines.
    private int IndexOf(object holder, PauseReason reason) =>
        holds.FindIndex(h => h.Reason == reason && ReferenceEquals(h.Holder, holder));

    private void Announce(IReadOnlyList<PauseReason> before)
    {
        if (!before.SequenceEqual(Reasons))
        {
            Changed?.Invoke();
        }
    }
}
