using System.Reflection;
using Korvane.Engine.Content;
using Korvane.Engine.Scripting;
using Korvane.Engine.Web;

/// <summary>
/// Brings the hot-fix assembly into the script domain, and only one that the publisher vouches for. When its bytes cannot be
/// had, or are refused, the notice is shown, whose Yes tries again. An assembly that has come but cannot run is logged as an
/// error: trying again would bring the same bytes.
/// </summary>
public class HFXInit
{
    public const string AssemblyName = "HotFix_Project.dll";

    // A file far past this is damage, not an assembly.
    public const int LargestAssembly = ContentLimits.LargestAssembly;

    private MemoryStream? fs;
    private MemoryStream? p;
    private HFXBindingAndRegister? hfxBAR;
    private int isExecute;

    public void Init(ScriptDomain appDomain, Action loaded) => Fetchables_LoadHotFixAssembly(appDomain, loaded);

    /// <summary>Loads the assembly as content, which the signed catalogue covers.</summary>
    public void Fetchables_LoadHotFixAssembly(ScriptDomain appDomain, Action loaded)
    {
        isExecute = 0;
        ContentDelivery.Load<TextAsset>(AssemblyName).OnCompleted(request =>
        {
            try
            {
                if (request.Result is { } asset)
                {
                    fs = new MemoryStream(asset.Bytes);
                    Execute(appDomain, loaded);
                }
                else
                {
                    Fail(request.Failure!.Message, () => Init(appDomain, loaded));
                }
            }
            finally
            {
                request.Release();
            }
        });
        Execute(appDomain, loaded);
    }

    public void OnDestroy()
    {
        fs?.Dispose();
        p?.Dispose();
        (fs, p) = (null, null);
    }

    /// <summary>Loads the assembly that is installed with the app.</summary>
    internal void LoadHotFixAssemblyInStreamingAssets(ScriptDomain appDomain, Action loaded)
    {
        var path = $"{LocalAddress.Assets}/{AssemblyName}";
        Log.Info("加载库文件：" + path);
        GameRoot.Instance!.DownLoadComponent.RequestUrl(path, bytes =>
        {
            fs = new MemoryStream((byte[])bytes);
            LoadIntoDomain(appDomain, loaded);
        });
    }

    /// <summary>
    /// Loads the assembly from the persistent folder. Others can write there, so it needs its signature beside it.
    /// </summary>
    internal void LoadHotFixAssembly(ScriptDomain appDomain, Action loaded)
    {
        var path = Utils.AssetRoom + AssemblyName;
        try
        {
            var bytes = ReadAtMost(path, LargestAssembly);

            // The catalogue's signature is checked against the same key, by the same rule.
            var largest = Signatures.LargestSignature;
            if (largest == 0)
                throw new IOException("There is no public content key to check its signature.");
            if (!Signatures.IsValid(bytes, ReadAtMost(path + Signatures.DetachedEnding, largest)))
                throw new IOException("The publisher has not signed it.");
            fs = new MemoryStream(bytes);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Fail(failure.Message, () => LoadHotFixAssembly(appDomain, loaded));
            return;
        }
        LoadIntoDomain(appDomain, loaded);
    }

    /// <summary>The whole file, which is refused unread when it is longer than the largest size.</summary>
    private static byte[] ReadAtMost(string path, int largest)
    {
        using var file = File.OpenRead(path);
        if (file.Length > largest)
            throw new IOException($"{Path.GetFileName(path)} holds {file.Length} bytes, and {largest} is the most that is read.");

        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        return bytes;
    }

    private static void Fail(string reason, Action retry)
    {
        Log.Error($"{AssemblyName} was not loaded: {reason}");
        UINotice.ShowNotice(RetryNotice.Text, retry);
    }

    /// <summary>The loader's own call and the request's completion both arrive here; the second of them loads.</summary>
    private void Execute(ScriptDomain appDomain, Action loaded)
    {
        if (++isExecute == 2)
            LoadIntoDomain(appDomain, loaded);
    }

    /// <summary>What cannot load here is no assembly for this shell, or one built against other members of it.</summary>
    private void LoadIntoDomain(ScriptDomain appDomain, Action loaded)
    {
        try
        {
            p = new MemoryStream();
            appDomain.Load(fs!, p);
            hfxBAR = new HFXBindingAndRegister();
            hfxBAR.InitializeHotrun(appDomain);
        }
        catch (Exception failure)
        {
            Log.Error($"{AssemblyName} cannot run: {Cause(failure)}");
            return;
        }
        loaded();
    }

    private static string Cause(Exception failure) => failure is ReflectionTypeLoadException { LoaderExceptions: var inner }
        ? string.Join(" ", inner.OfType<Exception>().Select(Cause).Distinct())
        : $"{failure.GetType().Name}: {failure.Message}";
}
