using System.Reflection;
using System.Runtime.InteropServices;
using Korvane.Desktop;
using Korvane.Engine;
using Korvane.Engine.Content;
using Korvane.Engine.Platform;

namespace Korvane.App;

internal static class Program
{
    // Scenes name behaviours of these assemblies, and only loaded ones are searched.
    private static readonly string[] SceneAssemblies = ["Korvane.Shell", "Korvane.DevTools", "Vexa"];

    private static int Main(string[] arguments)
    {
        try
        {
            var options = new Options(arguments);
            if (options.WantsHelp)
                Console.WriteLine(Options.Usage);
            else
                Run(options);
            return 0;
        }
        catch (FormatException misuse)
        {
            Console.Error.WriteLine($"{misuse.Message}\n\n{Options.Usage}");
            return 2;
        }
        catch (Exception failure) when (failure is DisplayException or AssetException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(failure.Message);
            return 1;
        }
        finally
        {
            // What the log still holds goes out, unless nobody reads it: then the exit does not wait for ever.
            Log.Flush();
        }
    }

    private static void Run(Options options)
    {
        // Heard from the very start, so that a signal while the window opens is not the end of the process.
        using var quit = new CancellationTokenSource();
        using var interrupt = CancelOn(PosixSignal.SIGINT, quit);
        using var terminate = CancelOn(PosixSignal.SIGTERM, quit);

        var folders = new Folders(Folders.InstalledData, Path.TrimEndingDirectorySeparator(Path.GetFullPath(options.DataFolder)));
        var scene = FirstScene.Choose(options.Settings.GetValueOrDefault("scene"), folders);
        Directory.CreateDirectory(folders.Persistent);
        Array.ForEach(SceneAssemblies, name => Assembly.Load(name));

        using var desktop = new DesktopParts(options.Window);
        using var host = new EngineHost(desktop.Fit(new HostParts
        {
            Folders = folders,
            Platform = options.Platform,
            Settings = options.Settings,
            NativeHost = new PhoneStandIn(),
        }));
        using var quitting = quit.Token.Register(host.RequestQuit);

        Stage.Open(BuiltIn.Require<SceneAsset>(scene));
        host.Run();
    }

    private static PosixSignalRegistration CancelOn(PosixSignal signal, CancellationTokenSource quit) =>
        PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = true;
            quit.Cancel();
        });
}
