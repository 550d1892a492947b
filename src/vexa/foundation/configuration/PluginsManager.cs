using System.Reflection;
using System.Runtime.InteropServices;
using Korvane.Engine.Platform;
using Vexa.ExtendFunction;
using Vexa.Path;

namespace Vexa.Program;

/// <summary>Loads the code libraries of the plug-in folders, once, when the class is first used.</summary>
public static class PluginsManager
{
    private static readonly List<string> _插件目录集 = [];

    private static List<Assembly>? _Assemblys;
    private static volatile string[] _searchFolders = [];

    static PluginsManager()
    {
        AppDomain.CurrentDomain.AssemblyResolve += 加载程序失败时;
        增加插件目录(插件目录);
        设置程序搜索路径(OrdinaryFunction.GetParent(插件目录), OrdinaryFunction.GetShortName(插件目录));
        加载插件();
    }

    public static string 插件目录 => DirectoryPath.Plugins;

    public static List<Assembly> Assemblys => _Assemblys ??= [.. _插件目录集.SelectMany(ExpertFunction.加载目录内dll)];

    public static Assembly[] 所有已加载程序集 => AppDomain.CurrentDomain.GetAssemblies();

    public static void 增加插件目录(string 目录) => _插件目录集.Add(目录);

    /// <summary>Names the folders below <paramref name="路径"/> in which a library that is missing is looked for first.</summary>
    public static void 设置程序搜索路径(string 路径, params string[] 目录名集) =>
        _searchFolders = Array.ConvertAll(目录名集, name => System.IO.Path.Combine(HostPath.ToHost(路径), HostPath.ToHost(name)));

    /// <summary>Makes a file the application configuration file of the process.</summary>
    public static void SetConfigPath(string path) => AppContext.SetData("APP_CONFIG_FILE", HostPath.ToHost(path));

    public static void 加载插件() => _ = Assemblys;

    /// <summary>Looks for a missing library in the search folders and then in the working directory.</summary>
    public static Assembly? 加载程序失败时(object? sender, ResolveEventArgs args)
    {
        var fileName = args.Name.Split(',')[0] + ".dll";
        foreach (var folder in _searchFolders.Append(HostPath.ToHost(DirectoryPath.Work)))
        {
            try
            {
                if (SafePath.TryCombine(folder, fileName, out var path) && File.Exists(path))
                    return Assembly.LoadFrom(path);
            }
            catch (Exception failure) when (failure is IOException or BadImageFormatException)
            {
                // The process reports its own load error if no folder has a usable file.
            }
        }
        return null;
    }

    public static string? 获取程序集Guid(Assembly? 程序集)
    {
        try
        {
            return 程序集?.GetCustomAttribute<GuidAttribute>()?.Value;
        }
        catch (Exception failure) when (failure is IOException or TypeLoadException or BadImageFormatException)
        {
            // Another of its annotations comes from a library that cannot be loaded.
            return null;
        }
    }

    /// <summary>The subclasses of a class in every loaded library.</summary>
    public static List<Type> GetAllDeriveds<T>() => typeof(T).IsInterface ? [] : TypeExtend.GetAllSubclass<T>();
}
