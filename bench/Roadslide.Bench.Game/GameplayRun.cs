/*
 * Builds a repeatable headless gameplay session for the benchmarks and steps it until the board
 * waits for the player. A caller picks a level file from Shipped or Synthetic, constructs the run,
 * then steps Host and measures only those frames. Level loading and the first seconds of play are
 * thus paid in the constructor. Disposing the run ends its session.
 */
using System.Numerics;
using Roadslide.Game.Content;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Scenes;
using Roadslide.Game.Session;
using Roadslide.Levels.Files;
using Roadslide.Levels.Tiles;
using Roadslide.Platform.Hosting;

namespace Roadslide.Bench.Game;

/// <summary>A headless gameplay scene brought to the point where the walk polls, ready to be stepped frame by frame.</summary>
internal sealed class GameplayRun : IDisposable
{
    public GameplayRun(LevelFile file, int level)
    {
        // Unusable content stops the run below with its list of problems. The fixed seed makes
        // runs comparable.
        var load = GameContent.FromFile(file, "bench");
        Session = GameSession.Start(new SessionOptions
        {
            Content = load.Content ?? throw new InvalidOperationException(string.Join("\n", load.Problems)),
            Seed = 7,
            Scene = GameplayScene.BuildIndex,
            Level = level,
        });
        Host.Step();
        // At most 10,800 steps, two minutes of game time at 90 frames a second, so a board that
        // never gets ready ends in the exception below and not in an endless loop.
        for (var i = 0; i < 90 * 120 && GlobalGameManager.instance is not { BoardReady: true }; i++)
        {
            Host.Step();
        }

        if (GlobalGameManager.instance is not { BoardReady: true })
        {
            throw new InvalidOperationException("the board never became ready");
        }

        // Past the first probes and nudges: the steady state of a board waiting for the player.
        Host.Seconds(4);
    }

    public GameSession Session { get; }

    public HeadlessHost Host => Session.Headless;

    /// <summary>
    /// Comes from the static game manager, not from Session, so read it while this run is the
    /// current one.
    /// </summary>
    public int Tiles => GlobalGameManager.instance!.dontSwaps.Count;

    public void Dispose() => Session.End();

    /// <summary>
    /// Looks beside the built program, so the working directory does not matter.
    /// </summary>
    public static LevelFile Shipped() =>
        LevelFileReader.Read(Path.Combine(AppContext.BaseDirectory, "content", "levels.json"));

    /// <summary>
    /// A 20 × 20 grid almost full of road pieces (seeded), start at the bottom left, end at the top right, with
    /// <paramref name="free"/> cells left free.
    /// </summary>
    public static LevelFile Synthetic(int size = 20, int free = 20, int seed = 20)
    {
        // One generator serves the shuffle and then the pieces, so adding or reordering calls to
        // it changes the board and breaks comparison with earlier figures.
        var random = new Random(seed);
        var grid = new GridData();
        for (var r = 0; r < size; r++)
        {
            for (var c = 0; c < size; c++)
            {
                grid.GridX.Add(c);
                grid.GridY.Add(r);
            }
        }

        var tiles = new List<LevelData> { Endpoint(TileKind.Start, 0, 0, Side.Right) };
        // Shuffles the cells between the two endpoints and drops the first ones as free. By
        // default 400 - 2 - 20 leaves 378 road pieces, 380 tiles with the endpoints.
        var cells = Enumerable.Range(0, size * size).Select(k => (Col: k % size, Row: k / size))
            .Where(c => c != (0, 0) && c != (size - 1, size - 1))
            .OrderBy(_ => random.Next())
            .Skip(free);
        foreach (var (col, row) in cells)
        {
            var kind = TileCatalog.RoadKinds[random.Next(TileCatalog.RoadKinds.Count)];
            var piece = LevelData.Of(kind, col, row);
            piece.isused = random.Next(2) == 0;
            tiles.Add(piece);
        }

        tiles.Add(Endpoint(TileKind.End, size - 1, size - 1, Side.Left));
        // Holds a single level, so callers pass level index 0.
        return new LevelFile
        {
            gridDataRowsColums = [grid],
            fixedboxes = FixedBoxes.Standard(),
            bestMoves = [1],
            levelReward = [1],
            leveldefinitions = [new LevelDefinition { leveldatas = tiles, car = TileCatalog.CarArt, home = TileCatalog.HomeArt }],
            levelHintdatas = [new LevelHintData()],
        };
    }

    /// <summary>
    /// Sets each side explicitly, leaving exactly one open. The angle handles the two sides used
    /// here: 0 for Right, 180 for Left.
    /// </summary>
    private static LevelData Endpoint(TileKind kind, int col, int row, Side open)
    {
        var data = LevelData.Of(kind, col, row);
        data.isused = true;
        foreach (var side in SideExtensions.All)
        {
            data.SetSideState(side, side == open ? WatchOut.Yes : WatchOut.No);
        }

        data.angle = new Vector3(0f, 0f, open == Side.Left ? 180f : 0f);
        return data;
    }
}
