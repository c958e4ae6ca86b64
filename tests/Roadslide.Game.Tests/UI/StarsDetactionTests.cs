/*
 * Checks how a board star reacts to colliders, and how placed stars are tied to their tiles.
 * LooseStar puts a star at (10, 0), and Intruder sets a box on it that is either a car or a plain
 * tile. A car's contact marks the star as collected and counts it at once, and about 0.1 s later a
 * flying star replaces it. The remaining tests look at the stars a CompletionScene places itself.
 */
using System.Numerics;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Saving;
using Roadslide.Game.Scenes;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Physics;

namespace Roadslide.Game.Tests.UI;

public sealed class StarsDetactionTests
{
    // A board star on its own, collider on, at (10, 0): away from the board.
    private static StarsDetaction LooseStar(CompletionScene s)
    {
        var star = s.Engine.Instantiate(BoardTemplates.Star());
        star.transform.position = new Vector3(10f, 0f, 0f);
        star.SetActive(true);
        return star.GetComponent<StarsDetaction>()!;
    }

    private static GameObject Intruder(CompletionScene s, bool isCar, Vector3 at)
    {
        var obj = new GameObject(s.Engine, isCar ? "car" : "tile");
        obj.transform.position = at;
        obj.AddComponent<BoxCollider2D>().size = new Vector2(0.8f, 1.3f);
        if (isCar)
        {
            // Apart from the name, this component is all that sets the car apart from the tile;
            // collider and size are the same.
            obj.AddComponent<carMovement>();
        }

        return obj;
    }

    [Fact]
    public void Every_placed_star_knows_the_probe_of_its_tile()
    {
        using var s = new CompletionScene(CompletionScene.FiveTiles());
        s.H.WaitUntilReady();
        var probes = s.H.Tiles.Select(BoardHarness.Probe).Where(p => p.star is not null).ToList();
        // The exact count also keeps the check below from passing on an empty list.
        Assert.Equal(3, probes.Count);
        // The link must hold both ways: the probe names its star, and that star names the same
        // probe.
        Assert.All(probes, p => Assert.Same(p, p.star!.GetComponent<StarsDetaction>()!.raycasterCheck));
    }

    [Fact]
    public void A_collider_that_is_not_the_car_leaves_the_star_in_place()
    {
        using var s = new CompletionScene(CompletionScene.Levels(1));
        s.H.WaitUntilReady();
        var star = LooseStar(s);
        Intruder(s, isCar: false, star.transform.position);
        // Half a second is well past the 0.1 s after which a collected star would have been
        // replaced.
        s.H.Step(0.5);
        Assert.False(star.IsDestroyed);
        Assert.False(star.Collected);
        Assert.Equal(0, s.Ui.countCollisions);
        Assert.DoesNotContain(s.Engine.Objects, o => o.name == "flyingStar");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_car_collects_a_star_once_with_the_chime_only_when_sound_is_on(int onOffSound, bool chime)
    {
        // The sound switch is set before the scene loads; 0 is on and 1 is off.
        using var s = new CompletionScene(CompletionScene.Levels(1), beforeLoad: _ => savingManager.OnOffSound = onOffSound);
        s.H.WaitUntilReady();
        var star = LooseStar(s);
        var car = Intruder(s, isCar: true, star.transform.position);
        s.H.Frames(2);
        Assert.True(star.Collected);
        Assert.Equal(1, s.Ui.countCollisions);

        // Away and back before the star is replaced: a second contact changes nothing.
        car.transform.position = new Vector3(20f, 0f, 0f);
        // Two frames apart and two back together end the first contact and make a second. With the
        // two frames before them that is 6/90 s, about 0.07 s, so the star is still there.
        s.H.Frames(2);
        car.transform.position = star.transform.position;
        s.H.Frames(2);
        Assert.Equal(1, s.Ui.countCollisions);
        Assert.Equal(chime ? 1 : 0, s.Engine.Audio.History.Count(r => r.Clip == "star"));

        s.H.Step(0.15);
        Assert.True(star.IsDestroyed);
        var flying = Assert.Single(s.Engine.Objects, o => o.name == "flyingStar");
        Assert.Equal(s.Ui.endpOint!.transform.position, flying.GetComponent<starMovement>()!.endPOsition);
    }

    [Fact]
    public void Stars_stay_put_and_unseen_by_the_car_until_the_run()
    {
        using var s = new CompletionScene(CompletionScene.FiveTiles());
        s.H.WaitUntilReady();
        // A collider that is off cannot touch the car, so a placed star is not picked up while
        // tiles are still being moved.
        Assert.All(s.H.Manager.Stars, star => Assert.False(star.GetComponent<Collider2D>()!.enabled));
    }
}
