using System.Numerics;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Scenes;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Physics;

namespace Roadslide.Game.Tests.UI;

/// <summary>How a board star looks as the car picks it up: it swells, then a flying star leaves from where it was.</summary>
public sealed class StarPickupTests
{
    [Fact]
    public void A_picked_star_swells_toward_1_4_and_its_flying_star_leaves_from_where_it_was()
    {
        using var s = new CompletionScene(CompletionScene.Levels(1));
        s.H.WaitUntilReady();
        var star = s.Engine.Instantiate(BoardTemplates.Star());
        var at = new Vector3(10f, 0f, 0f);
        star.transform.position = at;
        star.SetActive(true);
        var restScale = star.transform.localScale.X;
        var car = new GameObject(s.Engine, "car");
        car.transform.position = at;
        car.AddComponent<BoxCollider2D>().size = new Vector2(0.8f, 1.3f);
        car.AddComponent<carMovement>();
        s.H.Frames(2);
        Assert.True(star.GetComponent<StarsDetaction>()!.Collected);

        // Half way through the 0.1 s swell the star is larger than at rest, and still no larger than 1.4.
        s.H.Frames(3);
        // The flying star takes its place 0.1 s after the pickup.
        Assert.False(star.IsDestroyed);
        Assert.DoesNotContain(s.Engine.Objects, o => o.name == "flyingStar");
        var swelling = star.transform.localScale.X;
        Assert.InRange(swelling, restScale * 1.05f, 1.4f);

        Assert.True(s.H.StepUntil(() => star.IsDestroyed, 0.2));
        var flying = Assert.Single(s.Engine.Objects, o => o.name == "flyingStar");
        var target = s.Ui.endpOint!.transform.position;
        Assert.True((flying.transform.position - at).Length() < 0.1f * (target - at).Length(), "the flight starts at the star");
    }
}
