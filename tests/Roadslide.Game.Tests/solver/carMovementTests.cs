/*
 * Drives the car on a board that one drag solves, and watches it frame by frame through
 * BoardHarness. The car sets off only after the drag has led to allOKGameComplete, so the two
 * driving tests wait for that flag before they look at WayPointIndex, Arrived and the position.
 * The blinking test makes no move, since the lights work while the car is still waiting.
 */
using System.Numerics;
using Roadslide.Game.Tests.Support;

namespace Roadslide.Game.Tests.Solver;

public sealed class carMovementTests
{
    /// <summary>
    /// Returns the harness at the moment the completion flag is seen, so the caller can watch the
    /// drive from its beginning. The caller owns the harness and disposes it.
    /// </summary>
    private static BoardHarness Released()
    {
        var h = new BoardHarness(Fixtures.OneMove());
        h.WaitUntilReady();
        h.Step(0.6);
        h.Drag((1, 1), (1, 0));
        Assert.True(h.StepUntil(() => h.Manager.allOKGameComplete, 3));
        return h;
    }

    [Fact]
    public void The_car_passes_every_way_point_in_order_and_arrives_once()
    {
        using var h = Released();
        var car = h.Car!;
        var road = h.Manager.allPointForcar;
        Assert.Equal(7, road.Count);
        var reached = 0;
        var arrivals = 0;
        var wasArrived = false;
        // Runs all 1800 frames, 20 s at 90 a second, instead of stopping at the arrival, so that a
        // second arrival or a lost Arrived flag would be noticed.
        for (var frame = 0; frame < 20 * 90; frame++)
        {
            h.Frames(1);
            // A loop, because the index may rise by more than one in a frame; each point passed
            // must then be near the car's position at the end of that frame. The extra 1e-4
            // absorbs float rounding.
            while (reached < car.WayPointIndex)
            {
                // A point counts as reached while the car is within 0.1 of it.
                var p = car.transform.position;
                Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(road[reached].X, road[reached].Y)) <= 0.1f + 1e-4f);
                reached++;
            }

            if (car.Arrived && !wasArrived)
            {
                arrivals++;
            }

            Assert.False(wasArrived && !car.Arrived);
            wasArrived = car.Arrived;
        }

        Assert.Equal(1, arrivals);
        Assert.Equal(road.Count, car.WayPointIndex);
        var parked = car.transform.position;
        h.Step(1);
        Assert.Equal(parked, car.transform.position);
        // The car may stop up to 0.1 short of the last point, so its position is not compared for
        // equality.
        Assert.True(Vector2.Distance(new Vector2(parked.X, parked.Y), new Vector2(road[^1].X, road[^1].Y)) <= 0.1f);
    }

    [Fact]
    public void The_first_drive_step_only_counts_the_start_tiles_middle_where_the_car_stands()
    {
        using var h = new BoardHarness(Fixtures.OneMove());
        h.WaitUntilReady();
        h.Step(0.6);
        h.Drag((1, 1), (1, 0));
        Assert.True(h.StepUntil(() => h.Manager.allOKGameComplete, 3));
        var car = h.Car!;
        var before = car.transform.position;
        // Stops at the first frame in which the index leaves 0. That step uses up road point 0
        // without moving the car, hence index 1 at an unchanged position.
        Assert.True(h.StepUntil(() => car.WayPointIndex > 0, 1));
        Assert.Equal(1, car.WayPointIndex);
        Assert.Equal(before, car.transform.position);
    }

    [Fact]
    public void The_lights_blink_alternately_every_blink_time()
    {
        using var h = new BoardHarness(Fixtures.OneMove());
        h.WaitUntilReady();
        var car = h.Car!;
        var lights = car.lights;
        var seen = new List<(bool, bool)>();
        for (var i = 0; i < 3 * 90; i++)
        {
            h.Frames(1);
            var state = (lights[0].activeSelf, lights[1].activeSelf);
            // A state is recorded only when it differs from the last one, so the list holds
            // changes, not frames.
            if (seen.Count == 0 || seen[^1] != state)
            {
                seen.Add(state);
            }
        }

        // Both lights are off at first; then odd entries have only lights[0] on and even entries
        // only lights[1].
        Assert.Equal((false, false), seen[0]);
        for (var i = 1; i < seen.Count; i++)
        {
            Assert.Equal(i % 2 == 1 ? (true, false) : (false, true), seen[i]);
        }

        // Six to eight states mean five to seven changes in 3 s, or one about every half second.
        Assert.InRange(seen.Count, 6, 8);
    }
}
