/*
 * Reports a hit where the ray enters the box, and none for a ray that starts inside, whose entry
 * is negative.
 */
namespace Korvane.Engine.Physics;

/// <summary>A box along its object's axes.</summary>
public sealed class BoxCollider : Collider
{
    [Stored]
    public Vector3 Centre { get; set; }

    [Stored]
    public Vector3 Size { get; set; } = Vector3.One;

    private protected override bool Meets(in LocalRay ray, ref float distance)
    {
        if (!ray.Crosses(Centre - Size / 2, Centre + Size / 2, distance, out var entry) || entry < 0f)
            return false;

        distance = entry;
        return true;
    }
}
