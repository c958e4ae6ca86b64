/*
 * Runs small physics scenes on a headless host and compares where bodies end up, and which trigger
 * callbacks arrive, with values worked out by hand. Each test builds its own scene, lets the host
 * advance by seconds or frames, then reads transforms or a shared list of "owner:other" entries.
 * Objects in a pair write to the same list, so the assertions cover the order of the callbacks as
 * well as their number.
 */
using System.Numerics;
using Roadslide.Platform.Physics;

namespace Roadslide.Platform.Tests.Physics;

public class StepTests
{
    /// <summary>
    /// With 25 steps and a scale of 1, the speed is -9.81 · 25 · 0.02 = -4.905 and the drop is 9.81
    /// · 0.02² · 325 ≈ 1.275, so y ends near 8.725.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(2.5f, true)]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void Bodies_fall_with_their_gravity_scale_while_simulated(float gravityScale, bool simulated)
    {
        using var scene = new PhysicsScene();
        var o = new GameObject(scene.Engine, "Tile");
        o.transform.position = new Vector3(1f, 10f, 3f);
        var counter = o.AddComponent<StepCounter>();
        var body = o.AddComponent<Rigidbody2D>();
        body.gravityScale = gravityScale;
        body.simulated = simulated;
        body.velocity = new Vector2(2f, 0f);

        scene.Host.Seconds(0.5);

        // An unsimulated body takes part in no steps, so zero here reduces each expected value
        // below to its starting value. The counter itself must still advance, which shows that
        // physics was running.
        var n = simulated ? counter.Steps : 0;
        Assert.True(counter.Steps >= 24, $"{counter.Steps} physics steps in 0.5 s");
        const float dt = 0.02f;
        // Semi-implicit Euler: v_k = -9.81 g k dt, y = y0 + dt Σ v_k.
        Assert.Equal(-9.81f * gravityScale * n * dt, body.velocity.Y, 3);
        Assert.Equal(10f - 9.81f * gravityScale * dt * dt * n * (n + 1) / 2f, o.transform.position.Y, 3);
        Assert.Equal(1f + 2f * n * dt, o.transform.position.X, 3);
        Assert.Equal(3f, o.transform.position.Z);
    }

    [Fact]
    public void Bodies_on_inactive_objects_stay_put()
    {
        using var scene = new PhysicsScene();
        var o = new GameObject(scene.Engine, "Tile");
        o.AddComponent<Rigidbody2D>();
        o.SetActive(false);
        // Ten frames are long enough for several physics steps, so an active body with default
        // gravity would have left the origin.
        scene.Host.Frames(10);
        Assert.Equal(Vector3.Zero, o.transform.position);
    }

    [Fact]
    public void A_trigger_reports_each_new_overlap_once_to_both_objects()
    {
        using var scene = new PhysicsScene();
        var log = new List<string>();
        var star = scene.Circle("Star", new Vector2(0f, 0f), radius: 0.5f);
        star.isTrigger = true;
        star.gameObject.AddComponent<ContactLog>().Entries = log;
        var mute = star.gameObject.AddComponent<ContactLog>();
        // A disabled behaviour must get no callback; its own list stays separate from the shared
        // log so that a stray entry would show.
        mute.enabled = false;
        var car = scene.Box("Car", new Vector2(-3f, 0f));
        car.gameObject.AddComponent<ContactLog>().Entries = log;
        var body = car.gameObject.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.velocity = new Vector2(3f, 0f); // through the star and out the other side

        // At 3 units a second the car goes from x = -3 to x = 3, so it is clear of the star at the
        // end and the way back counts as a new overlap.
        scene.Host.Seconds(2.0);
        Assert.Equal(["Star:Car", "Car:Star"], log);
        Assert.Empty(mute.Entries);

        // Back through it: a new overlap.
        body.velocity = new Vector2(-3f, 0f);
        scene.Host.Seconds(2.0);
        Assert.Equal(["Star:Car", "Car:Star", "Star:Car", "Car:Star"], log);
    }

    [Fact]
    public void Contacts_need_a_trigger_and_restart_when_a_collider_counts_again()
    {
        using var scene = new PhysicsScene();
        var log = new List<string>();
        var a = scene.Box("A", Vector2.Zero);
        var b = scene.Box("B", new Vector2(0.5f, 0f));
        a.gameObject.AddComponent<ContactLog>().Entries = log;
        b.gameObject.AddComponent<ContactLog>().Entries = log;
        scene.Host.Frames(5);
        Assert.Empty(log); // two solid colliders

        // The boxes have overlapped since the start, so the change of flag alone must begin the
        // contact. The trigger's object hears of it first, hence "B:A" before "A:B".
        b.isTrigger = true;
        scene.Host.Frames(5);
        Assert.Equal(["B:A", "A:B"], log);

        a.enabled = false;
        // These frames let physics run without the pair, which ends the contact; enabling the
        // collider again then reports it afresh.
        scene.Host.Frames(5);
        a.enabled = true;
        scene.Host.Frames(5);
        Assert.Equal(["B:A", "A:B", "B:A", "A:B"], log);

        // Two triggers make one contact, reported by the one added first.
        a.isTrigger = true;
        // No frame has run since A became a trigger, so the pair is next tested with both flags
        // set only after B's object returns.
        b.gameObject.SetActive(false);
        scene.Host.Frames(5);
        b.gameObject.SetActive(true);
        scene.Host.Frames(5);
        Assert.Equal(["B:A", "A:B", "B:A", "A:B", "A:B", "B:A"], log);
    }

    [Fact]
    public void Colliders_that_only_touch_and_colliders_of_one_object_make_no_contact()
    {
        using var scene = new PhysicsScene();
        var log = new List<string>();
        var tile = scene.Box("Tile", Vector2.Zero);
        tile.gameObject.AddComponent<ContactLog>().Entries = log;
        var own = tile.gameObject.AddComponent<CircleCollider2D>();
        own.isTrigger = true;
        // Centres one unit apart make the boxes share an edge without overlapping, unlike the half
        // unit used for overlapping boxes above.
        var neighbour = scene.Box("Neighbour", new Vector2(1f, 0f));
        neighbour.isTrigger = true;
        neighbour.gameObject.AddComponent<ContactLog>().Entries = log;

        scene.Host.Frames(5);
        Assert.Empty(log);
    }

    [Fact]
    public void A_contact_handler_may_destroy_and_deactivate_objects()
    {
        using var scene = new PhysicsScene();
        var star = scene.Circle("Star", Vector2.Zero);
        star.isTrigger = true;
        var pickup = star.gameObject.AddComponent<Pickup>();
        var car = scene.Box("Car", Vector2.Zero);
        var carLog = car.gameObject.AddComponent<ContactLog>();

        scene.Host.Frames(3);
        Assert.Equal(1, pickup.Count);
        Assert.Empty(carLog.Entries); // the car's object went inactive before its turn
        Assert.True(star.gameObject.IsDestroyed);
    }

    private sealed class Pickup : Behaviour
    {
        public int Count { get; private set; }

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            Count++;
            // Takes effect during the dispatch: the star is the trigger and is called first, so
            // the car's own callback is dropped.
            other.gameObject.SetActive(false);
            Destroy(gameObject);
        }
    }
}
