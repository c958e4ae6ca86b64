using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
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

    /// <summary>The moves (as added) from the first state to state <paramref name="index"/>, first move first.</summary>
    public List<int> MovesTo(int index)
    {
        var path = new List<int>();
        for (int i = index; parents[i] >= 0; i = parents[i])
        {
            path.Add(moves[i]);
        }
        path.Reverse();
        return path;
    }

    /// <summary>Adds a state not met before; false (and nothing changes) when it is already in the table.</summary>
    public bool Add(TState state, int parent, int move) => Add(state, Hash(state), parent, move);

    /// <summary>
    /// <see cref="Add(TState, int, int)"/> of a state whose <see cref="Hash"/> is known: the search hashes each
    /// successor once, to fetch its slot ahead, and adds it with that hash.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Add(TState state, uint hash, int parent, int move)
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
            int slot = SlotOf(hash);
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
    /// Starts fetching the slot of a state (by its <see cref="Hash"/>) into the cache, so a following
    /// <see cref="Add(TState, uint, int, int)"/> of it finds the slot there: the search prefetches a state's
    /// successors together and then adds them, waiting for memory once per state rather than once per successor. A
    /// table that grows in between only makes the fetch useless; the hash stays good.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public unsafe void Prefetch(uint hash)
    {
        if (Sse.IsSupported)
        {
            Sse.Prefetch0(Unsafe.AsPointer(ref slots[SlotOf(hash)]));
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

    /// <summary>
    /// The top 32 bits of a state's hash. A slot is the hash's top bits (as many as the table has slots to number),
    /// so these name the state's slot at every size the table can take and stay good across a <see cref="Grow"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Hash(TState state) => (uint)(Mix(state) >> 32);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int SlotOf(uint hash) => (int)(hash >> (slotShift - 32));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Slot(TState state) => (int)(Mix(state) >> slotShift);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ulong Mix(TState state)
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
        return hash * 0x94D049BB133111EBUL;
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
        // Free is every bit set, stored 32 bytes at a time here. The runtime's fills (a span's, and its memset) are
        // a vector loop it compiles on this machine at run time, first unoptimised: 3 % of a validation's CPU.
        Span<byte> bytes = MemoryMarshal.AsBytes(rented.AsSpan(0, count));
        ref byte start = ref MemoryMarshal.GetReference(bytes);
        int i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            for (; i <= bytes.Length - Vector256<byte>.Count; i += Vector256<byte>.Count)
            {
                Vector256<byte>.AllBitsSet.StoreUnsafe(ref start, (nuint)i);
            }
        }
        for (; i < bytes.Length; i++)
        {
            Unsafe.Add(ref start, i) = 0xFF;
        }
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
