/*
 * Solves a one-move board and follows the car frame by frame along
 * GlobalGameManager.allPointForcar, the list of way points built from the solved road.
 * WayPointIndex is the point the car is heading for, and it equals the list's length once the car
 * has arrived. A drive step either counts a point as reached or moves the car, not both, and
 * several tests rest on that split. The remaining tests cover the blinking lights, the engine hum
 * and the completion sequence after arrival.
 */
using System.Numerics;
using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Support;
using Roadslide.Platform;

namespace Roadslide.Game.Tests.LevelPlay;

public sealed class carMovementTests
{
    /// <summary>
    /// Returns the board at the moment the car is allowed to leave, 0.8 s after the solve and
    /// before it has reached its first point. The caller disposes the harness.
    /// </summary>
    private static BoardHarness Released()
    {
        var h = new BoardHarness(Fixtures.OneMove());
        h.WaitUntilSettled();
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
        // Two points for the start (middle, edge), three for the piece between (edge, middle,
        // edge) and two for the end (edge, middle).
        Assert.Equal(7, road.Count);
        var reached = 0;
        var arrivals = 0;
        var wasArrived = false;
        // 1800 frames of 1/90 s make 20 s; the loop runs on after arrival so that a second arrival
        // would be seen.
        for (var frame = 0; frame < 20 * 90; frame++)
        {
            h.Frames(1);
            while (reached < car.WayPointIndex)
            {
                // A point counts as reached while the car is within 0.1 of it.
                var p = car.transform.position;
                // Compared in the plane, since depth plays no part in reaching a point; the extra
                // 1e-4 absorbs float rounding.
                Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(road[reached].X, road[reached].Y)) <= 0.1f + 1e-4f);
                reached++;
            }

            if (car.Arrived && !wasArrived)
            {
                arrivals++;
            }

