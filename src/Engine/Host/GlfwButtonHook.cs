// Catches the window's mouse-button presses and releases as they happen, so a click shorter than a
// frame is not lost: Raylib keeps only each button's state at the frame's end. The window library
// inside Raylib's shared library is not exported, so its functions are found through the library's
// own symbol table (ELF, Linux); our callback records the event and hands it on to Raylib's. Where
// that is not possible (another system, a stripped library) Install returns false and the input
// reader falls back to the button's state.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace BrickVolley.Engine;

internal static unsafe class GlfwButtonHook
{
    private static readonly List<bool> Presses = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;
    private static bool s_installed;

    public static bool Installed => s_installed;

    /// <summary>Hooks the current window's left button; false (with the reason) when it cannot.</summary>
    public static bool Install(out string reason)
    {
        reason = string.Empty;
        if (s_installed) return true;
        if (!OperatingSystem.IsLinux()) { reason = "not Linux"; return false; }
        try
        {
            if (!FindLibrary(out string path, out nint loadBase)) { reason = "Raylib's library is not mapped"; return false; }
            Dictionary<string, ulong> symbols = ReadSymbols(path, "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "InitWindow");
            if (symbols.Count < 3) { reason = "the window library's functions are not in the symbol table"; return false; }
            // The exported InitWindow must sit where the table says, or the base is wrong.
            if (!NativeLibrary.TryLoad(path, out nint handle) || !NativeLibrary.TryGetExport(handle, "InitWindow", out nint init)
                || init != loadBase + (nint)symbols["InitWindow"])
            {
                reason = "the symbol table does not match the loaded library";
                return false;
            }
            var getContext = (delegate* unmanaged[Cdecl]<nint>)(loadBase + (nint)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
                (loadBase + (nint)symbols["glfwSetMouseButtonCallback"]);
            nint window = getContext();
            if (window == 0) { reason = "no current window"; return false; }
            s_previous = setCallback(window, &OnButton);
            s_installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>Left-button presses (true) and releases (false) since the last call, in order.</summary>
    public static void TakeEvents(List<InputEvent> into)
    {
        foreach (bool down in Presses) into.Add(new InputEvent(KeyCode.Mouse0, down));
        Presses.Clear();
    }

    /// <summary>Forgets the hook (the window closed).</summary>
    public static void Uninstall()
    {
        s_installed = false;
        s_previous = null;
        Presses.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Runs inside the window library's event poll, on the main thread.
        if (button == 0 && action is 0 or 1 && Presses.Count < Input.MaxPendingEvents) Presses.Add(action == 1);
        if (s_previous != null) s_previous(window, button, action, mods);
    }

    private static bool FindLibrary(out string path, out nint loadBase)
    {
        path = string.Empty;
        loadBase = 0;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            string[] parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || !parts[5].EndsWith("/libraylib.so", StringComparison.Ordinal) && !parts[5].Contains("/libraylib.so.", StringComparison.Ordinal)) continue;
            if (parts[2].Trim('0').Length != 0) continue;
            path = parts[5].Trim();
            loadBase = (nint)Convert.ToInt64(parts[0][..parts[0].IndexOf('-')], 16);
            return true;
        }
        return false;
    }

    private static Dictionary<string, ulong> ReadSymbols(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        byte[] elf = File.ReadAllBytes(path);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[4] != 2) throw new InvalidDataException("not a 64-bit ELF file");
        ulong shoff = BitConverter.ToUInt64(elf, 0x28);
        int shentsize = BitConverter.ToUInt16(elf, 0x3A), shnum = BitConverter.ToUInt16(elf, 0x3C);
        for (int i = 0; i < shnum; i++)
        {
            int sh = checked((int)shoff + i * shentsize);
            if (BitConverter.ToUInt32(elf, sh + 4) != 2) continue; // SHT_SYMTAB
            int symOff = checked((int)BitConverter.ToUInt64(elf, sh + 0x18)), symSize = checked((int)BitConverter.ToUInt64(elf, sh + 0x20));
            int link = (int)BitConverter.ToUInt32(elf, sh + 0x28);
            int strSh = checked((int)shoff + link * shentsize);
            int strOff = checked((int)BitConverter.ToUInt64(elf, strSh + 0x18));
            for (int s = symOff; s + 24 <= symOff + symSize && s + 24 <= elf.Length; s += 24)
            {
                int nameAt = strOff + (int)BitConverter.ToUInt32(elf, s);
                ulong value = BitConverter.ToUInt64(elf, s + 8);
                if (value == 0 || nameAt >= elf.Length) continue;
                int end = Array.IndexOf(elf, (byte)0, nameAt);
                if (end < 0) continue;
                string name = Encoding.ASCII.GetString(elf, nameAt, end - nameAt);
                if (Array.IndexOf(names, name) >= 0) found[name] = value;
            }
        }
        return found;
    }
}
