namespace Korvane.Engine.Scenes;

/// <summary>A scene object's place in space and in the hierarchy.</summary>
public partial class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld;
    private bool _moved = true;
    private uint _version;

    internal Transform()
    {
    }

    [Stored]
    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set => Place(ref _localPosition, value);
    }

    /// <summary>Stored as three Euler angles.</summary>
    [Stored]
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set => Place(ref _localRotation, value);
    }

    [Stored]
    public Vector3 LocalScale
    {
        get => _localScale;
        set => Place(ref _localScale, value);
    }

    public Vector3 LocalEuler
    {
        get => LocalRotation.ToEuler();
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent?.PointToLocal(value) ?? value;
    }

    public Quaternion Rotation
    {
        get => Parent is null ? LocalRotation : Parent.Rotation * LocalRotation;
        set => LocalRotation = Quaternion.Normalize(Parent is null ? value : Quaternion.Conjugate(Parent.Rotation) * value);
    }

    public Vector3 Euler
    {
        get => Rotation.ToEuler();
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The scales of the object and its ancestors multiplied; exact unless a turned child is scaled unevenly.</summary>
    public Vector3 WorldScale => Parent is null ? LocalScale : Parent.WorldScale * LocalScale;

    public Vector3 Right => Rotation.Turn(Vector3.UnitX);

    public Vector3 Up => Rotation.Turn(Vector3.UnitY);

    public Vector3 Forward => Rotation.Turn(Vector3.UnitZ);

    public Matrix4x4 LocalToParent
    {
        get
        {
            var matrix = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
            matrix.Translation = LocalPosition;
            return matrix;
        }
    }

    public ref readonly Matrix4x4 LocalToWorld
    {
        get
        {
            Settle();
            return ref _localToWorld;
        }
    }

    /// <summary>All zero when the object is scaled to nothing.</summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : default;

    /// <summary>Differs from an earlier reading if <see cref="LocalToWorld"/> may have changed since.</summary>
    public uint Version
    {
        get
        {
            Settle();
            return _version;
        }
    }

    public Vector3 PointToWorld(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 PointToLocal(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public void LookAt(Vector3 target, Vector3? up = null) => Rotation = Rotations.Facing(target - Position, up);

    /// <summary>Sets one field of the local placement.</summary>
    private protected void Place<T>(ref T field, T value) where T : IEquatable<T>
    {
        Owner.CheckUsable();
        if (field.Equals(value))
            return;

        field = value;
        MarkMoved();
    }

    private protected void MarkMoved()
    {
        // Settling goes from the root down, so everything below an unsettled transform is unsettled too.
        if (_moved)
            return;

        _moved = true;
        foreach (var child in Children)
            child.MarkMoved();
    }

    private void Settle()
    {
        if (!_moved)
            return;

        MainThread.Require();
        _localToWorld = Parent is null ? LocalToParent : LocalToParent * Parent.LocalToWorld;
        _moved = false;
        _version++;
    }
}
