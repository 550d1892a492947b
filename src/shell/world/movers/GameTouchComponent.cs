/// <summary>The world mover: an object that is kept on the ground, between the origin and <see cref="MoveRange"/>.</summary>
public class GameTouchComponent : Behaviour
{
    public Vector3 MoveRange;

    private static GameTouchComponent? _instance;

    /// <summary>The mover that started last. It may have been destroyed since.</summary>
    public static GameTouchComponent? Instance => _instance;

    /// <summary>The position is brought into range in the next frame.</summary>
    public void ToPosition(Vector3 position)
    {
        if (!IsDestroyed)
            Transform.Position = position;
    }

    protected override void OnStart() => _instance = this;

    protected override void OnFrame() =>
        Transform.Position = Vector3.Min(Vector3.Max(Transform.Position, Vector3.Zero), MoveRange) with { Y = 0f };
}
