using System.Globalization;
using Roadslide.Levels.Search;

namespace Roadslide.Levels.Editing;

/// <summary>How hard a level is, from easiest to hardest.</summary>
public enum Difficulty
{
    Easy,
    Medium,
    Hard,
    Fiendish,
}

/// <summary>
/// A level's difficulty from its search's figures, with the one line the editor shows. Three figures each give
/// points: the fewest moves (the length of the shortest solution), the layouts the search met before it knew (how
/// many pictures of the board a player may wander through), and the share of those that are dead ends (layouts from
/// which every move leads back, where a player has to retrace). 0–1 points is easy, 2–3 medium, 4–5 hard, 6 and more
/// fiendish. The bands spread the shipped levels: of 220, 7 grade easy (the tutorials' among them), 77 medium, 99
/// hard and 37 fiendish.
/// </summary>
public sealed record LevelGrade(Difficulty Difficulty, int Points, int Moves, long States, long DeadEnds)
{
    /// <summary>Points by the fewest moves: up to 4 moves none, up to 8 one, up to 12 two, more three.</summary>
    public static int MovePoints(int moves) => moves <= 4 ? 0 : moves <= 8 ? 1 : moves <= 12 ? 2 : 3;

    /// <summary>Points by the layouts searched: under 2,000 none, under 20,000 one, under 100,000 two, more three.</summary>
    public static int StatePoints(long states) => states < 2_000 ? 0 : states < 20_000 ? 1 : states < 100_000 ? 2 : 3;

    /// <summary>Points by the dead ends' share of the layouts searched: under 15 % none, under 30 % one, more two.</summary>
    public static int DeadEndPoints(long deadEnds, long states) =>
        states <= 0 ? 0 : deadEnds * 100 < states * 15 ? 0 : deadEnds * 100 < states * 30 ? 1 : 2;

    /// <summary>The grade of a search that found a road.</summary>
    /// <exception cref="ArgumentException">The search found no road.</exception>
    public static LevelGrade Of(SearchResult result)
    {
        int moves = result.Optimum ?? throw new ArgumentException("a level with no road has no grade", nameof(result));
        int points = MovePoints(moves) + StatePoints(result.StatesSearched) + DeadEndPoints(result.DeadEnds, result.StatesSearched);
        Difficulty difficulty = points <= 1 ? Difficulty.Easy : points <= 3 ? Difficulty.Medium : points <= 5 ? Difficulty.Hard : Difficulty.Fiendish;
        return new LevelGrade(difficulty, points, moves, result.StatesSearched, result.DeadEnds);
    }

    /// <summary>The grade's name as shown: "easy", "medium", "hard", "fiendish".</summary>
    public string Name => Difficulty.ToString().ToLowerInvariant();

    /// <summary>The line shown under the verdict: "hard: 9 moves at best, 12,480 layouts to search, 31 % of them dead ends".</summary>
    public string Explanation =>
        string.Create(CultureInfo.InvariantCulture,
            $"{Name}: {Moves} move{(Moves == 1 ? "" : "s")} at best, {States:N0} layout{(States == 1 ? "" : "s")} to search, {DeadEndShare} % of them dead ends");

    private long DeadEndShare => States <= 0 ? 0 : DeadEnds * 100 / States;
}
