/*
 * Plays 4000 frames of seeded random mouse input on shipped levels and checks the tiles after each
 * one. The same seed feeds the harness and the input generator, so a failing frame can be
 * replayed. Tiles are read back through their block coordinates, not their drawn positions.
 */
using System.Numerics;
using Roadslide.Game.Board;
using Roadslide.Game.Content;
using Roadslide.Game.Tests.Support;

namespace Roadslide.Game.Tests.Scenes;

/// <summary>Random presses, moves, jumps and releases on a crowded board: after every frame the grid stays consistent.</summary>
public sealed class RandomDragTests
{
    [Theory]
    [InlineData(11, 5)]
    [InlineData(12, 9)]
    [InlineData(13, 49)]
    public void Random_input_never_puts_two_tiles_on_one_cell_or_a_tile_off_the_grid(int seed, int level)
    {
        var file = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content")).Content!.Levels;
        var cells = file.Cells().Select(c => (c.Col, c.Row)).ToHashSet();
        using var h = new BoardHarness(file, level, seed);
        h.WaitUntilReady();
        var random = new Random(seed);
        var pressed = false;
        // Jumps range from the screen point of cell (-1,-1) to that of (4,4), so some land off the
        // board.
        var (min, max) = (h.CellScreen(-1, -1), h.CellScreen(4, 4));
        Vector2 RandomPoint() => new(min.X + (float)random.NextDouble() * (max.X - min.X), min.Y + (float)random.NextDouble() * (max.Y - min.Y));

        for (var frame = 0; frame < 4000; frame++)
        {
            var input = h.Engine.Input;
            var roll = random.NextDouble();
            // With the button up, 30 percent of frames press near a cell's centre and the rest do
            // nothing. With it down, 15 percent release, the next 10 percent jump anywhere and the
            // remaining 75 percent nudge by up to 40 pixels per axis.
            if (!pressed && roll < 0.3)
            {
                var cell = file.Cells()[random.Next(file.Cells().Count)];
                var at = h.CellScreen(cell.Col, cell.Row) + new Vector2(random.Next(-20, 21), random.Next(-20, 21));
                input.QueueMouseMove(at);
                input.QueueMouseButton(0, down: true, at);
                pressed = true;
            }
            else if (pressed && roll < 0.15)
            {
                input.QueueMouseButton(0, down: false, input.mousePosition);
                pressed = false;
            }
            else if (pressed && roll < 0.25)
            {
                input.QueueMouseMove(RandomPoint());
            }
            else if (pressed)
            {
                input.QueueMouseMove(input.mousePosition + new Vector2(random.Next(-40, 41), random.Next(-40, 41)));
            }

            h.Frames(1);
            var taken = new HashSet<(int, int)>();
            foreach (var tile in h.Tiles)
            {
                var block = tile.GetComponent<PivoSelectableBlock>()!;
                // The column is stored as a float, so it must be whole before the cast below,
                // which would otherwise hide a tile resting between columns.
                Assert.Equal(MathF.Round(block.x), block.x);
                var at = ((int)block.x, block.y);
                Assert.Contains(at, cells);
                Assert.True(taken.Add(at), $"frame {frame}: two tiles on {at}");
            }
        }

        // Guards against a run that passes only because the input hardly moved a tile.
        Assert.True(h.Manager.movesCount > 20, $"only {h.Manager.movesCount} moves happened");
    }
}
