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

    /// <summary>Kept here, since a registration that nothing holds ends with its finaliser.</summary>
    private static PosixSignalRegistration[] Signals = [];

    private static int Main(string[] arguments)
    {
        Log.TakeStandardOutput();

        // Heard from the very start until the process is gone, the last waits for the log included, so that a signal at any
        // step is a request to quit and never the end of the process with the system's own code. Neither is ever let go.
        var quit = new CancellationTokenSource();
        Signals = [CancelOn(PosixSignal.SIGINT, quit), CancelOn(PosixSignal.SIGTERM, quit)];
        try
        {
            var options = new Options(arguments);
            options.Warnings.ForEach(Log.Warning);
            if (options.WantsHelp)
                Console.WriteLine(Options.Usage);
            else
                Run(options, quit.Token);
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

    private static void Run(Options options, CancellationToken quit)
    {
        // Made first, and so ended last: the deadline covers all of the shutdown below.
        using var deadline = new ExitDeadline();
        using var counting = quit.Register(deadline.Start);

        var folders = new Folders(Folders.InstalledData, PersistentFolder(options.DataFolder));
        var scene = FirstScene.Choose(options.Settings.GetValueOrDefault("scene"), folders);
        Array.ForEach(SceneAssemblies, name => Assembly.Load(name));

        using var desktop = new DesktopParts(options.Window);
        using var host = new EngineHost(desktop.Fit(new HostParts
        {
            Folders = folders,
            Platform = options.Platform,
            Settings = options.Settings,
            NativeHost = new PhoneStandIn(),
        }));
        using var quitting = quit.Register(host.RequestQuit);

        Stage.Open(BuiltIn.Require<SceneAsset>(scene));
        host.Run();

        // The window was closed, or the game quit: the shutdown that follows has the same deadline as after a signal.
        deadline.Start();
    }

    /// <summary>The full path of the folder that <c>--data</c> names, made if need be.</summary>
    /// <exception cref="FormatException">It cannot be made or is no folder.</exception>
    private static string PersistentFolder(string given)
    {
        try
        {
            var path = Path.TrimEndingDirectorySeparator(Path.GetFullPath(given));
            Directory.CreateDirectory(path);
            return path;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException)
        {
            var problem = File.Exists(given) ? "it is a file." : failure.Message;
            throw new FormatException($"'--data' takes a folder that the app can make or use, not '{given}': {problem}");
        }
    }

    private static PosixSignalRegistration CancelOn(PosixSignal signal, CancellationTokenSource quit) =>
        PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = true;
            quit.Cancel();
        });
}
