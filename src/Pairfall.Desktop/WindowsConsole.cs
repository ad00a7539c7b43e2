using System.Runtime.InteropServices;

namespace Pairfall.Desktop;

/// <summary>
/// On Windows the game is a GUI program, so no console window opens beside it; started from a console (cmd,
/// PowerShell), it writes --help, --version and its errors to that console all the same. Streams the parent
/// redirected to a file or pipe stay as they are.
/// </summary>
internal static class WindowsConsole
{
    private const uint ATTACH_PARENT_PROCESS = 0xFFFFFFFF;
    private static readonly int[] STD_HANDLES = { -10, -11, -12 };

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            var before = STD_HANDLES.Select(GetStdHandle).ToArray();
            // Everything already goes somewhere: nothing to attach.
            if (before.All(h => h != IntPtr.Zero && h != new IntPtr(-1))) return;
            if (!AttachConsole(ATTACH_PARENT_PROCESS)) return;
            // Attaching may point every stream at the console; a redirected one is put back.
            for (var i = 0; i < STD_HANDLES.Length; i++)
                if (before[i] != IntPtr.Zero && before[i] != new IntPtr(-1)) SetStdHandle(STD_HANDLES[i], before[i]);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern bool AttachConsole(uint processId);

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern IntPtr GetStdHandle(int which);

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern bool SetStdHandle(int which, IntPtr handle);
}
