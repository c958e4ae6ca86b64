using System.Collections;
using System.Globalization;
using Roadslide.Game.Saving;
using Roadslide.Game.Shared;
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.UI;

/// <summary>
/// The coin counter: shows the balance, refreshed every 0.1 s (real time) while it is active. The balance shown is
/// the stored one plus the engine's <see cref="Unsettled"/>: a level's coins are stored in one frame with the record
/// that the level was completed, while the player sees them arrive piece by piece (each star as it lands, a doubled
/// reward in two halves).
/// </summary>
public sealed class Coins : Behaviour
{
    /// <summary>
    /// Coins shown but not stored yet (positive: stars landed before the completion pays them) or stored but not
    /// shown yet (negative: the second half of a doubled reward until the panel shows it). 0 outside a completion.
    /// </summary>
    public static ref int Unsettled(Engine engine) => ref EngineScoped.Of<Pending>(engine).Coins;

    /// <summary>Forgets the unsettled coins of <paramref name="engine"/> (0 outside a completion).</summary>
    public static void Settle(Engine engine)
    {
        if (EngineScoped.Find<Pending>(engine) is { } pending)
        {
            pending.Coins = 0;
        }
    }

    /// <summary>The balance the player sees in <paramref name="engine"/>.</summary>
    public static int Shown(Engine engine) => savingManager.Coins + (EngineScoped.Find<Pending>(engine)?.Coins ?? 0);

    /// <summary>Real seconds between two refreshes.</summary>
    public const float RefreshSeconds = 0.1f;

    /// <summary>The first live counter.</summary>
    public static Coins? instance;

    /// <summary>Shows the balance.</summary>
    public Text? coinsText;

    private int shownBalance;

    private string? shownText;

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
        }
    }

    protected override void OnEnable() => StartCoroutine(CoinsUpdate());

    /// <remarks>Each refresh is requeued as a routine started anew would be: same order, no allocation.</remarks>
    public IEnumerator CoinsUpdate()
    {
        while (true)
        {
            yield return RealtimeWaits.Seconds(RefreshSeconds);
            if (coinsText is not null)
            {
                Show(coinsText, Shown(Engine));
            }

            yield return Requeue.Instance;
        }
    }

    // The balance is formatted only when it changed or the text was set by someone else since.
    private void Show(Text target, int balance)
    {
        if (balance != shownBalance || !ReferenceEquals(target.text, shownText) || shownText is null)
        {
            shownBalance = balance;
            shownText = balance.ToString(CultureInfo.InvariantCulture);
        }

        target.text = shownText;
    }

    // The engine's coins shown but not stored, or stored but not shown.
    private sealed class Pending : IEngineSystem
    {
        public int Coins;
    }
}
