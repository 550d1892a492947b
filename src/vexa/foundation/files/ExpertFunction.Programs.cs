using System.Diagnostics;
using Vexa.ExtendFunction;

namespace Vexa.Path;

// The open-with table, kept by extension in the library's INI file, and starting programs, which only Windows does.
public static partial class ExpertFunction
{
    private const string DefaultsSection = "打开方式默认";
    private const string ProgramsSection = "打开方式";
    private const string SettingsChoice = "设置";
    private const string DefaultChoice = "默认方式";

    public static void 设置默认打开方式(string 路径, string 方式) => INIFileExtend.写价值(文件路径.配置文件名, DefaultsSection, TableKey(路径), 方式);

    /// <summary>Empty stands for the system's own association.</summary>
    public static string 获取默认打开方式(string 路径) => INIFileExtend.阅读价值(文件路径.配置文件名, DefaultsSection, TableKey(路径));

    public static List<string> 获取方式集(string 路径) =>
        INIFileExtend.阅读价值(文件路径.配置文件名, ProgramsSection, TableKey(路径)) is { Length: > 0 } programs ? [.. programs.Split(';')] : [];

    /// <summary>The programs and the two fixed choices of an open-with menu.</summary>
    public static List<string> 获取完整方式集(string 路径) => [.. 获取方式集(路径), SettingsChoice, DefaultChoice];

    /// <summary>Keeps only the programs that exist.</summary>
    public static void 设置方式集(string 路径, IEnumerable<string> 方式集) => INIFileExtend.写价值(
        文件路径.配置文件名, ProgramsSection, TableKey(路径),
        string.Join(';', 方式集.Where(OrdinaryFunction.IsFile).Where(OrdinaryFunction.IsExists)));

    /// <summary>Opens a path with a choice of the open-with menu. A failure to start is ignored.</summary>
    public static void OpenStart(string path, string? exeName)
    {
        if (!OperatingSystem.IsWindows() || StartOf(path, exeName) is not { } start)
            return;

        try
        {
            Process.Start(start)?.Dispose();
        }
        catch (Exception failure) when (failure is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // The program may have been removed since it was entered in the table.
        }
    }

    /// <summary>Shows a directory, or a file in its directory, in the file browser.</summary>
    public static void OpenTheFolder(string path)
    {
        if (OperatingSystem.IsWindows())
            Process.Start(BrowserOf(path))?.Dispose();
    }

    internal static ProcessStartInfo? StartOf(string path, string? exeName) =>
        (exeName == DefaultChoice ? 获取默认打开方式(path) : exeName) switch
        {
            SettingsChoice => null,
            null or "" => new(HostPath.ToHost(path)) { UseShellExecute = true },
            var program => new(HostPath.ToHost(program), [HostPath.ToHost(path)]),
        };

    internal static ProcessStartInfo BrowserOf(string path)
    {
        // The browser parses its own command line, in which a quote would end the path.
        if (path.Contains('"'))
            throw new ArgumentException("路径不能包含引号", nameof(path));

        path = OrdinaryFunction.SlashPath(path);
        return OrdinaryFunction.IsDirectory(path)
            ? new(path) { UseShellExecute = true }
            : new("Explorer.exe", $" /select,\"{path}\"");
    }

    private static string TableKey(string path) =>
        OrdinaryFunction.GetFormat(path) ?? throw new ArgumentException("路径不能为空", nameof(path));
}
