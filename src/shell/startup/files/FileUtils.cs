using System.Security.Cryptography;
using Korvane.Engine.Platform;
using Korvane.Engine.Web;

/// <summary>Saves and hashes files. Failures are told by the result, not thrown.</summary>
public static class FileUtils
{
    public static bool SaveBytesToFile(byte[] bytes, string path)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(bytes);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            AtomicFile.WriteAllBytes(path, bytes);
            Logger.Log(path + " saved");
            return true;
        }
        catch (Exception failure)
        {
            Logger.Log(LogColor.red, failure);
            Logger.Log(path + " save failed ");
            Logger.LogFormat("Exception:{0}", failure);
            Logger.Log(path + " save failed ");
            return false;
        }
    }

    /// <summary>Saves the reply of a finished request. Without a whole reply there is nothing to save.</summary>
    public static bool SaveWWWToFile(WebRequest? request, string path)
    {
        if (request is { IsDone: true, Failed: false })
            return SaveBytesToFile(request.Bytes, path);

        Logger.Log(LogColor.red, request?.Error);
        return false;
    }

    /// <summary>In lower-case hexadecimal; empty for a file that is missing or cannot be read.</summary>
    public static string FileMD5(string path)
    {
        if (!File.Exists(path))
            return "";

        try
        {
            using var file = File.OpenRead(path);
            return Convert.ToHexStringLower(MD5.HashData(file));
        }
        catch (Exception failure)
        {
            Logger.Log(LogColor.red, failure);
            return "";
        }
    }
}
