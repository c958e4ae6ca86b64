using System.Numerics;
using Roadslide.Desktop.Rendering;
using Roadslide.Game.Board;
using Roadslide.Game.Content;
using Roadslide.Game.Layout;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Saving;
using Roadslide.Game.Scenes;
using Roadslide.Game.Session;
using Roadslide.Platform;
using Roadslide.Platform.Input;

namespace Roadslide.Desktop.Tests.Rendering;

/// <summary>
/// The window's redraw decisions on a shipped level, played headless on the manual clock (frames of exactly
/// 1/90 s): the same fingerprint and policy the window's renderer asks each frame.
/// </summary>
public sealed class BoardRedrawTests : IDisposable
{
    // The benchmark's level (shown as "Level 3").
    private const int Level = 2;

    private readonly GameSession session;
    private readonly RedrawPolicy policy = new();

    public BoardRedrawTests()
    {
        var load = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        Assert.True(load.Succeeded, string.Join("\n", load.Problems));
        session = GameSession.Start(new SessionOptions
        {
            Content = load.Content!,
            Seed = 1,
            ThrowBehaviourExceptions = true,
            Scene = GameplayScene.BuildIndex,
            Level = Level,
            // A returning player's board: a first-time player's tutorial caption and the once-in-a-life hand at
            // the hint button (animated every frame for its 7 s) are not part of a waiting board.
            BeforeLoad = _ =>
            {
                savingManager.TutorialCount = 1;
                savingManager.HintShowingButton = 1;
            },
        });
        for (var i = 0; i < 20 * 90 && GlobalGameManager.instance is not { BoardReady: true }; i++)
        {
            Frame();
        }

        Assert.True(GlobalGameManager.instance is { BoardReady: true }, "the board never became ready");
        // Settled: every tile has made its first self-probe (0.5 s after its start).
        for (var i = 0; i < 90; i++)
        {
            Frame();
        }
    }

    public void Dispose() => session.End();

    private Engine Engine => session.Engine;

    // One frame as the window runs it: step, then draw only if the policy asks.
    private bool Frame()
    {
        session.Step();
        if (!policy.Consider(Engine))
        {
            return false;
        }

        policy.Presented();
        return true;
    }

    [Fact]
    public void A_waiting_board_is_redrawn_only_for_what_moves_on_it_and_four_times_a_second_besides()
    {
        var drawn = new List<int>();
        var changed = 0;
        var last = DrawListFingerprint.Of(Engine);
        for (var f = 1; f <= 180; f++)
        {
            if (Frame())
            {
                drawn.Add(f);
            }

            var now = DrawListFingerprint.Of(Engine);
            changed += now != last ? 1 : 0;
            last = now;
        }

        // What moves while the board waits: the car's blinking lights and the coin icon's idle pulse; the tiles'
        // physics nudge stays below half a pixel.
        Assert.InRange(changed, 1, 24);
        Assert.InRange(drawn.Count, 8, changed + 8);
        Assert.True(drawn.Prepend(0).Zip(drawn, (a, b) => b - a).Max() <= 23, "a still window went more than a quarter second without a redraw");
    }

    [Fact]
    public void A_sliding_tile_is_redrawn_in_every_frame_it_moves_by_a_pixel()
    {
        var (tile, to) = MovableTileAndFreeCell();
        var camera = Engine.MainCamera!;
        Vector2 Screen(Vector3 world) { var s = camera.WorldToScreenPoint(world); return new Vector2(s.X, s.Y); }
        Vector2 Cell((int Col, int Row) c) => Screen(new Vector3(c.Col * BoardLayout.CellSize, c.Row * BoardLayout.CellSize, 0f));

        var from = Cell(((int)tile.x, tile.y));
        var input = Engine.Input;
        input.QueueMouseMove(from);
        input.QueueMouseButton(0, down: true, from);
        Frame();
        var at = Screen(tile.transform.position);
        var moving = 0;
        var missed = new List<int>();
        for (var f = 1; f <= 60; f++)
        {
            if (f <= 4)
            {
                input.QueueMouseMove(Vector2.Lerp(from, Cell(to), f / 4f));
            }
            else if (f == 5)
            {
                input.QueueMouseButton(0, down: false, Cell(to));
            }

            var drew = Frame();
            var now = Screen(tile.transform.position);
            if (Vector2.Distance(now, at) >= 1f)
            {
                moving++;
                if (!drew)
                {
                    missed.Add(f);
                }
            }

            at = now;
        }

        Assert.True(((int)tile.x, tile.y) == to, "the tile did not move");
        Assert.True(moving >= 15, $"the tile moved by a pixel or more in only {moving} frames");
        Assert.Empty(missed);
    }

    [Fact]
    public void The_keyboard_focus_ring_is_part_of_the_frame_so_a_still_window_redraws_when_it_shows_or_moves()
    {
        Assert.Null(Engine.UI.Keyboard.Ring());
        var before = DrawListFingerprint.Of(Engine);
        Engine.Input.QueueKey(Key.Right, true);
        Assert.True(Frame(), "the frame the focus ring appeared in was not drawn");
        Engine.Input.QueueKey(Key.Right, false);
        Frame();
        Assert.NotNull(Engine.UI.Keyboard.Ring());
        Assert.NotEqual(before, DrawListFingerprint.Of(Engine));

        // The ring alone, one frame's draw list otherwise the same: three pixels over is another frame.
        var claim = Engine.UI.Keyboard.arrowKeyClaim!;
        var shown = DrawListFingerprint.Of(Engine);
        var rect = claim.focusRect!.Value;
        claim.focusRect = rect with { x = rect.x + 3f };
        Assert.NotEqual(shown, DrawListFingerprint.Of(Engine));
        claim.focusRect = rect;
        Assert.Equal(shown, DrawListFingerprint.Of(Engine));
    }

    // A selectable road tile and a neighbouring cell no tile stands on.
    private (PivoSelectableBlock Tile, (int Col, int Row) To) MovableTileAndFreeCell()
    {
        var tiles = GlobalGameManager.instance!.dontSwaps;
        var taken = tiles.Select(t => t.GetComponent<PivoSelectableBlock>()!).Select(b => ((int)b.x, b.y)).ToHashSet();
        var cols = taken.Select(c => c.Item1).ToList();
        var rows = taken.Select(c => c.Item2).ToList();
        foreach (var t in tiles)
        {
            if (t.gameObject.name == "empty" || t.GetComponent<FingerSelectable>() is not { enabled: true })
            {
                continue;
            }

            var b = t.GetComponent<PivoSelectableBlock>()!;
            foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var cell = ((int)b.x + dc, b.y + dr);
                if (cell.Item1 >= cols.Min() && cell.Item1 <= cols.Max() && cell.Item2 >= rows.Min() && cell.Item2 <= rows.Max() && !taken.Contains(cell))
                {
                    return (b, cell);
                }
            }
        }

        throw new InvalidOperationException("no tile of the level can move");
    }
}
