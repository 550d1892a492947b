using System.Runtime.InteropServices;
using Korvane.Engine.Platform;

namespace Vexa.Path;

// The file dialogs of Windows.
public static partial class ExpertFunction
{
    private const int ExplorerStyle = 0x80000;
    private const int FileMustExist = 0x1000;
    private const int PathMustExist = 0x800;
    private const int AllowSeveral = 0x200;
    private const int KeepCurrentDirectory = 0x8;

    /// <summary>The chosen path; null when cancelled and on other systems. The title is fixed, and no name is proposed.</summary>
    public static string? ShowSelectPathDialog(string? Filter, bool OpenMode, string? Title = null, string? initFileName = null)
    {
        if (!OperatingSystem.IsWindows() || !OrdinaryFunction.IsFile(Filter))
            return null;

        var dialog = new OpenFileName
        {
            structSize = Marshal.SizeOf<OpenFileName>(),
            filter = Filter,
            file = new string('\0', 256),
            maxFile = 256,
            fileTitle = new string('\0', 64),
            maxFileTitle = 64,
            initialDir = App.Folders.Data,
            title = OpenMode ? "Open Project" : "保存文件",
            flags = ExplorerStyle | FileMustExist | PathMustExist | AllowSeveral | KeepCurrentDirectory,
        };
        return (OpenMode ? GetOpenFileName(dialog) : GetSaveFileName(dialog)) ? dialog.file : null;
    }

    [DllImport("Comdlg32.dll", CharSet = CharSet.Unicode)]
    private static extern bool GetOpenFileName([In, Out] OpenFileName dialog);

    [DllImport("Comdlg32.dll", CharSet = CharSet.Unicode)]
    private static extern bool GetSaveFileName([In, Out] OpenFileName dialog);

    /// <summary>The record that the dialogs take, in the system's layout.</summary>
    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Unicode)]
    public class OpenFileName
    {
        public int structSize;
        public nint dlgOwner;
        public nint instance;
        public string? filter;
        public string? customFilter;
        public int maxCustFilter;
        public int filterIndex;
        public string? file;
        public int maxFile;
        public string? fileTitle;
        public int maxFileTitle;
        public string? initialDir;
        public string? title;
        public int flags;
        public short fileOffset;
        public short fileExtension;
        public string? defExt;
        public nint custData;
        public nint hook;
        public string? templateName;
        public nint reservedPtr;
        public int reservedInt;
        public int flagsEx;
    }
}
