using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;

namespace Roadslide.Desktop.Input;

/// <summary>
/// Every mouse button event of the window, in order, even a press and a release that come in the same poll of
/// the window's events (a touchpad tap, a scripted click microseconds long), which the window library's own state
/// merges into nothing. The library's windowing layer (GLFW, linked inside the raylib library) takes one callback
/// for the mouse buttons; the tap puts its own in front of raylib's, notes the event and passes it on, so raylib
/// sees exactly what it saw before.
/// </summary>
/// <remarks>
/// The windowing layer's functions are not exported; their addresses come from the library file's symbol table
/// (an ELF file on Linux), placed by the distance of an exported function from its own symbol. The code at the
/// address found must be the code of the file, byte for byte, or nothing is called. Anywhere this does not hold
/// (another system, a stripped library) the tap stays off and the host reads the buttons from the polled state.
/// </remarks>
internal static unsafe class ButtonEventTap
{
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string Anchor = "InitWindow";

    // The windowing layer's action values.
    private const int Release = 0;
    private const int Press = 1;

    private static readonly List<(int Button, bool Down)> events = [];
    private static delegate* unmanaged<nint, int, int, int, void> previous;

    /// <summary>Puts the tap in front of the window's mouse button callback; a note for the log either way.</summary>
    public static string Install(nint window)
    {
        if (Locate(out var why) is not { } address)
        {
            return "Mouse button events from the polled state only: " + why;
        }

        var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)address;
        lock (events)
        {
            // A window opened again (a second run in one process) starts with no events of the old one.
            events.Clear();
        }

        // Tapped twice (the same window again), the callback found is the tap's own: raylib's stays the one passed on to.
        delegate* unmanaged<nint, int, int, int, void> tap = &OnButton;
        var before = set(window, tap);
        if ((nint)before != (nint)tap)
        {
            previous = before;
        }

        return "Mouse button events: every press and release seen";
    }

    /// <summary>The next button event since the last call, oldest first: the button (0 left, 1 right, 2 middle) and whether it went down.</summary>
    public static bool Next(out int button, out bool down)
    {
        lock (events)
        {
            if (events.Count == 0)
            {
                button = 0;
                down = false;
                return false;
            }

            (button, down) = events[0];
            events.RemoveAt(0);
            return true;
        }
    }

    /// <summary>The address of the windowing layer's callback setter in the loaded raylib library, or null with the reason.</summary>
    internal static nint? Locate(out string why)
    {
        if (!OperatingSystem.IsLinux())
        {
            why = "the library's symbols are read on Linux only";
            return null;
        }

        if (LoadedLibraryPath() is not { } path)
        {
            why = "the raylib library is not loaded from a file";
            return null;
        }

        try
        {
            // Mapped, not read: only the pages of the headers and the symbol table are touched, and they go with the
            // mapping instead of staying in the managed heap for the rest of the run.
            ElfSymbols.Symbol? target, anchor;
            using (var mapped = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read))
            using (var view = mapped.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read))
            {
                byte* start = null;
                view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
                try
                {
                    var file = new ReadOnlySpan<byte>(start + view.PointerOffset, checked((int)new FileInfo(path).Length));
                    target = ElfSymbols.Find(file, SetCallback);
                    anchor = ElfSymbols.Find(file, Anchor);
                }
                finally
                {
                    view.SafeMemoryMappedViewHandle.ReleasePointer();
                }
            }

            if (target is not { } setter || anchor is not { } anchorSymbol)
            {
                why = "the library has no symbol table";
                return null;
            }

            var handle = NativeLibrary.Load(path);
            var loadBase = NativeLibrary.GetExport(handle, Anchor) - (nint)anchorSymbol.Address;
            var address = loadBase + (nint)setter.Address;
            var code = new ReadOnlySpan<byte>((void*)address, setter.Code.Length);
            if (setter.Code.Length == 0 || !code.SequenceEqual(setter.Code))
            {
                why = "the code in memory is not the library file's";
                return null;
            }

            why = "";
            return address;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or ArgumentException or OverflowException)
        {
            why = e.Message;
            return null;
        }
    }

    // The file the process mapped the raylib library from, as the system lists the process's mappings.
    private static string? LoadedLibraryPath()
    {
        // Loading through the binding makes sure the library is mapped before the mappings are read.
        _ = Raylib_cs.Raylib.IsWindowReady();
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/', StringComparison.Ordinal);
            if (at >= 0 && Path.GetFileName(line.AsSpan(at)).StartsWith("libraylib", StringComparison.Ordinal))
            {
                return line[at..];
            }
        }

        return null;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action is Press or Release && button is >= 0 and < 3)
        {
            lock (events)
            {
                events.Add((button, action == Press));
            }
        }

        if (previous != null)
        {
            previous(window, button, action, mods);
        }
    }
}

/// <summary>Symbols of a 64-bit little-endian ELF file: a function's address and its code as the file holds it.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;

    internal readonly record struct Symbol(ulong Address, byte[] Code);

    public static Symbol? Find(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
        {
            return null;
        }

        var span = file;
        var sectionsAt = (long)U64(span, 0x28);
        var sectionSize = U16(span, 0x3A);
        var sectionCount = U16(span, 0x3C);
        for (var i = 0; i < sectionCount; i++)
        {
            var header = Section(span, sectionsAt, sectionSize, i);
            if (U32(header, 4) != SymbolTable)
            {
                continue;
            }

            var names = Section(span, sectionsAt, sectionSize, (int)U32(header, 40));
            var namesAt = (long)U64(names, 24);
            var symbolsAt = (long)U64(header, 24);
            var count = (long)U64(header, 32) / 24;
            var wanted = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            for (var k = 0; k < count; k++)
            {
                var symbol = span.Slice((int)(symbolsAt + (k * 24)), 24);
                var nameAt = (int)(namesAt + U32(symbol, 0));
                if (nameAt + wanted.Length > span.Length || !span.Slice(nameAt, wanted.Length).SequenceEqual(wanted))
                {
                    continue;
                }

                var address = U64(symbol, 8);
                var size = (int)Math.Min(U64(symbol, 16), 32);
                return new Symbol(address, CodeAt(span, sectionsAt, sectionSize, sectionCount, address, size));
            }
        }

        return null;
    }

    // The bytes at a load address, found in the section that holds it; none when no section does.
    private static byte[] CodeAt(ReadOnlySpan<byte> file, long sectionsAt, int sectionSize, int sectionCount, ulong address, int size)
    {
        for (var i = 0; i < sectionCount; i++)
        {
            var header = Section(file, sectionsAt, sectionSize, i);
            var start = U64(header, 16);
            var length = U64(header, 32);
            if (start != 0 && address >= start && address + (ulong)size <= start + length)
            {
                return file.Slice((int)(U64(header, 24) + (address - start)), size).ToArray();
            }
        }

        return [];
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, long sectionsAt, int sectionSize, int index) =>
        file.Slice((int)(sectionsAt + ((long)index * sectionSize)), sectionSize);

    private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);

    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);

    private static ulong U64(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
}
