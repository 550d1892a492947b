using System.Diagnostics.CodeAnalysis;
using Korvane.Engine.Platform;

namespace Korvane.Engine.Web;

/// <summary>Addresses of local files: bare paths, "file://", and each platform's form for the read-only assets.</summary>
public static class LocalAddress
{
    private const string FileScheme = "file://";
    private const string PackageScheme = "jar:file://";

    /// <summary>The read-only asset folder as the reported platform addresses it, without a closing slash.</summary>
    public static string Assets => App.Platform switch
    {
        PlatformKind.Android => PackageScheme + AndroidAssets,
        PlatformKind.IPhone => FileScheme + IPhoneAssets,
        _ => FileScheme + App.Folders.Assets,
    };

    private static string AndroidAssets => $"{App.Folders.Data}!/assets";

    private static string IPhoneAssets => $"{App.Folders.Data}/Raw";

    /// <summary>The path that an address stands for, whether or not the file exists. False for the address of a server.</summary>
    public static bool TryResolve(string? address, [NotNullWhen(true)] out string? path)
    {
        path = address is null ? null : ToPath(address);

        // Callers join folders and names as they are, so an address counts as escaped only when it names nothing as written.
        if (path is not null && path.Contains('%') && !File.Exists(path))
            path = ToPath(Uri.UnescapeDataString(address!));
        return path is not null;
    }

    private static string? ToPath(string address)
    {
        var path = After(PackageScheme, address) ?? After(FileScheme, address) ?? address;
        if (EngineHost.IsRunning && (After($"{AndroidAssets}/", path) ?? After($"{IPhoneAssets}/", path)) is { } asset)
            return Path.Join(App.Folders.Assets, asset);
        return path.Length == 0 || path.Contains("://", StringComparison.Ordinal) ? null : path;
    }

    private static string? After(string prefix, string text) =>
        text.StartsWith(prefix, StringComparison.Ordinal) ? text[prefix.Length..] : null;
}
