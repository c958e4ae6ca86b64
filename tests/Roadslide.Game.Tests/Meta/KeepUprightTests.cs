using Roadslide.Game.Meta;

namespace Roadslide.Game.Tests.Meta;

public sealed class KeepUprightTests
{
    [Fact]
    public void The_wheel_s_prizes_read_upright_while_it_turns_and_where_it_stops()
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(0));
        h.OpenWheel();
        var labels = h.Engine.FindObjectsOfType<KeepUpright>().Select(k => k.transform).ToList();
        Assert.Equal(8, labels.Count);
        var wheel = h.Object("Circle").transform;

        void AllUpright(string when)
        {
            foreach (var label in labels)
            {
                // The label's z turn on the screen, folded into -180..180 degrees.
                var z = ((label.eulerAngles.Z % 360f) + 540f) % 360f - 180f;
                Assert.True(MathF.Abs(z) < 0.5f, $"{when}: {label.parent!.gameObject.name}'s prize turned {z}°");
            }
        }

        // Before a spin the lower half of the wheel is turned half round: its labels are set straight.
        AllUpright("at rest");
        h.Press("Spin");
        var turns = new HashSet<int>();
        for (var i = 0; i < 40; i++)
        {
            h.Step(0.1);
            turns.Add((int)wheel.eulerAngles.Z);
            AllUpright($"{0.1 * (i + 1):0.0} s into the spin");
        }

        Assert.True(turns.Count > 10, "the wheel never turned");
        h.Step(3);
        AllUpright("stopped");
    }
}
