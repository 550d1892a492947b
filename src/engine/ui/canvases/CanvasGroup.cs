namespace Korvane.Engine.UI;

/// <summary>Fades or locks its object and everything below it. The effects of nested groups add up.</summary>
public sealed class CanvasGroup : Behaviour
{
    [Stored]
    public float Alpha { get; set => field = Scalar.Clamp01(value); } = 1f;

    /// <summary>When false, the controls below do not respond.</summary>
    [Stored]
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through the graphics below.</summary>
    [Stored]
    public bool TakesHits { get; set; } = true;

    /// <summary>Whether no group on an object or above it locks it.</summary>
    public static bool AllowInteraction(Transform? target) =>
        target is null || (On(target) is not { Interactable: false } && AllowInteraction(target.Parent));

    internal static bool AllowHits(Transform? target) =>
        target is null || (On(target) is not { TakesHits: false } && AllowHits(target.Parent));

    internal static float AlphaAt(Transform? target) => target is null ? 1f : (On(target)?.Alpha ?? 1f) * AlphaAt(target.Parent);

    internal static CanvasGroup? On(Transform target) => target.Get<CanvasGroup>() is { IsLive: true } group ? group : null;
}
