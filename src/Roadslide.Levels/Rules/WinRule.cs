using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Rules;

/// <summary>
/// Whether a layout is solved as the game decides it once the board has settled with no finger
/// down: every tile has re-probed (in creation order, as they do in the frame 0.5 s after a
/// press ends) and the level manager has polled.
/// </summary>
public static class WinRule
{
    /// <summary>
    /// Settled verdict from a fresh board: no earlier layout has left marks on the end tile
    /// (its <c>endedOK</c> starts false), as when the board is built on this layout.
    /// </summary>
    public static bool IsSolved(Board board) => Settle(new ProbeSimulation(board));

    /// <summary>
    /// Settles an existing simulation: a press, then rounds of self-probes each followed by the
    /// polls that fit before the next round (the game polls every 0.2 s and re-probes every
    /// 0.5 s). Stops at the first winning poll or once a round changes nothing.
    /// </summary>
    public static bool Settle(ProbeSimulation simulation)
    {
        simulation.Press();
        for (int round = 0; round < MaxRounds; round++)
        {
            simulation.SelfProbeAll();
            for (int poll = 0; poll < PollsPerRound; poll++)
            {
                if (simulation.Poll())
                {
                    return true;
                }
            }
            if (!HasNamedEndpointsInside(simulation.Board))
            {
                // With "start" and "end" tiles only at the ends of the record list every poll of
                // a settled board repeats the first: nothing a failed walk leaves behind changes
                // a later walk, and the end tile's marks change only when it re-probes.
                return false;
            }
        }
        return false;
    }

    /// <summary>
    /// True when a record between the first and the last has the start or end kind; such tiles
    /// carry their own end-tile marks, which failed walks can change between self-probes.
    /// </summary>
    public static bool HasNamedEndpointsInside(Board board)
    {
        for (int i = 1; i < board.LastIndex; i++)
        {
            if (board.Tiles[i].Kind is TileKind.Start or TileKind.End)
            {
                return true;
            }
        }
        return false;
    }

    private const int MaxRounds = 4;
    private const int PollsPerRound = 3;
}
