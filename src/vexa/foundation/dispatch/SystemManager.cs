using Vexa.ExtendFunction;

namespace Vexa;

/// <summary>The library's foothold in the scene, through which it gets its frames.</summary>
public static partial class SystemManager
{
    private const string HostName = "SystemManager";

    private static volatile SceneObject? _host;

    /// <summary>The host object, found or made on demand and kept across scene loads. Main thread only.</summary>
    public static SceneObject Instance
    {
        get
        {
            if (_host is { IsDestroyed: false } alive)
                return alive;

            var host = Stage.Find(HostName) ?? new SceneObject(HostName);
            host.KeepAcrossScenes();
            return _host = host;
        }
    }

    /// <summary>Whether the host object exists. Any thread may ask.</summary>
    public static bool IsRouted => _host.IsAlive();

    /// <summary>Free for the library's users.</summary>
    public static SceneObject? PlayerGame { get; set; }

    public static T RoutedBehaviour<T>() where T : Behaviour, new() => Instance.GetOrAdd<T>();

    /// <summary>Call once on the main thread, before any work is handed to it.</summary>
    public static void Routed()
    {
        if (ActionExtend.Action is not null)
            return;

        if (string.IsNullOrEmpty(Thread.CurrentThread.Name))
            Thread.CurrentThread.Name = "主线程";
        _ = MainInvoke.Current;
        _ = PrintManagar.Current;
        ActionExtend.Action = HandOver;
    }

    private static void HandOver(Action action, Action? error)
    {
        if (IsRouted)
            MainInvoke.Enqueue(action);
        else
            error?.Invoke();
    }
}
