using System.Runtime.InteropServices;

namespace Korvane.Desktop;

/// <summary>Settings of the C library's allocator.</summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MapThreshold = -3;

    /// <summary>
    /// A software renderer frees its working memory after every frame. Handing that back to the system and faulting it in again
    /// takes as long as the drawing itself.
    /// </summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
            return;

        try
        {
            _ = SetOption(TrimThreshold, 1 << 30);
            _ = SetOption(MapThreshold, 1 << 25);
        }
        catch (Exception missing) when (missing is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library, with habits of its own.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);
}
