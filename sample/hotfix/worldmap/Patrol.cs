namespace HotFix_Project;

/// <summary>Sails a ship clockwise round the centre of the map, from where the scene put it.</summary>
internal sealed class Patrol(Transform ship)
{
    private const float DegreesPerSecond = 1.1f;
    private static readonly Vector3 Centre = new Vector3(MapAreaLayout.Size, 0f, MapAreaLayout.Size) / 2;

    private readonly Vector3 _start = ship.Position - Centre;
    private readonly Vector3 _fullSize = ship.LocalScale;
    private float _degrees;

    /// <param name="size">A factor on the size that the scene gave the ship.</param>
    public void Advance(float deltaTime, float size)
    {
        _degrees = Scalar.Wrap(_degrees + DegreesPerSecond * deltaTime, 360f);
        var offset = Rotations.FromEuler(Vector3.UnitY * _degrees).Turn(_start);
        ship.Position = Centre + offset;
        ship.Rotation = Rotations.Facing(Vector3.Cross(Vector3.UnitY, offset));
        ship.LocalScale = _fullSize * size;
    }
}
