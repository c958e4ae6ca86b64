/*
 * Checks transform arithmetic: world and local positions under a parent, reparenting, and
 * conversion between Euler angles and quaternions. Positions are compared through Near, since
 * rotations leave small rounding errors.
 */
using System.Numerics;

namespace Roadslide.Platform.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_follows_parent_translation_rotation_and_scale()
    {
        using var host = Hosts.New();
        var parent = new GameObject(host.Engine, "p");
        var child = new GameObject(host.Engine, "c");
        child.transform.SetParent(parent.transform, false);
        parent.transform.localPosition = new Vector3(10, 0, 0);
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        parent.transform.localScale = new Vector3(2, 2, 1);
        child.transform.localPosition = new Vector3(1, 0, 0);
        // The local point (1,0,0) is scaled to (2,0,0), turned 90° to (0,2,0) and moved by the
        // parent to (10,2,0).
        Near(new Vector3(10, 2, 0), child.transform.position);
        Near(new Vector3(10, 2, 0), parent.transform.TransformPoint(new Vector3(1, 0, 0)));
        Near(new Vector3(1, 0, 0), parent.transform.InverseTransformPoint(new Vector3(10, 2, 0)));

        // The setter works backwards: minus the parent position gives (0,4,0), turned back
        // (4,0,0), halved (2,0,0).
        child.transform.position = new Vector3(10, 4, 0);
        Near(new Vector3(2, 0, 0), child.transform.localPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_when_asked()
    {
        using var host = Hosts.New();
        var a = new GameObject(host.Engine, "a");
        a.transform.localPosition = new Vector3(3, 4, 0);
        var b = new GameObject(host.Engine, "b");
        b.transform.localPosition = new Vector3(1, 1, 0);
        // To stay at (1,1,0) in the world, the local position has to become (-2,-3,0).
        b.transform.SetParent(a.transform, worldPositionStays: true);
        Near(new Vector3(1, 1, 0), b.transform.position);
        // "b" is now a child of "a", so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }

    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(0, 0, 270)]
    [InlineData(0, 0, 45)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 180, 0)]
    [InlineData(10, 20, 30)]
    public void Euler_angles_round_trip_through_quaternions(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        // The absolute value is needed because q and −q are the same rotation. A dot product above
        // 0.9999 means the two differ by less than about 1.6°.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Z_rotation_turns_local_minus_y_toward_the_angle()
    {
        // A car drawn along local −y faces +x after a rotation of 90° about z.
        var q = MathUtil.Euler(0, 0, 90);
        Near(new Vector3(1, 0, 0), Vector3.Transform(new Vector3(0, -1, 0), q));
    }
}
