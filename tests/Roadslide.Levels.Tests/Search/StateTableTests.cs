using System.Numerics;
using Roadslide.Levels.Search;

namespace Roadslide.Levels.Tests.Search;

public class StateTableTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, 100_000)]
    public void Keeps_each_state_once_in_the_order_met_across_growth(bool hashingTheHighBitsOnly, int expectedStates)
    {
        // Hashing only the high bits puts the states that differ in the low ones on the same slot, side by side; a
        // table made for more states than it meets never grows.
        KeepsEachStateOnce<ulong>(hashingTheHighBitsOnly, expectedStates);
        KeepsEachStateOnce<UInt128>(hashingTheHighBitsOnly, expectedStates);
    }

    private static void KeepsEachStateOnce<TState>(bool hashingTheHighBitsOnly, int expectedStates)
        where TState : unmanaged, IBinaryInteger<TState>, IUnsignedNumber<TState>
    {
        // Enough states for the table to grow several times, drawn from a small range so that most are repeats, and
        // the value the table uses for a free slot among them.
        var random = new Random(42);
        var expected = new List<TState>();
        var known = new HashSet<TState>();
        int bits = System.Runtime.CompilerServices.Unsafe.SizeOf<TState>() * 8;
        using var table = new StateTable<TState>(hashingTheHighBitsOnly ? TState.AllBitsSet << (bits - 20) : null, expectedStates);
        for (int i = 0; i < 60_000; i++)
        {
            TState state = i == 777
                ? TState.AllBitsSet
                : TState.CreateTruncating((uint)random.Next(4)) | (TState.CreateTruncating((uint)random.Next(20_000)) << (bits - 20));
            bool added = table.Add(state, i, i % 256);
            Assert.Equal(known.Add(state), added);
            if (added)
            {
                expected.Add(state);
                Assert.Equal(i, table.Parent(table.Count - 1));
            }
        }
        Assert.Equal(expected.Count, table.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i], table.State(i));
        }
        Assert.False(table.Add(TState.AllBitsSet, 0, 0));
        Assert.False(table.Add(expected[^1], 0, 0));
    }
}
