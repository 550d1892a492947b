namespace Korvane.Engine.UI;

/// <summary>Finds the components that take an event and calls them. A failure is logged and the others are still called.</summary>
internal static class Delivery
{
    /// <summary>The nearest object, from this one upwards, that takes the event.</summary>
    public static SceneObject? Find<THandler>(SceneObject? start) where THandler : class
    {
        for (var target = start; target.IsAlive(); target = target.Transform.Parent?.Owner)
        {
            foreach (var component in target.Components)
            {
                if (component is THandler && Listens(component))
                    return target;
            }
        }
        return null;
    }

    public static void Send<THandler, TData>(SceneObject? target, TData data, Action<THandler, TData> call) where THandler : class
    {
        if (!target.IsAlive())
            return;

        using var handlers = Scratch<THandler>.Rent();
        foreach (var handler in target.GetAll(handlers.List))
        {
            if (Listens((Component)(object)handler))
                Guard.Run(static send => send.call(send.handler, send.data), (call, handler, data));
        }
    }

    /// <summary>Sends to the object that <see cref="Find{THandler}"/> gives, and returns it.</summary>
    public static SceneObject? Bubble<THandler, TData>(SceneObject? start, TData data, Action<THandler, TData> call)
        where THandler : class
    {
        var target = Find<THandler>(start);
        Send(target, data, call);
        return target;
    }

    private static bool Listens(Component component) =>
        component is Behaviour behaviour ? behaviour.IsLive : component.Owner.IsActive;
}
