namespace Korvane.Engine.Rendering;

/// <summary>
/// Asks for the atlases that built-in files use but that are not part of the build. See <see cref="SpriteAtlas.LateKey"/>.
/// </summary>
public static class LateAtlases
{
    /// <summary>
    /// Gives an atlas's key and a callback for the atlas, or for null when it cannot be had. Requests that are made while nobody
    /// listens are raised for the first handler as it is added.
    /// </summary>
    public static event Action<string, Action<SpriteAtlas?>> Requested
    {
        add
        {
            State.Handlers += value;
            while (State.Unheard.TryDequeue(out var request))
                Request(request.Key, request.Answer);
        }
        remove => State.Handlers -= value;
    }

    internal static Texture Blank => State.Blank ??= Texture.Solid(default);

    private static Requests State => EngineHost.Current.Module<Requests>();

    internal static void Request(string key, Action<SpriteAtlas?> answer)
    {
        if (State.Handlers is { } handlers)
            Guard.Run(() => handlers(key, answer));
        else
            State.Unheard.Enqueue((key, answer));
    }

    private sealed class Requests : EngineModule
    {
        public Action<string, Action<SpriteAtlas?>>? Handlers { get; set; }

        public Queue<(string Key, Action<SpriteAtlas?> Answer)> Unheard { get; } = [];

        public Texture? Blank { get; set; }

        protected internal override void Shutdown() => Blank?.DestroyNow();
    }
}
