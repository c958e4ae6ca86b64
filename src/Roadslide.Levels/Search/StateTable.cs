using System.Runtime.CompilerServices;
namespace Roadslide.Levels.Search;

/// <summary>
/// The states a search has met, in the order it met them, each with the state it was reached from and the move:
/// the breadth-first queue and the visited set in one. Open addressing over the state numbers, kept at most half
/// full, so a lookup is a multiply and a few reads with no allocation.
/// </summary>
internal sealed class StateTable
{
    private UInt128[] states = new UInt128[InitialCapacity];
    private int[] parents = new int[InitialCapacity];
    private int[] moves = new int[InitialCapacity];
    private int[] slots = new int[InitialCapacity * 2];  // state number + 1; 0 = free
    private int slotShift = 64 - Log2(InitialCapacity * 2);

    public int Count { get; private set; }

    public UInt128 State(int index) => states[index];

    public int Parent(int index) => parents[index];

    public int Move(int index) => moves[index];

    /// <summary>Adds a state not met before; false (and nothing changes) when it is already in the table.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Add(UInt128 state, int parent, int move)
    {
        int mask = slots.Length - 1;
        int slot = Slot(state);
        while (slots[slot] != 0)
        {
            if (states[slots[slot] - 1] == state)
            {
                return false;
            }
            slot = (slot + 1) & mask;
        }
        if (Count == states.Length)
        {
            Grow();
            Add(state, parent, move);
            return true;
        }
        states[Count] = state;
        parents[Count] = parent;
        moves[Count] = move;
        slots[slot] = ++Count;
        return true;
    }

    private int Slot(UInt128 state)
    {
        ulong low = (ulong)state;
        ulong high = (ulong)(state >> 64);
        ulong hash = (low ^ (high * 0x9E3779B97F4A7C15UL)) * 0xBF58476D1CE4E5B9UL;
        hash ^= hash >> 29;
        hash *= 0x94D049BB133111EBUL;
        return (int)(hash >> slotShift);
    }

    private void Grow()
    {
        int capacity = states.Length * 2;
        Array.Resize(ref states, capacity);
        Array.Resize(ref parents, capacity);
        Array.Resize(ref moves, capacity);
        slots = new int[capacity * 2];
        slotShift = 64 - Log2(capacity * 2);
        int mask = slots.Length - 1;
        for (int i = 0; i < Count; i++)
        {
            int slot = Slot(states[i]);
            while (slots[slot] != 0)
            {
                slot = (slot + 1) & mask;
            }
            slots[slot] = i + 1;
        }
    }

    private static int Log2(int powerOfTwo) => System.Numerics.BitOperations.Log2((uint)powerOfTwo);

    private const int InitialCapacity = 1024;
}