            // Arrived must not fall back to false, or the count of arrivals would lose its
            // meaning.
            Assert.False(wasArrived && !car.Arrived);
            wasArrived = car.Arrived;
        }

        Assert.Equal(1, arrivals);
        Assert.Equal(road.Count, car.WayPointIndex);
        var parked = car.transform.position;
        h.Step(1);
        Assert.Equal(parked, car.transform.position);
        Assert.True(Vector2.Distance(new Vector2(parked.X, parked.Y), new Vector2(road[^1].X, road[^1].Y)) <= 0.1f);
    }

    [Fact]
    public void The_first_drive_step_only_counts_the_start_tiles_middle_where_the_car_stands()
    {
        using var h = new BoardHarness(Fixtures.OneMove());
        h.WaitUntilSettled();
        h.Drag((1, 1), (1, 0));
        Assert.True(h.StepUntil(() => h.Manager.allOKGameComplete, 3));
        var car = h.Car!;
        var before = car.transform.position;
        Assert.True(h.StepUntil(() => car.WayPointIndex > 0, 1));
        Assert.Equal(1, car.WayPointIndex);
        // The car already stands within reach of point 0, so the step that raises the index to 1
        // leaves it where it was.
        Assert.Equal(before, car.transform.position);
    }

    [Fact]
    public void Each_drive_step_turns_toward_the_point_by_nine_and_moves_by_five_and_a_half_times_the_smoothed_frame_time()
    {
        // start (0,0) → up-left curve slid into (1,0) → end (1,1) above it: the road turns from +x to +y.
        using var h = new BoardHarness(Fixtures.TurnUp());
        h.WaitUntilSettled();
        h.Drag((2, 0), (1, 0));
        Assert.True(h.StepUntil(() => h.Manager.allOKGameComplete, 3));
        var car = h.Car!;
        var road = h.Manager.allPointForcar;
        var moves = 0;
        var headings = new HashSet<int>();
        for (var frame = 0; frame < 20 * 90 && !car.Arrived; frame++)
        {
            // Position, rotation and index are read before the frame, because the expected step is
            // computed from the state the car started it with.
            var c = car.transform.position;
            var turn = car.transform.rotation;
            var index = car.WayPointIndex;
            h.Frames(1);
            // A frame without movement had no physics step, or had one that just counted a point,
            // so there is nothing to compare.
            if (car.transform.position == c)
            {
                continue;
            }

            // Frames of 1/90 s hold at most one physics step of 0.02 s.
            moves++;
            Assert.Equal(index, car.WayPointIndex);
            var p = road[index];
            var dt = h.Engine.Time.SmoothDeltaTime;
            var heading = MathF.Atan2(p.Y - c.Y, p.X - c.X) * 57.29578f + 90f;
            headings.Add((int)MathF.Round(heading));
            var expectedTurn = MathUtil.Lerp(turn, MathUtil.Euler(0f, 0f, heading), dt * 9f);
            // With a smoothed frame time of 1/90 s this is a move of about 0.061 units, and the
            // turn above covers a tenth of the remaining rotation.
            var expectedAt = MathUtil.MoveTowards(new Vector3(c.X, c.Y, 0f), new Vector3(p.X, p.Y, 0f), dt * 5.5f);
            Assert.True(Vector3.Distance(expectedAt, car.transform.position) < 1e-4f, $"position {car.transform.position}, expected {expectedAt}");
            // A quaternion and its negative describe the same rotation, hence the absolute value
            // of the dot product.
            Assert.True(MathF.Abs(Quaternion.Dot(expectedTurn, car.transform.rotation)) > 1f - 1e-5f, $"rotation {car.transform.rotation}, expected {expectedTurn}");
        }

        Assert.True(car.Arrived);
        // Guards against a run in which the frames were skipped and the comparisons above hardly
        // ran.
        Assert.True(moves > 20);
        // Heading right (+x) is 90 degrees, heading up (+y) 180: the picture points along local -y.
        Assert.Contains(90, headings);
        // The car turns to the next point from up to 0.1 away, so the upward heading need not
        // round to exactly 180.
        Assert.True(headings.Max() >= 175, string.Join(", ", headings));
    }

    [Fact]
    public void A_step_that_reaches_a_point_does_not_move_so_a_repeated_point_costs_one_still_step()
    {
        using var h = new BoardHarness(Fixtures.OneMove());
        h.WaitUntilSettled();
        h.Drag((1, 1), (1, 0));
        Assert.True(h.StepUntil(() => h.Manager.stopGame, 2));
        // Half of the 0.8 s between solve and release: the way points exist, but the car has not
        // started, so the list can still be changed.
        h.Step(0.4);
        var road = h.Manager.allPointForcar;
        Assert.Equal(7, road.Count);
        Assert.False(h.Manager.allOKGameComplete);
        // Points 2 and 3 are now the same place and the list has 8 entries.
        road.Insert(3, road[2]);

        var car = h.Car!;
        var index = car.WayPointIndex;
        var at = car.transform.position;
        var positionsWhileOnTheRepeat = new List<Vector3>();
        // The predicate also serves as the observer: it compares the car with the state it saw
        // last time and stores the new one.
        Assert.True(h.StepUntil(() =>
        {
            var newIndex = car.WayPointIndex;
            var newAt = car.transform.position;
            Assert.InRange(newIndex - index, 0, 1);
            if (newIndex != index)
            {
                // A change of index means that a point was counted, and that step must leave the
                // position alone.
                Assert.Equal(at, newAt);
            }

            if (newIndex == 3)
            {
                positionsWhileOnTheRepeat.Add(newAt);
            }

            index = newIndex;
            at = newAt;
            return car.Arrived;
        }, 20));
        Assert.Equal(8, car.WayPointIndex);
        Assert.NotEmpty(positionsWhileOnTheRepeat);
        // On reaching point 2 the car is already within 0.1 of its copy, so the following step
        // counts point 3 without moving.
        Assert.All(positionsWhileOnTheRepeat, p => Assert.Equal(positionsWhileOnTheRepeat[0], p));
    }

    [Fact]
    public void With_sound_off_the_car_leaves_its_sounds_as_it_found_them()
    {
        using var h = new BoardHarness(Fixtures.OneMove(), beforeLoad: _ => savingManager.OnOffSound = 1);
        h.WaitUntilSettled();
        var hum = h.Car!.allSOurces.Single();
        // Switched on by hand, so that any write to it by the car during the drive would show.
        hum.enabled = true;
        h.Drag((1, 1), (1, 0));
        Assert.True(h.StepUntil(() =>
        {
            Assert.True(hum.enabled);
            return h.Car!.Arrived;
        }, 20));
        h.Step(0.2);
        Assert.True(hum.enabled);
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
            // Stores a state when it differs from the last one, so the list holds the switches and
            // not the frames.
            if (seen.Count == 0 || seen[^1] != state)
            {
                seen.Add(state);
            }
        }

        Assert.Equal((false, false), seen[0]);
        for (var i = 1; i < seen.Count; i++)
        {
            Assert.Equal(i % 2 == 1 ? (true, false) : (false, true), seen[i]);
        }

        // The dark state at the start plus five to seven switches in 3 s.
        Assert.InRange(seen.Count, 6, 8);
    }

    [Fact]
    public void After_arrival_the_hum_stays_off_and_the_completion_sequence_starts_once()
    {
        using var h = Released();
        var hum = h.Car!.allSOurces.Single();
        Assert.True(h.StepUntil(() => h.Car!.Arrived, 20));
        // Taken at arrival, so the later comparison shows whether the engine clip was started
        // again in the following 5 s.
        var starts = h.Engine.Audio.History.Count(r => r.Clip == "engine");
        h.Step(5);
        Assert.False(hum.enabled);
        Assert.False(hum.isPlaying);
        Assert.Equal(starts, h.Engine.Audio.History.Count(r => r.Clip == "engine"));
        // Both counters stand at 1 after 5 s; a second run of the completion sequence would show
        // here.
        Assert.Equal(1, savingManager.AdShowCounter);
        Assert.Equal(1, savingManager.CurrentLevelUnlockedCount);
    }
}
