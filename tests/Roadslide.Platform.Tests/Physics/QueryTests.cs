using System.Numerics;
using Roadslide.Platform.Physics;

namespace Roadslide.Platform.Tests.Physics;

public class QueryTests
{
    // Unit boxes "A" at x = 2, "B" at x = 4, "C" at x = 6 (each spans x ± 0.5) and "Wide" around the origin.
    private static PhysicsScene Row()
    {
        var scene = new PhysicsScene();
        // Created out of order on purpose: a result sorted by distance cannot then come from the
        // order of creation. The caller disposes the scene.
        scene.Box("C", new Vector2(6f, 0f));
        scene.Box("A", new Vector2(2f, 0f));
        scene.Box("B", new Vector2(4f, 0f));
        scene.Box("Wide", Vector2.Zero, new Vector2(1.2f, 1.2f));
        return scene;
    }

    [Theory]
    [InlineData(1f, 0f, 10f, "Wide,A,B,C")]
    [InlineData(3f, 0f, 10f, "Wide,A,B,C")]      // direction is normalised
    [InlineData(1f, 0f, 3.5f, "Wide,A,B")]       // B's near edge is at exactly 3.5: touching counts
    [InlineData(1f, 0f, 3.49f, "Wide,A")]
    [InlineData(-1f, 0f, 10f, "Wide")]
    [InlineData(0f, 0f, 10f, "Wide")]            // zero direction: only what holds the origin
    [InlineData(1f, 0f, 0f, "Wide")]             // zero distance: the same
    [InlineData(1f, 0f, -5f, "Wide")]            // negative distance counts as zero
    [InlineData(1f, 0f, float.PositiveInfinity, "Wide,A,B,C")]
    public void RaycastAll_returns_every_touched_collider_nearest_first(float dx, float dy, float distance, string expected)
    {
        using var scene = Row();
        Assert.Equal(expected.Split(','), scene.HitNames(Vector2.Zero, new Vector2(dx, dy), distance));
    }

    [Fact]
    public void Hits_carry_the_entry_point_and_distance_and_origin_hits_are_at_zero()
    {
        using var scene = Row();
        scene.Circle("Ring", new Vector2(0f, 3f), radius: 1f);
        // The ray runs at y = 0.25, below Ring, which spans y from 2 to 4. It enters A at 2 - 0.5
        // = 1.5, while Wide holds the origin and so is hit at distance 0, at the origin itself.
        var right = scene.World.RaycastAll(new Vector2(0f, 0.25f), Vector2.UnitX, 10f);
        Assert.Equal(
            [("Wide", 0f, 0f), ("A", 1.5f, 1.5f), ("B", 3.5f, 3.5f), ("C", 5.5f, 5.5f)],
            right.Select(h => (h.gameObject.name, h.distance, h.point.X)));
        Assert.All(right, h => Assert.Equal(0.25f, h.point.Y, 5));
        Assert.Same(right[1].collider.transform, right[1].transform);

        // The direction has length 2, yet the distance to Ring's lower edge must come out as 3 - 1
        // = 2 world units.
        var up = scene.World.RaycastAll(Vector2.Zero, new Vector2(0f, 2f), 10f);
        Assert.Equal(["Wide", "Ring"], up.Select(h => h.gameObject.name));
        Assert.Equal(2f, up[1].distance, 5);
        Assert.Equal(new Vector2(0f, 2f), up[1].point);
    }

    [Fact]
    public void At_equal_distance_the_most_recently_enabled_collider_comes_first()
    {
        using var scene = new PhysicsScene();
        var cell = scene.Box("Cell", new Vector2(0f, 0f));
        var tile = scene.Box("Tile", new Vector2(0f, 0f));
        var far = scene.Box("Far", new Vector2(3f, 0f));
        var farTwin = scene.Box("FarTwin", new Vector2(3f, 0f));

        // The ray starts inside Tile and Cell, both at distance 0, and meets the far pair at 3 -
        // 0.5 = 2.5, so only the order of enabling decides within each pair.
        Assert.Equal(["Tile", "Cell", "FarTwin", "Far"], scene.HitNames(Vector2.Zero, Vector2.UnitX, 5f));
        Assert.Same(tile, scene.World.OverlapPoint(Vector2.Zero));

        // Switching back on counts as the latest enable; switching an enabled one "on" again changes nothing.
        cell.enabled = false;
        cell.enabled = true;
        far.enabled = false;
        far.enabled = true;
        farTwin.enabled = true;
        // The order of enabling is now Tile, FarTwin, Cell, Far, and each pair is reported from
        // its latest member back.
        Assert.Equal(["Cell", "Tile", "Far", "FarTwin"], scene.HitNames(Vector2.Zero, Vector2.UnitX, 5f));
        Assert.Same(cell, scene.World.OverlapPoint(new Vector2(0.5f, 0.5f))); // corner: outline counts
    }

