namespace Korvane.Engine.Physics;

/// <summary>A shape that rays can hit (see <see cref="RayCaster"/>), from the outside only.</summary>
public abstract class Collider : Behaviour
{
    private Matrix4x4 _worldToLocal;
    private uint _placement;

    /// <summary>Shortens <paramref name="distance"/> to where the ray hits, if it does so within that distance.</summary>
    internal bool Meets(in Ray ray, ref float distance)
    {
        if (_placement != Transform.Version)
            (_placement, _worldToLocal) = (Transform.Version, Transform.WorldToLocal);

        var local = new LocalRay(Vector3.Transform(ray.Origin, _worldToLocal), Vector3.TransformNormal(ray.Direction, _worldToLocal));
        return local.Step != Vector3.Zero && Meets(local, ref distance);
    }

    protected internal override void OnEnable() => RayCaster.Colliders.Add(this);

    protected internal override void OnDisable() => RayCaster.Colliders.Remove(this);

    private protected abstract bool Meets(in LocalRay ray, ref float distance);
}
