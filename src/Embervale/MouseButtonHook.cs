using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Embervale.Desktop;

/// <summary>Hears every press and release of the mouse buttons as it happens, even several within one drawn frame.</summary>
/// <remarks>
/// raylib keeps one state per button and compares it once a frame, so a click whose press and
/// release arrive between the same two polls never shows as pressed or released. GLFW itself
/// reports each event to a callback. raylib's library holds GLFW without exporting it, so on
/// Linux the callback setter is found through the library's symbol table, using one exported
/// raylib function to learn where the library was loaded; raylib's own callback stays in the
/// chain. Where that cannot be done (another system, a stripped library) <see cref="Install"/>
/// returns false and the program falls back to raylib's per-frame state.
/// </remarks>
internal static unsafe class MouseButtonHook
{
    private const string Anchor = "GetWindowHandle";
    private const string Setter = "glfwSetMouseButtonCallback";
    private const string RaylibCallback = "MouseButtonCallback";

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static Action<int, bool>? listener;

    /// <summary>Calls <paramref name="onButton"/> with (button, down) for each event, before raylib hears of it.</summary>
    public static bool Install(Action<int, bool> onButton)
    {
        try
        {
            if (!OperatingSystem.IsLinux() || FindLibrary() is not { } path) return false;
            var symbols = ReadSymbols(path, [Anchor, Setter, RaylibCallback]);
            if (symbols.Count != 3) return false;

            nint library = NativeLibrary.Load(path);
            nint loadedAt = NativeLibrary.GetExport(library, Anchor) - (nint)symbols[Anchor];
            var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(loadedAt + (nint)symbols[Setter]);
            nint window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return false;

            listener = onButton;
            delegate* unmanaged[Cdecl]<nint, int, int, int, void> mine = &OnButton;
            nint replaced = setCallback(window, (nint)mine);
            // Only raylib's own callback may be replaced; anything else means the symbols lied.
            if (replaced != loadedAt + (nint)symbols[RaylibCallback])
            {
                setCallback(window, replaced);
                listener = null;
                return false;
            }
            previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)replaced;
            return true;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException
            or UnauthorizedAccessException or ArgumentOutOfRangeException or OverflowException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        try
        {
            // GLFW_PRESS is 1, GLFW_RELEASE 0.
            listener?.Invoke(button, action == 1);
        }
        catch (Exception e)
        {
            // Nothing may unwind into GLFW.
            Engine.Debug.LogError($"Mouse button handling failed: {e.Message}");
        }
        previous(window, button, action, mods);
    }

    /// <summary>The raylib library this process has loaded, from the process's own map of files.</summary>
    private static string? FindLibrary()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/', StringComparison.Ordinal);
            if (slash >= 0 && line.EndsWith("/libraylib.so", StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }

    /// <summary>Values of the named symbols from an ELF64 file's symbol table (offsets from where it is loaded).</summary>
    private static Dictionary<string, ulong> ReadSymbols(string path, string[] names)
    {
        var elf = File.ReadAllBytes(path).AsSpan();
        if (elf.Length < 64 || !elf[..4].SequenceEqual((ReadOnlySpan<byte>)[0x7f, (byte)'E', (byte)'L', (byte)'F']) || elf[4] != 2 || elf[5] != 1)
        {
            throw new InvalidDataException("not a little-endian 64-bit ELF file");
        }
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(elf[40..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[58..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[60..]);
        var wanted = names.Select(n => (name: n, bytes: Encoding.ASCII.GetBytes(n))).ToArray();
        var found = new Dictionary<string, ulong>();
        for (int i = 0; i < sectionCount; i++)
        {
            var section = elf.Slice(checked((int)sectionsAt + i * sectionSize), sectionSize);
            const uint SymbolTable = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            var table = elf.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[24..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[32..])));
            int entrySize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[56..]));
            var strings = elf.Slice(checked((int)sectionsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]) * sectionSize), sectionSize);
            var text = elf.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..])));
            for (int at = 0; at + entrySize <= table.Length; at += entrySize)
            {
                var entry = table.Slice(at, entrySize);
                var name = text[(int)BinaryPrimitives.ReadUInt32LittleEndian(entry)..];
                name = name[..name.IndexOf((byte)0)];
                foreach (var (key, bytes) in wanted)
                {
                    if (name.SequenceEqual(bytes)) found[key] = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
                }
            }
        }
        return found;
    }
}
