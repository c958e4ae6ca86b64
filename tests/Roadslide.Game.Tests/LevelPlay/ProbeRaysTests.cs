/*
 * Checks ProbeRays.MatchNames on hand-built objects, with no board and no ray. The method looks
 * for the hit object's name in a list of accepted names, and for an asking tile named end it also
 * weighs whether the neighbour is complete. Its verdict holds three separate answers: connected or
 * not, the new value for endedOK (null leaves it alone), and the neighbour found.
 */
using Roadslide.Game.LevelPlay;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;

namespace Roadslide.Game.Tests.LevelPlay;

public sealed class ProbeRaysTests
{
    /// <summary>
    /// Vertical is not in this list, so it serves as the miss in the rows below.
    /// </summary>
    private static readonly string[] RightOfAnEnd = ["DownLeft", "UpLeft", "Horizontal", "start", "end"];

    // own name, hit name, hit complete, clear on miss → connected, endedOK (null: left alone), found is the hit
    [Theory]
    [InlineData("end", "Horizontal", true, false, true, true, true)]
    [InlineData("end", "Horizontal", false, false, true, false, false)]
    [InlineData("Vertical", "Horizontal", true, false, true, false, false)]
    [InlineData("end", "Vertical", true, false, false, null, false)]
    [InlineData("end", "Vertical", true, true, false, false, false)]
    [InlineData("end", "UpLeft", true, true, true, true, true)]
    public void A_hit_connects_by_name_and_only_a_complete_neighbour_completes_the_end(
        string own, string hit, bool hitComplete, bool clearOnMiss, bool connected, bool? endedOk, bool foundIsHit)
    {
        using var host = new HeadlessHost();
        var other = host.Engine.Construct(() =>
        {
            var o = new GameObject(host.Engine, hit);
            o.AddComponent<raycasterCheck>().AllHitComleted = hitComplete;
            return o;
        });

        var verdict = ProbeRays.MatchNames(RightOfAnEnd, own, other, clearOnMiss);

        Assert.Equal(connected, verdict.Connected);
        Assert.Equal(endedOk, verdict.EndedOK);
        Assert.Equal(foundIsHit ? other : null, verdict.Found);
    }

    [Fact]
    public void An_empty_name_list_never_connects_and_never_clears_the_end_record()
    {
        using var host = new HeadlessHost();
        var other = host.Engine.Construct(() => new GameObject(host.Engine, "Vertical"));
        // EndedOK stays null although the asker is the end and the clear flag is set; with the
        // filled list above the same miss gives false.
        Assert.Equal(new HitVerdict(false, null, null), ProbeRays.MatchNames([], "end", other, clearEndedOkOnMiss: true));
    }
}
