/*
 * Tests collider geometry: how a transform shapes boxes and circles, when two shapes overlap and
 * where rays meet an outline. Each test places colliders in its own PhysicsScene and compares
 * answers from the collider, its bounds, its world shape or the world with values worked out by
 * hand. Touching is enough for points and rays, whereas overlap needs shared interior. Results
 * that pass through a rotation or a root are compared to four decimals, as float arithmetic is not
 * exact there.
 */
using System.Numerics;
using Roadslide.Platform.Physics;

namespace Roadslide.Platform.Tests.Physics;

public class ShapeTests
{
    // A 2 x 1 box (local) at (10, 5), with the given z rotation and scale, tested at world offsets from its centre.
    [Theory]
    [InlineData(0f, 1f, 1f, 0.95f, 0f, true)]
    [InlineData(0f, 1f, 1f, 0f, 0.55f, false)]
    [InlineData(90f, 1f, 1f, 0f, 0.95f, true)]      // rotated: the long side now runs along y
    [InlineData(90f, 1f, 1f, 0.95f, 0f, false)]
    [InlineData(45f, 1f, 1f, 0.6f, 0.6f, true)]     // along the rotated long axis
    [InlineData(45f, 1f, 1f, 0.6f, -0.6f, false)]   // across it
    [InlineData(0f, 2f, 1f, 1.95f, 0f, true)]       // scaled along x
    [InlineData(0f, 2f, 1f, 2.05f, 0f, false)]
    [InlineData(0f, -1f, 3f, 0.95f, 1.45f, true)]   // a mirrored box is still the same box
    [InlineData(0f, 1f, 3f, 0f, 1.55f, false)]
    public void A_box_follows_position_rotation_and_scale(float rotationZ, float scaleX, float scaleY, float dx, float dy, bool inside)
    {
        using var scene = new PhysicsScene();
        // Away from the origin, so that a box tested without its position would fail.
        var centre = new Vector2(10f, 5f);
        var box = scene.Box("Box", centre, new Vector2(2f, 1f), rotationZ, new Vector2(scaleX, scaleY));

        // The half sizes are 1 and 0.5. Turned by 45°, the offset (0.6, 0.6) lies 0.85 along the
        // long axis and is inside; (0.6, -0.6) lies 0.85 along the short one and is outside.
        Assert.Equal(inside, box.OverlapPoint(centre + new Vector2(dx, dy)));
        // The world returns null for a miss, so the comparison also gives false outside the box.
        Assert.Equal(inside, scene.World.OverlapPoint(centre + new Vector2(dx, dy)) == box);
    }

    [Fact]
    public void A_box_follows_a_moved_rotated_and_scaled_parent_and_its_offset_is_local()
    {
        using var scene = new PhysicsScene();
        var parent = new GameObject(scene.Engine, "Board");
        parent.transform.position = new Vector3(1f, 1f, 0f);
        parent.transform.localScale = new Vector3(2f, 2f, 1f);
        var box = scene.Box("Tile", Vector2.Zero);
        // Lets the parent's scale act on the box; keeping the world placement would cancel it and
        // leave the box at 1 x 1.
        box.transform.SetParent(parent.transform, worldPositionStays: false);
        box.transform.localPosition = new Vector3(1f, 0f, 0f);
        box.offset = new Vector2(0f, 0.5f);
        // World centre: parent (1,1) + 2 × ((1,0) + (0,0.5)) = (3, 2); world size 2 × 2.
        Assert.Equal(new Vector3(3f, 2f, 0f), box.bounds.center);
        Assert.Equal(new Vector3(2f, 2f, 0f), box.bounds.size);

        parent.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        // Rotating the parent by 90°: local (1, 0.5) scaled by 2 becomes (-1, 2) from the parent.
        Assert.True(box.OverlapPoint(new Vector2(0f, 3f)));
        // The box now covers x from -1 to 1 and y from 2 to 4, so its former centre lies outside.
        Assert.False(box.OverlapPoint(new Vector2(3f, 2f)));
        Assert.Equal(0f, box.bounds.center.X, 4);
        Assert.Equal(3f, box.bounds.center.Y, 4);
    }

