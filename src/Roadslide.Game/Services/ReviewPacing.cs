using Roadslide.Game.Saving;
using Roadslide.Game.Shared;
using Roadslide.Platform;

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

    private static readonly StoredCounterPacing FirstLaunch = new(DefaultReviewAfterLevel);

    /// <summary>The pacing in force in <paramref name="engine"/>; the remote settings take this over.</summary>
    public static IReviewPacing Of(Engine engine) => EngineScoped.Find<InForce>(engine)?.Pacing ?? FirstLaunch;

    /// <summary>Puts <paramref name="pacing"/> in force in <paramref name="engine"/>.</summary>
    public static void Use(Engine engine, IReviewPacing pacing) => EngineScoped.Of<InForce>(engine).Pacing = pacing;

    /// <summary>Goes back to the first-launch pacing in <paramref name="engine"/>.</summary>
    public static void Reset(Engine engine)
    {
        if (EngineScoped.Find<InForce>(engine) is { } inForce)
        {
            inForce.Pacing = null;
        }
    }

    // The engine's pacing, when the remote settings put one in force.
    private sealed class InForce : IEngineSystem
    {
        public IReviewPacing? Pacing;
    }
}

/// <summary>Due once the stored <c>ReviewAfterCounter</c> exceeds <paramref name="reviewAfterLevel"/>.</summary>
public sealed class StoredCounterPacing(int reviewAfterLevel) : IReviewPacing
{
    public int reviewAfterLevel { get; } = reviewAfterLevel;

    public bool reviewAfterCounter() => savingManager.ReviewAfterCounter > reviewAfterLevel;
}
