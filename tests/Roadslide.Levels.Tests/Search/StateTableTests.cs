using Roadslide.Levels.Search;

namespace Roadslide.Levels.Tests.Search;

public class StateTableTests
{
    [Fact]
    public void Keeps_each_state_once_in_the_order_met_across_growth()
    {
        // Enough states for the table to grow several times, drawn from a small range so that most are repeats, and
        // the value the table uses for a free slot among them.
        var random = new Random(42);
        var expected = new List<UInt128>();
        var known = new HashSet<UInt128>();
        using var table = new StateTable();
        for (int i = 0; i < 60_000; i++)
        {
            UInt128 state = i == 777 ? UInt128.MaxValue : new UInt128((ulong)random.Next(4), (ulong)random.Next(20_000) << 40);
            bool added = table.Add(state, i, i % 256);
            Assert.Equal(known.Add(state), added);
            if (added)
            {
                expected.Add(state);
            }
        }
        Assert.Equal(expected.Count, table.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i], table.State(i));
        }
        Assert.False(table.Add(UInt128.MaxValue, 0, 0));
        Assert.False(table.Add(expected[^1], 0, 0));
    }
}
