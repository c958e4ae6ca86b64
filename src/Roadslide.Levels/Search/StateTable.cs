using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Roadslide.Levels.Search;

/// <summary>
/// The states a search has met, in the order it met them, each with the state it was reached from and the move:
/// the breadth-first queue and the visited set in one. The set is open addressing over the states themselves, kept
/// at most half full, so a lookup is a multiply and usually one read. The arrays are rented from the shared pool
/// and given back on <see cref="Dispose"/>, so searches run one after another on a thread reuse them.
/// </summary>
internal sealed class StateTable<TState> : IDisposable
    where TState : unmanaged, IBinaryInteger<TState>, IUnsignedNumber<TState>
{
    // A free slot holds this value; the state equal to it, if a board ever makes it, is remembered apart.
    private static readonly TState Free = TState.AllBitsSet;

    private TState[] states;
    private int[] parents;
    private int[] moves;
    private TState[] slots;
    private int capacity;
    private int slotMask;
    private int slotShift;
    private bool freeValueMet;

    private readonly TState hashed;

    /// <param name="expectedStates">About how many states the table will hold: room for them is made at once
    /// rather than by growing through every size on the way (each size fresh memory the first time).</param>
    /// <param name="hashedBits">The bits of a state its slot is chosen by (all by default). States alike in them
    /// lie side by side, as a rule in one cache line: the search hashes the layout alone, so a layout met with
    /// other end marks is looked up where the memory is already at hand.</param>
    public StateTable(TState? hashedBits = null, int expectedStates = 0)
    {
        hashed = hashedBits ?? TState.AllBitsSet;
        capacity = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Clamp(expectedStates, InitialCapacity, MaxInitialCapacity));
        states = ArrayPool<TState>.Shared.Rent(capacity);
        parents = ArrayPool<int>.Shared.Rent(capacity);
        moves = ArrayPool<int>.Shared.Rent(capacity);
        slots = RentSlots(capacity * 2);
        SetSlotCount(capacity * 2);
    }

    public int Count { get; private set; }

    public TState State(int index) => states[index];

    public int Parent(int index) => parents[index];

    public int Move(int index) => moves[index];

    /// <summary>Adds a state not met before; false (and nothing changes) when it is already in the table.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Add(TState state, int parent, int move)
    {
        if (Count == capacity)
        {
            Grow();
        }
        if (state == Free)
        {
            if (freeValueMet)
            {
                return false;
            }
            freeValueMet = true;
        }
        else
        {
            int slot = Slot(state);
            while (true)
            {
                TState held = slots[slot];
                if (held == state)
                {
                    return false;
                }
                if (held == Free)
                {
                    break;
                }
                slot = (slot + 1) & slotMask;
            }
            slots[slot] = state;
        }
        states[Count] = state;
        parents[Count] = parent;
        moves[Count] = move;
        Count++;
        return true;
    }

    /// <summary>
    /// Starts fetching the slot a state hashes to into the cache, so a following <see cref="Add"/> of it finds the
    /// slot there: the search prefetches a state's successors together and then adds them, waiting for memory once
    /// per state rather than once per successor. A table that grows in between only makes the hint useless.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public unsafe void Prefetch(TState state)
    {
        if (Sse.IsSupported)
        {
            Sse.Prefetch0(Unsafe.AsPointer(ref slots[Slot(state)]));
        }
    }

    public void Dispose()
    {
        ArrayPool<TState>.Shared.Return(states);
        ArrayPool<int>.Shared.Return(parents);
        ArrayPool<int>.Shared.Return(moves);
        ArrayPool<TState>.Shared.Return(slots);
        states = [];
        parents = [];
        moves = [];
        slots = [];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Slot(TState state)
    {
        state &= hashed;
        ulong hash;
        if (typeof(TState) == typeof(ulong))
        {
            hash = Unsafe.As<TState, ulong>(ref state) * 0x9E3779B97F4A7C15UL;
        }
        else
        {
            UInt128 wide = UInt128.CreateTruncating(state);
            hash = ((ulong)wide ^ ((ulong)(wide >> 64) * 0x9E3779B97F4A7C15UL)) * 0xBF58476D1CE4E5B9UL;
        }
        hash ^= hash >> 29;
        hash *= 0x94D049BB133111EBUL;
        return (int)(hash >> slotShift);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Grow()
    {
        capacity *= 2;
        states = Regrow(states, capacity, Count);
        parents = Regrow(parents, capacity, Count);
        moves = Regrow(moves, capacity, Count);
        ArrayPool<TState>.Shared.Return(slots);
        slots = RentSlots(capacity * 2);
        SetSlotCount(capacity * 2);
        for (int i = 0; i < Count; i++)
        {
            TState state = states[i];
            if (state == Free)
            {
                continue;
            }
            int slot = Slot(state);
            while (slots[slot] != Free)
            {
                slot = (slot + 1) & slotMask;
            }
            slots[slot] = state;
        }
    }

    private void SetSlotCount(int count)
    {
        slotMask = count - 1;
        slotShift = 64 - System.Numerics.BitOperations.Log2((uint)count);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static TState[] RentSlots(int count)
    {
        TState[] rented = ArrayPool<TState>.Shared.Rent(count);
        // Free is every bit set: filled as bytes, the runtime's own memset rather than a generic fill compiled
        // at run time for the state type.
        MemoryMarshal.AsBytes(rented.AsSpan(0, count)).Fill(0xFF);
        return rented;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static T[] Regrow<T>(T[] old, int size, int used)
    {
        T[] grown = ArrayPool<T>.Shared.Rent(size);
        old.AsSpan(0, used).CopyTo(grown);
        ArrayPool<T>.Shared.Return(old);
        return grown;
    }

    private const int InitialCapacity = 1024;

    private const int MaxInitialCapacity = 1 << 22;
}
