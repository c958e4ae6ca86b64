using System.Numerics;
using Roadslide.Game.Board;
using Roadslide.Game.Content;
using Roadslide.Game.Layout;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Scenes;
using Roadslide.Game.Session;
using Roadslide.Levels.Files;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;

namespace Roadslide.Game.Tests.Support;

/// <summary>
/// A headless game session in the gameplay scene on the manual clock (frames of exactly 1/90 s), with an in-memory
/// store and the engine re-throwing behaviour faults. Input goes through the engine's mouse queue in screen pixels,
/// as a player's would.
/// </summary>
internal sealed class BoardHarness : IDisposable
{
    public BoardHarness(LevelFile file, int level = 0, int seed = 1, Action<Engine>? beforeLoad = null)
    {
        var load = GameContent.FromFile(file, "fixture.json");
        Assert.True(load.Succeeded, string.Join("\n", load.Problems));
        Session = GameSession.Start(new SessionOptions
        {
            Content = load.Content!,
            Seed = seed,
            ThrowBehaviourExceptions = true,
            Scene = GameplayScene.BuildIndex,
            Level = level,
            BeforeLoad = beforeLoad,
        });
        Host.Step();
    }

    public GameSession Session { get; }

    public HeadlessHost Host => Session.Headless;

    public Engine Engine => Session.Engine;

    public GameContent Content => Session.Content;

    public GlobalGameManager Manager => GlobalGameManager.instance ?? throw new InvalidOperationException("no level manager");

    public LevelGanaerator Builder => LevelGanaerator.instance ?? throw new InvalidOperationException("no board builder");

    public IReadOnlyList<DontSwap> Tiles => Manager.dontSwaps;

    public MoveUndo Undo => MoveUndo.Of(Engine) ?? throw new InvalidOperationException("no undo");

    public BoardKeyboard Keys => BoardKeyboard.Of(Engine) ?? throw new InvalidOperationException("no keyboard player");

    public double RealTime => Engine.Time.RealTime;

    public void Step(double seconds) => Host.Seconds(seconds);

    public void Frames(int count) => Host.Frames(count);

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 30) => Session.StepUntil(condition, maxSeconds);

    /// <summary>Runs until the board is ready and every tile has made its first self-probe (0.5 s after its start).</summary>
    public void WaitUntilSettled()
    {
        WaitUntilReady();
        Step(0.6);
    }

    public void WaitUntilReady() => Assert.True(StepUntil(() => GlobalGameManager.instance is { BoardReady: true }, 20), "the board never became ready");

    /// <summary>Screen pixels (origin bottom-left) of a cell's centre.</summary>
    public Vector2 CellScreen(int col, int row)
    {
        var camera = Engine.MainCamera ?? throw new InvalidOperationException("no camera");
        var p = camera.WorldToScreenPoint(new Vector3(col * BoardLayout.CellSize, row * BoardLayout.CellSize, 0f));
        return new Vector2(p.X, p.Y);
    }

    public void Press(int col, int row) => PressAt(CellScreen(col, row));

    public void PressAt(Vector2 screen)
    {
        Engine.Input.QueueMouseMove(screen);
        Engine.Input.QueueMouseButton(0, down: true, screen);
        Host.Step();
    }

    public void MoveTo(int col, int row) => MoveToScreen(CellScreen(col, row));

    public void MoveToScreen(Vector2 screen)
    {
        Engine.Input.QueueMouseMove(screen);
        Host.Step();
    }

    public void Release()
    {
        Engine.Input.QueueMouseButton(0, down: false, Engine.Input.mousePosition);
        Host.Step();
    }

    /// <summary>Press on the first cell's centre, four frames of moves to the second's, release one frame later.</summary>
    public void Drag((int Col, int Row) from, (int Col, int Row) to)
    {
        var a = CellScreen(from.Col, from.Row);
        var b = CellScreen(to.Col, to.Row);
        PressAt(a);
        for (var i = 1; i <= 4; i++)
        {
            MoveToScreen(Vector2.Lerp(a, b, i / 4f));
        }

        Release();
    }

    /// <summary>The tile whose cell is (col, row), or null.</summary>
    public DontSwap? TileAt(int col, int row) =>
        Tiles.FirstOrDefault(t => t.GetComponent<PivoSelectableBlock>() is { } b && b.x == col && b.y == row);

    public static (float Col, int Row) CellOf(DontSwap tile)
    {
        var b = tile.GetComponent<PivoSelectableBlock>()!;
        return (b.x, b.y);
    }

    public static raycasterCheck Probe(DontSwap tile) => tile.GetComponent<raycasterCheck>()!;

    public carMovement? Car => Builder.car?.GetComponent<carMovement>();

    public void Dispose() => Session.End();
}
