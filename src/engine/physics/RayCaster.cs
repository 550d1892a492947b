namespace Korvane.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, float Distance);

/// <summary>Casts rays against the live colliders.</summary>
public sealed class RayCaster : EngineModule
{
    private readonly List<Collider> _colliders = [];

    internal static List<Collider> Colliders => EngineHost.Current.Module<RayCaster>()._colliders;

    /// <summary>Finds the nearest hit on a collider whose layer is in the mask.</summary>
    public static bool Cast(in Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.EveryMask)
    {
        MainThread.Require();
        Collider? nearest = null;
        foreach (var collider in Colliders)
        {
            if (Layers.InMask(collider.Owner.Layer, layerMask) && collider.Meets(ray, ref maxDistance))
                nearest = collider;
        }

        hit = nearest is null ? default : new RayHit(nearest, ray.At(maxDistance), maxDistance);
        return nearest is not null;
    }
}
