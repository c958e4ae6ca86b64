/*
 * Builds interface behaviours without a part they work with and runs frames on a BareStage to see
 * that nothing throws. The table covers components that only need to survive, while the separate
 * fact checks that a milestone effect makes no flying star.
 */
using System.Numerics;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform;

namespace Roadslide.Game.Tests.UI;

/// <summary>An interface behaviour whose scene left a part out does nothing for that part, without a fault.</summary>
public sealed class MissingPartsTests
{
    public static TheoryData<string, Action<GameObject>> WithoutParts => new()
    {
        { "a camera fit on an object without a camera", o => o.AddComponent<CameaAdjustment>() },
        { "a bar look without its button", o => o.AddComponent<BarButtonLook>() },
        { "an idle animation with no pauses to draw from", o => o.AddComponent<starRandomMove>().MoveStar() },
    };

    [Theory]
    [MemberData(nameof(WithoutParts))]
    public void Frames_run_on_without_a_fault(string what, Action<GameObject> build)
    {
        // The text labels the case and also names the object. The build action runs inside Make,
        // so an exception from adding a component or from MoveStar fails the case before the first
        // frame.
        using var stage = new BareStage();
        var obj = stage.Make(what, build);
        stage.Frames(3);
        Assert.False(obj.IsDestroyed);
    }

    [Fact]
    public void A_milestone_effect_without_a_flying_star_only_bursts()
    {
        using var stage = new BareStage();
        var effect = stage.Make("Milestones", o => o.AddComponent<starCollectParticleMove>()).GetComponent<starCollectParticleMove>()!;
        var from = stage.Make("Claim");
        from.transform.position = new Vector3(1f, 2f, 0f);
        effect.DoMovementstart(from);
        // 90 frames of 1/90 s give the effect one second to run before the objects are searched.
        stage.Frames(90);
        Assert.DoesNotContain(stage.Engine.Objects, o => o.name == "flyingStar");
    }
}
