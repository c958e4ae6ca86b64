using Roadslide.Game.Saving;

namespace Roadslide.Game.Services;

/// <summary>Whether a review request is due: more levels completed since the last request than the setting allows.</summary>
public interface IReviewPacing
{
    bool reviewAfterCounter();
}

/// <summary>
/// The review pacing the completion flow asks. Until the remote settings answer it, the rule runs on the setting's
/// own first-launch value: <see cref="DefaultReviewAfterLevel"/> completions skipped between requests, so a request
/// at every second completion of a launch.
/// </summary>
public static class ReviewPacing
{
    /// <summary>The value of "_reviewAfterLevel" before any fetch has completed.</summary>
    public const int DefaultReviewAfterLevel = 1;

    /// <summary>The pacing in force; the remote settings take this over.</summary>
    public static IReviewPacing Current { get; set; } = new StoredCounterPacing(DefaultReviewAfterLevel);

    /// <summary>Forgets a pacing another run put in place.</summary>
    public static void Reset() => Current = new StoredCounterPacing(DefaultReviewAfterLevel);
}

/// <summary>Due once the stored <c>ReviewAfterCounter</c> exceeds <paramref name="reviewAfterLevel"/>.</summary>
public sealed class StoredCounterPacing(int reviewAfterLevel) : IReviewPacing
{
    public int reviewAfterLevel { get; } = reviewAfterLevel;

    public bool reviewAfterCounter() => savingManager.ReviewAfterCounter > reviewAfterLevel;
}