    [Fact]
    public void The_bounds_of_a_turned_box_enclose_its_corners()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("Diamond", new Vector2(1f, 2f), new Vector2(2f, 2f), rotationZ: 45f);
        // Half the diagonal of a square with side 2, about 1.414: the distance from the centre to
        // each corner.
        var half = MathF.Sqrt(2f);
        Assert.Equal(2f * half, box.bounds.size.X, 4);
        Assert.Equal(2f * half, box.bounds.size.Y, 4);
        // Each offset of 1.2 is below 1.414, but a point of the diamond needs |x| + |y| of at most
        // 1.414 and this one has 2.4.
        Assert.False(box.OverlapPoint(new Vector2(1f + 1.2f, 2f + 1.2f))); // inside the bounds, outside the diamond
        Assert.True(box.OverlapPoint(new Vector2(1f + 1.4f, 2f)));
    }

    [Theory]
    [InlineData(1f, 1f, 0.49f, true)]
    [InlineData(1f, 1f, 0.51f, false)]
    [InlineData(3f, 0.5f, 1.45f, true)]   // the larger scale wins, whichever axis
    [InlineData(0.5f, -3f, 1.45f, true)]
    [InlineData(0.5f, -3f, 1.55f, false)]
    public void A_circle_scales_with_the_larger_scale(float scaleX, float scaleY, float distance, bool inside)
    {
        using var scene = new PhysicsScene();
        var circle = scene.Circle("Coin", Vector2.Zero);
        // The radius is 0.5 times the larger absolute scale, so (0.5, -3) gives 1.5: 1.45 is
        // inside and 1.55 outside.
        circle.transform.localScale = new Vector3(scaleX, scaleY, 1f);
        Assert.Equal(inside, circle.OverlapPoint(new Vector2(0f, distance)));
        // (0.6, -0.8) has length 1, so this is the same distance in another direction: the shape
        // must stay a circle and not stretch into an ellipse.
        Assert.Equal(inside, circle.OverlapPoint(new Vector2(distance * 0.6f, -distance * 0.8f)));
    }

    /// <summary>
    /// Each row gives kind, position and turn for both shapes, then the expected result. Boxes have
    /// side 1 and circles radius 0.5. For a circle near the corner (0.5, 0.5), a centre at (0.9,
    /// 0.9) is 0.57 away and misses, while (0.8, 0.8) is 0.42 away and overlaps. The two turned
    /// boxes are 1.56 apart along their shared axis, where they need less than 1 to overlap.
    /// </summary>
    public static TheoryData<string, Vector2, float, string, Vector2, float, bool> OverlapCases => new()
    {
        // Unit box at the origin against: a unit box turned 45° (reach 0.5 + 0.707 along x).
        { "box", Vector2.Zero, 0f, "box", new Vector2(1.2f, 0f), 45f, true },
        { "box", Vector2.Zero, 0f, "box", new Vector2(1.25f, 0f), 45f, false },
        // Diagonal neighbours: the boxes' AABBs overlap but a separating axis exists.
        { "box", Vector2.Zero, 45f, "box", new Vector2(1.1f, 1.1f), 45f, false },
        { "box", Vector2.Zero, 0f, "box", new Vector2(1f, 0f), 0f, false },          // grid neighbours only touch
        { "box", Vector2.Zero, 0f, "box", new Vector2(0.99f, 0.5f), 0f, true },
        { "box", Vector2.Zero, 0f, "circle", new Vector2(0.9f, 0.9f), 0f, false },   // near the corner, outside
        { "box", Vector2.Zero, 0f, "circle", new Vector2(0.8f, 0.8f), 0f, true },
        { "box", Vector2.Zero, 0f, "circle", new Vector2(0.8f, 0.6f), 0f, true },
        { "box", Vector2.Zero, 0f, "circle", new Vector2(0.9f, 0f), 0f, true },
        { "box", Vector2.Zero, 0f, "circle", Vector2.Zero, 0f, true },                // circle inside the box
        { "circle", Vector2.Zero, 0f, "circle", new Vector2(0.99f, 0f), 0f, true },
        { "circle", Vector2.Zero, 0f, "circle", new Vector2(1f, 0f), 0f, false },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Shapes_overlap_when_their_interiors_meet(string kindA, Vector2 atA, float turnA, string kindB, Vector2 atB, float turnB, bool expected)
    {
        using var scene = new PhysicsScene();
        // The turn is dropped for circles, which look the same at any angle.
        Collider2D Make(string kind, string name, Vector2 at, float turn) =>
            kind == "box" ? scene.Box(name, at, rotationZ: turn) : scene.Circle(name, at);
        var a = Make(kindA, "A", atA, turnA);
        var b = Make(kindB, "B", atB, turnB);

        // Asked in both orders, because the answer must not depend on which shape comes first,
        // above all for a box with a circle.
        Assert.Equal(expected, ColliderShape.Overlaps(a.WorldShape(), b.WorldShape()));
        Assert.Equal(expected, ColliderShape.Overlaps(b.WorldShape(), a.WorldShape()));
    }

    [Fact]
    public void Rays_hit_turned_boxes_and_circles_where_their_outline_is()
    {
        using var scene = new PhysicsScene();
        scene.Box("Diamond", new Vector2(5f, 0f), rotationZ: 45f);
        scene.Circle("Coin", new Vector2(0f, -4f), radius: 1f);

        var right = Assert.Single(scene.World.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f));
        // The near corner is half a diagonal, about 0.707, before the centre at 5, which gives
        // 4.293.
        Assert.Equal(5f - MathF.Sqrt(0.5f), right.distance, 4);

        var slanted = Assert.Single(scene.World.RaycastAll(new Vector2(-3f, -5f), new Vector2(1f, 0f), 10f));
        Assert.Equal(3f, slanted.distance, 4); // grazes the circle's lowest point
        // Only 0.01 lower, the ray passes under the circle, whose lowest point is at y = -5.
        Assert.Empty(scene.World.RaycastAll(new Vector2(-3f, -5.01f), Vector2.UnitX, 10f));
        // The circle's top is at y = -3, behind the origin of an upward ray; hits never lie
        // backwards.
        Assert.Empty(scene.World.RaycastAll(new Vector2(0f, -2f), Vector2.UnitY, 10f)); // circle behind the ray
    }

    [Fact]
    public void A_box_of_zero_size_is_touched_by_nothing()
    {
        using var scene = new PhysicsScene();
        // A single zero side is enough: the width is still 1, yet neither the point at its centre
        // nor a ray straight through it counts as a touch.
        var flat = scene.Box("Flat", Vector2.Zero, new Vector2(1f, 0f));
        Assert.False(flat.OverlapPoint(Vector2.Zero));
        Assert.Empty(scene.World.RaycastAll(new Vector2(0f, -1f), Vector2.UnitY, 2f));
    }
}
