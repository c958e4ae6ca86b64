namespace Roadslide.Explorer;

/// <summary>
/// The amounts the game's rules grant, and whether a rise of the coins between two looks is made of them: 5 for
/// each star that reaches the counter (three a level at most), the level's reward once, or twice when the
/// double-coins ad paid, the daily puzzle's reward on its first solve, 10 × k for milestone k, and the prize
/// wheel's 100 to 700.
/// </summary>
public sealed class CoinRules(IReadOnlyList<int> levelRewards)
{
    public const int CoinsPerStar = 5;

    public const int CoinsPerMilestoneStep = 10;

    public static readonly IReadOnlyList<int> SpinPrizes = [100, 200, 300, 400, 500, 600, 700];

    /// <summary>What was on screen between the two looks, which decides the grants that could have come.</summary>
    /// <param name="Level">The level index played, when a board was seen.</param>
    /// <param name="DailyReward">The daily puzzle's reward, when it was being played.</param>
    /// <param name="Menu">The main menu was on screen (milestones, wheel).</param>
    /// <param name="Milestones">Milestones that can have been reached (5 completed levels each).</param>
    public sealed record Window(int? Level, int? DailyReward, bool Menu, int Milestones);

    /// <summary>Null when <paramref name="gain"/> is made of grants the window allows, else why not.</summary>
    public string? Explain(int gain, Window window)
    {
        if (gain < 0)
        {
            return $"the coins fell by {-gain}";
        }

        if (gain == 0)
        {
            return null;
        }

        // Stars: the three of one level, and the stars of the level before still flying.
        var parts = new List<IReadOnlyList<int>> { Enumerable.Range(0, 7).Select(k => k * CoinsPerStar).ToList() };
        if (window.Level is { } level && level >= 0 && level < levelRewards.Count)
        {
            parts.Add([0, levelRewards[level], 2 * levelRewards[level]]);
        }

        if (window.DailyReward is { } daily)
        {
            parts.Add([0, daily, 2 * daily]);
        }

        if (window.Menu)
        {
            parts.Add([0, .. SpinPrizes]);
            parts.Add([0, .. Enumerable.Range(1, Math.Max(0, window.Milestones)).Select(k => CoinsPerMilestoneStep * k)]);
        }

        var sums = new HashSet<int> { 0 };
        foreach (var part in parts)
        {
            sums = [.. sums.SelectMany(s => part.Select(p => s + p))];
        }

        return sums.Contains(gain) ? null : $"the coins rose by {gain}, which no rule grants here ({window})";
    }
}
