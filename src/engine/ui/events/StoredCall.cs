namespace Korvane.Engine.UI;

/// <summary>A method that a file binds to an event: <c>{ "target": "/Menu", "method": "Open", "argument": "Shop" }</c>.</summary>
[Stored]
public sealed class StoredCall
{
    /// <summary>A component, or a scene object to reach all of its components.</summary>
    public EngineObject? Target;

    public string Method = "";

    /// <summary>A text, number or truth value. Without one, the method gets the event's value if it takes it.</summary>
    [Stored]
    public IConvertible? Argument;

    internal void Run(params object?[] eventValues)
    {
        if (!Target.IsAlive())
            return;

        var called = Argument is null
            ? Call(Target, eventValues) || (eventValues.Length > 0 && Call(Target, []))
            : Call(Target, [Argument]) || (Argument is int whole && Call(Target, [(float)whole]));
        if (!called)
            Log.Error($"{Target} has no method '{Method}' that fits the event bound to it.");
    }

    private bool Call(EngineObject target, object?[] arguments) =>
        target is SceneObject owner ? owner.Send(Method, arguments) : SceneObject.TryCall(target, Method, arguments);
}
