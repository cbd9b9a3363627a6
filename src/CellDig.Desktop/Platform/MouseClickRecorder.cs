using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace CellDig.Desktop.Platform;

/// <summary>
/// Counts left-button presses as the window system delivers them. raylib keeps only each button's state at the
/// end of an event poll, so a click pressed and released between two frames (a touchpad tap, a quick click at a
/// low frame rate) leaves no trace there. Its windowing library calls one mouse-button callback per event; this
/// recorder puts its own callback in front of raylib's, counts, and hands every event on unchanged.
/// <para>
/// raylib links its windowing library privately, so the function that sets the callback is found in the library
/// file's symbol table and checked against an exported function of the same file. Where anything does not fit
/// (another platform, a stripped library), <see cref="Install"/> says why and input falls back to raylib's
/// button state.
/// </para>
/// </summary>
public static unsafe class MouseClickRecorder
{
    private const string SetCallbackSymbol = "glfwSetMouseButtonCallback";
    private const string AnchorSymbol = "GetWindowHandle";
    private const string CheckSymbol = "PollInputEvents";
    private const int LeftButton = 0, PressAction = 1;

    // The callback is a plain function pointer: one window per process, so the count lives here.
    private static delegate* unmanaged<nint, int, int, int, void> _next;
    private static int _leftPresses;

    private static nint _window;

    /// <summary>Whether the recorder counts the clicks of the window open now.</summary>
    public static bool Installed => _window != 0 && _window == (nint)Raylib.GetWindowHandle();

    /// <summary>Left presses since the last call.</summary>
    public static int TakeLeftPresses()
    {
        int n = _leftPresses;
        _leftPresses = 0;
        return n;
    }

    /// <summary>Chains the recorder in front of raylib's callback; call once the window is open. Null on success, else why not.</summary>
    public static string? Install()
    {
        if (Installed) return null;
        if (!OperatingSystem.IsLinux()) return "only done on Linux";
        try
        {
            string? path = LoadedLibraryPath();
            if (path is null) return "the loaded raylib library was not found";
            var symbols = FunctionSymbols(File.ReadAllBytes(path), SetCallbackSymbol, AnchorSymbol, CheckSymbol);
            if (!symbols.TryGetValue(SetCallbackSymbol, out ulong setAt) || !symbols.TryGetValue(AnchorSymbol, out ulong anchorAt)
                || !symbols.TryGetValue(CheckSymbol, out ulong checkAt))
                return "the library has no symbol table entry for " + SetCallbackSymbol;
            nint library = NativeLibrary.Load(path);
            nint bias = NativeLibrary.GetExport(library, AnchorSymbol) - (nint)anchorAt;
            // A second exported function must sit where the file says too, or the file is not the one loaded.
            if (NativeLibrary.GetExport(library, CheckSymbol) != bias + (nint)checkAt) return "the library file does not match the loaded one";
            var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint>)(bias + (nint)setAt);
            nint window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return "no window";
            _next = (delegate* unmanaged<nint, int, int, int, void>)set(window, &OnMouseButton);
            _window = window;
            _leftPresses = 0;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or ArgumentException)
        {
            return e.Message;
        }
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action == PressAction) _leftPresses++;
        if (_next != null) _next(window, button, action, mods);
    }

    /// <summary>The raylib library file mapped into this process.</summary>
    private static string? LoadedLibraryPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var file = line[slash..];
            if (Path.GetFileName(file).StartsWith("libraylib.so", StringComparison.Ordinal)) return file;
        }
        return null;
    }

    /// <summary>Addresses (relative to the load address) of the named functions in a 64-bit little-endian ELF file's symbol table.</summary>
    public static Dictionary<string, ulong> FunctionSymbols(ReadOnlySpan<byte> elf, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            return found;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (shentsize < 64 || shoff + (ulong)(shentsize * shnum) > (ulong)elf.Length) return found;
        for (int i = 0; i < shnum; i++)
        {
            var sh = elf.Slice((int)shoff + i * shentsize, 64);
            const uint SymbolTable = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTable) continue;
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            if (entsize < 24 || link >= shnum || offset + size > (ulong)elf.Length) continue;
            var strSh = elf.Slice((int)shoff + link * shentsize, 64);
            ulong strOff = BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
            ulong strSize = BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..]);
            if (strOff + strSize > (ulong)elf.Length) continue;
            var strings = elf.Slice((int)strOff, (int)strSize);
            for (ulong at = offset; at + 24 <= offset + size; at += entsize)
            {
                var sym = elf.Slice((int)at, 24);
                const int Function = 2;
                if ((sym[4] & 0xF) != Function) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (value == 0 || nameAt >= strings.Length) continue;
                var rest = strings[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                var name = end < 0 ? rest : rest[..end];
                foreach (var wanted in names)
                    if (!found.ContainsKey(wanted) && name.SequenceEqual(System.Text.Encoding.ASCII.GetBytes(wanted))) found[wanted] = value;
            }
        }
        return found;
    }
}
