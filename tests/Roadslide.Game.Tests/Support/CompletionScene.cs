using Roadslide.Game.UI;
using Roadslide.Levels.Files;
using Roadslide.Levels.Tiles;
using Roadslide.Platform;

namespace Roadslide.Game.Tests.Support;

/// <summary>
/// A gameplay scene for the completion flow: a <see cref="BoardHarness"/> (whose session starts with the game's
/// statics clear, the ad seam included) with the interface's ad seam set for the test.
/// </summary>
internal sealed class CompletionScene : IDisposable
{
    public CompletionScene(LevelFile file, int level = 0, Action<Engine>? beforeLoad = null, IRewardedInterstitialAds? ads = null)
    {
        H = new BoardHarness(file, level, beforeLoad: beforeLoad);
        UiManager.UseRewardedInterstitialAds(H.Engine, ads);
    }

    public BoardHarness H { get; }

    public Engine Engine => H.Engine;

    public UiManager Ui => UiManager.instance ?? throw new InvalidOperationException("no interface");

    public double RealTime => H.RealTime;

    /// <summary>Real seconds until <paramref name="condition"/> holds (fails the test if it never does within <paramref name="maxSeconds"/>).</summary>
    public double SecondsUntil(Func<bool> condition, double maxSeconds = 20)
    {
        var start = RealTime;
        Assert.True(H.StepUntil(condition, maxSeconds), "the condition never held");
        return RealTime - start;
    }

    /// <summary>Starts the completion sequence directly, as the car does on arrival.</summary>
    public void Complete()
    {
        H.WaitUntilReady();
        Ui.GameCompleted();
    }

    /// <summary>Solves the one-move board and lets the car drive to its arrival.</summary>
    public void SolveAndDrive((int, int) from, (int, int) to)
    {
        H.WaitUntilSettled();
        H.Drag(from, to);
        Assert.True(H.StepUntil(() => H.Car is { Arrived: true }, 30), "the car never arrived");
    }

    /// <summary>The active object named <paramref name="name"/>, or null.</summary>
    public GameObject? Active(string name) => Engine.Objects.FirstOrDefault(o => o.name == name && o.activeInHierarchy);

    public void Dispose() => H.Dispose();

    /// <summary><paramref name="count"/> levels, each the one-move board.</summary>
    public static LevelFile Levels(int count)
    {
        var one = Fixtures.OneMove().leveldefinitions[0];
        return Fixtures.File(3, 2, [.. Enumerable.Repeat(one, count)]);
    }

    /// <summary>
    /// 5 × 2 grid: start (0,0) open right, horizontal pieces on (1,0), (2,1) and (3,0), end (4,0) open left. One
    /// move, (2,1) to (2,0), completes the road; its three pieces carry the three stars.
    /// </summary>
    public static LevelFile FiveTiles() => Fixtures.File(5, 2, Fixtures.Level(
        Fixtures.Start(0, 0, Side.Right),
        Fixtures.Piece(TileKind.Horizontal, 1, 0),
        Fixtures.Piece(TileKind.Horizontal, 2, 1),
        Fixtures.Piece(TileKind.Horizontal, 3, 0),
        Fixtures.End(4, 0, Side.Left)));
}

/// <summary>A rewarded interstitial that is always ready and records each request; the test plays the outcome.</summary>
internal sealed class ReadyRewardedInterstitial : IRewardedInterstitialAds
{
    /// <summary>Real time of the scene, for the request times.</summary>
    public Func<double> Clock { get; set; } = () => 0;

    public List<double> Requests { get; } = [];

    public Action? Reward { get; private set; }

    public Action? Skip { get; private set; }

    public bool isRewardedInterstitialAdReady() => true;

    public void ShowRewardedInterstitialAd(Action RewardFuction, Action skipFunction)
    {
        Requests.Add(Clock());
        Reward = RewardFuction;
        Skip = skipFunction;
    }
}
