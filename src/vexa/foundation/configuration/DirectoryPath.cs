using System.Runtime.InteropServices;
using Korvane.Engine.Platform;
using static Vexa.Path.ExpertFunction;

namespace Vexa.Path;

/// <summary>
/// The library's named folders. Each is created when read, and moves when the configuration has a path under its name.
/// </summary>
public static partial class DirectoryPath
{
    private static volatile string? _SoftwareWorkingDirectory;

    /// <summary>The working directory; give it with its closing backslash.</summary>
    public static string Work
    {
        get => _SoftwareWorkingDirectory ?? Current;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            HostPath.CreateDirectory(value);
            _SoftwareWorkingDirectory = value;
        }
    }

    /// <summary>The program's folder. In the Windows app, reading it also makes it the working directory.</summary>
    public static string Current => OperatingSystem.IsWindows() && EngineHost.IsRunning && !App.IsPhone
        ? _SoftwareWorkingDirectory = HostPath.FromHostDirectory(HostPath.Parent(App.Folders.Data))
        : HostPath.FromHostDirectory(AppContext.BaseDirectory);

    public static string CurrentNetEnvironment => HostPath.FromHostDirectory(RuntimeEnvironment.GetRuntimeDirectory());

    public static string Plugins
    {
        get => GetDirectory("Plugins", Work);
        set => SetDirectory("Plugins", value);
    }

    public static string WorkTemp
    {
        get => GetDirectory("工作缓存", Work);
        set => SetDirectory("工作缓存", value);
    }

    public static string Resource => GetDirectory("资源", Work);

    public static string ModelLibrary => GetDirectory("模型库", Resource);

    public static string ResourceDatabase => GetDirectory("数据库", Resource);

    public static string ResourceSQL => GetDirectory("sql", Resource);

    public static string ResourceIco => GetDirectory("图标", Resource);

    public static string ResourceTheme => GetDirectory("主题", Resource);

    public static string ResourceTypeImage => GetDirectory("类型图像配置", Resource);

    public static string ExternalDirectory
    {
        get => GetDirectory("Vexa", SystemDirectory.MyDocuments);
        set => SetDirectory("Vexa", value);
    }

    public static string ExternalTemp
    {
        get => GetDirectory("缓存", ExternalDirectory);
        set => SetDirectory("缓存", value);
    }

    public static string ExternalTempBackup
    {
        get => GetDirectory("备份", ExternalTemp);
        set => SetDirectory("备份", value);
    }

    public static string ExternalTempInteraction
    {
        get => GetDirectory("交互", ExternalTemp);
        set => SetDirectory("交互", value);
    }

    public static string Project
    {
        get => GetDirectory("项目", Current);
        set => SetDirectory("项目", value);
    }

    public static string ProjectCSharp => GetDirectory("CSharp", Project);

    /// <summary>Shares its configuration key with <see cref="Resource"/>.</summary>
    public static string ProjectResource => GetDirectory("资源", Project);
}
