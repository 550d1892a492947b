using Vexa.Program;

namespace Vexa.Path;

/// <summary>The library's well-known files.</summary>
public static class 文件路径
{
    public static string 项目编译配置文件名 => DirectoryPath.Project + "编译配置.vxpz";

    /// <summary>The INI file of the open-with table.</summary>
    public static string 配置文件名 => DirectoryPath.Work + "Vexa配置.ini";

    public static string 环境配置文件名 => EnvironmentConfig.ConfigurationFile;

    /// <summary>Created empty when read. Setting it moves only the folder; the file keeps its name.</summary>
    public static string 交互文件名
    {
        get
        {
            var path = DirectoryPath.ExternalTempInteraction + "交互.hvx";
            if (!OrdinaryFunction.IsExists(path))
                File.AppendAllBytes(HostPath.ToHost(path), []);
            return path;
        }
        set => DirectoryPath.ExternalTempInteraction = OrdinaryFunction.GetParent(value);
    }

    public static byte[] 获取文件数据(string 文件名)
    {
        using var file = HostPath.OpenRead(文件名);
        var content = new byte[checked((int)file.Length)];
        file.ReadExactly(content);
        return content;
    }
}