    [Fact]
    public void Only_enabled_live_colliders_on_active_objects_count()
    {
        using var scene = Row();
        var a = scene.World.OverlapPoint(new Vector2(2f, 0f))!;
        var bObject = scene.Engine.Find("B")!;
        var parent = new GameObject(scene.Engine, "Parent");
        bObject.transform.SetParent(parent.transform);
        var c = scene.Engine.Find("C")!;

        // Three ways out of the queries: a disabled component, an inactive parent and a destroyed
        // object. The step completes the destruction before the world is asked.
        a.enabled = false;
        parent.SetActive(false);
        scene.Engine.Destroy(c);
        scene.Host.Step();

        Assert.Equal(["Wide"], scene.HitNames(Vector2.Zero, Vector2.UnitX, 10f));
        Assert.Null(scene.World.OverlapPoint(new Vector2(2f, 0f)));
        // Asked directly, a disabled collider also denies a point that lies inside its box.
        Assert.False(a.OverlapPoint(new Vector2(2f, 0f)));
        Assert.DoesNotContain(scene.World.Colliders, k => k.gameObject == c);

        a.enabled = true;
        parent.SetActive(true);
        // A and B come back once switched on, sorted by distance again; the destroyed C does not.
        Assert.Equal(["Wide", "A", "B"], scene.HitNames(Vector2.Zero, Vector2.UnitX, 10f));
    }

    [Fact]
    public void The_list_form_clears_the_list_and_reports_the_count()
    {
        using var scene = Row();
        // Five stale entries, more than the two hits to come, so leftovers would show.
        var results = new List<RaycastHit2D> { default, default, default, default, default };
        // A length of 2 reaches A's near edge at 1.5 but not B's at 3.5.
        Assert.Equal(2, scene.World.RaycastAll(Vector2.Zero, Vector2.UnitX, 2f, results));
        Assert.Equal(["Wide", "A"], results.Select(h => h.gameObject.name));
        Assert.Equal(0, scene.World.RaycastAll(new Vector2(0f, 5f), Vector2.UnitX, 10f, results));
        Assert.Empty(results);
    }

    [Fact]
    public void OverlapPoint_finds_nothing_in_empty_space()
    {
        using var scene = Row();
        // x = 3 lies in the gap between A, which ends at 2.5, and B, which starts at 3.5.
        Assert.Null(scene.World.OverlapPoint(new Vector2(3f, 0f)));
        Assert.Equal("A", scene.World.OverlapPoint(new Vector2(2.4f, -0.4f))!.gameObject.name);
    }

    [Fact]
    public void Queries_and_physics_steps_allocate_nothing_once_their_lists_have_grown()
    {
        using var scene = Row();
        scene.Circle("Star", new Vector2(2f, 0f)).isTrigger = true; // a lasting contact with A
        scene.Engine.Find("B")!.AddComponent<Rigidbody2D>();
        IEngineSystem system = scene.World;
        var results = new List<RaycastHit2D>();
        void Query()
        {
            scene.World.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f, results);
            scene.World.OverlapPoint(new Vector2(4f, 0f));
            scene.World.Colliders[0].OverlapPoint(Vector2.Zero);
            system.PhysicsStep(GameTime.FixedStep);
        }

        const int rounds = 1000;
        for (var i = 0; i < 50; i++)
        {
            Query();
        }

        // Two measured batches, the smaller counts: a per-call allocation shows in both, while a one-off of the
        // runtime (a method recompiled as it warms up, which lands when the machine lets it) shows in one at most.
        long Batch()
        {
            _ = GC.GetAllocatedBytesForCurrentThread();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < rounds; i++)
            {
                Query();
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var allocated = Math.Min(Batch(), Batch());

        // Any per-call allocation costs at least 24 bytes a round; a one-off runtime allocation stays below this.
        Assert.True(allocated < rounds, $"{allocated} bytes in {rounds} rounds");
    }
}
