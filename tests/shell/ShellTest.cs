using System.Reflection;
using FFW;

namespace Korvane.Shell.Tests;

/// <summary>Base of tests of the shell. Each begins without the shell's singletons and builds the roots that it needs.</summary>
public abstract class ShellTest : EngineTest
{
    /// <summary>Every static field that can be set and holds an engine object or its own type's instance.</summary>
    private static readonly FieldInfo[] Singletons =
    [
        .. from type in typeof(GameMain).Assembly.GetTypes()
           where !type.ContainsGenericParameters
           from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
           where field is { IsInitOnly: false, IsLiteral: false, FieldType.IsValueType: false }
           where field.FieldType == type || field.FieldType.IsAssignableTo(typeof(EngineObject))
           select field,
    ];

    /// <inheritdoc/>
    protected ShellTest(Func<HostParts, HostParts>? configure = null) : base(configure) => ResetStatics();

    protected static GameMain Root => GameMain.Running;

    protected static EventSystem Bus => Root.eventSystem;

    /// <summary>Stands where the hot-fix entry would, once <see cref="StartFramework"/> has run.</summary>
    protected RecordingEntry HotFix { get; } = new();

    public override void Dispose()
    {
        try
        {
            FetchablesManager.Instance.loadHistory.ReleaseAll();
            base.Dispose();
        }
        finally
        {
            ResetStatics();
        }
    }

    protected static void ResetStatics()
    {
        foreach (var field in Singletons)
            field.SetValue(null, null);
        GameConfig.HttpUrl = GameConfig.TcpUrl = "";
    }

    /// <summary>A service of the running root.</summary>
    protected static T Service<T>() where T : class =>
        Root.GetFFWComponent<T>() ?? Root.GetFFWSystem<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is registered.");

    /// <summary>Starts a framework root with all its services, in one frame. <see cref="HotFix"/> becomes its entry.</summary>
    protected GameMain StartFramework(Action<GameMain>? configure = null)
    {
        var root = new SceneObject("Framework").Add<GameMain>(main =>
        {
            (main.isRun, main.LoadsHotFix) = (true, false);
            configure?.Invoke(main);
        });
        root.Owner.KeepAcrossScenes();
        Step();
        if (!root.LoadsHotFix)
            Service<HFXMain>().hfxEvent.Attach(HotFix);
        return root;
    }

    /// <summary>The app's own UI root, with its six layers.</summary>
    protected static UIRoot CreateUiRoot() => InstantiateBuiltIn("Template/UIRoot").Require<UIRoot>();

    /// <summary>The app's own world root, with its well-known children.</summary>
    protected static GameRoot CreateGameRoot() => InstantiateBuiltIn("Template/GameRoot").Require<GameRoot>();

    private static SceneObject InstantiateBuiltIn(string name) => Engine.Content.BuiltIn.Require<Template>(name).Instantiate();
}
