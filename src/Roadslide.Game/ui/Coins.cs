using System.Collections;
using System.Globalization;
using Roadslide.Game.Board;
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.UI;

/// <summary>The coin counter: shows the stored balance, refreshed every 0.1 s (real time) while it is active.</summary>
public sealed class Coins : Behaviour
{
    /// <summary>Real seconds between two refreshes.</summary>
    public const float RefreshSeconds = 0.1f;

    /// <summary>The first live counter.</summary>
    public static Coins? instance;

    /// <summary>Shows the balance.</summary>
    public Text? coinsText;

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
        }
    }

    protected override void OnEnable() => StartCoroutine(CoinsUpdate());

    public IEnumerator CoinsUpdate()
    {
        yield return RealtimeWaits.Seconds(RefreshSeconds);
        if (coinsText is not null)
        {
            coinsText.text = savingManager.Coins.ToString(CultureInfo.InvariantCulture);
        }

        StartCoroutine(CoinsUpdate());
    }
}
