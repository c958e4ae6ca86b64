/*
 * Checks that interface entry points reject a null argument with an ArgumentNullException carrying
 * the parameter's name.
 */
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using RulesBoard = Roadslide.Levels.Rules.Board;

namespace Roadslide.Game.Tests.UI;

/// <summary>The interface's entry points refuse a missing argument by its name instead of failing later.</summary>
public sealed class UiArgumentTests
{
    /// <summary>
    /// A real board, so that in the rows for cells and steps the named argument is the only null
    /// one.
    /// </summary>
    private static readonly RulesBoard First = RulesBoard.FromLevel(ShippedContent.Levels, 0);

    /// <summary>
    /// The calls are wrapped in lambdas so that they throw inside the test, where the exception can
    /// be checked, and not while the rows are being built.
    /// </summary>
    public static TheoryData<string, Action> Missing => new()
    {
        { "start", () => FirstTutorialRule.WayToSolve(null!, [], [], 0) },
        { "cells", () => FirstTutorialRule.WayToSolve(First, null!, [], 0) },
        { "steps", () => FirstTutorialRule.WayToSolve(First, [], null!, 0) },
        { "start", () => FirstTutorialRule.CanStillSolve(null!, [], [], 0) },
        { "engine", () => SurvivingRoutines.For(null!) },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void A_missing_argument_is_refused_by_name(string name, Action call) =>
        Assert.Throws<ArgumentNullException>(name, call);

    /// <summary>
    /// Kept out of the table because the component has to be attached to an object on a stage
    /// before it can be called.
    /// </summary>
    [Fact]
    public void The_milestone_flight_needs_a_place_to_start_from()
    {
        using var stage = new BareStage();
        var effect = stage.Make("Milestones", o => o.AddComponent<starCollectParticleMove>()).GetComponent<starCollectParticleMove>()!;
        Assert.Throws<ArgumentNullException>("position", () => effect.DoMovementstart(null!));
    }
}
