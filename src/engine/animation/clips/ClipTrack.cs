namespace Korvane.Engine.Animation;

/// <summary>One curve of a clip and the stored member that it drives.</summary>
[Stored]
public sealed class ClipTrack
{
    private const int EveryChannel = -1;

    /// <summary>The descendant, such as "Bg/Logo"; empty for the animated object itself.</summary>
    [Stored]
    public string Path { get; set; } = "";

    /// <summary>The name of the component's type.</summary>
    [Stored]
    public string Component { get; set; } = nameof(Transform);

    /// <summary>
    /// A number ("alpha"), all of a vector ("localScale") or one channel ("colour.a", "localRotation.z" in degrees).
    /// </summary>
    [Stored]
    public string Member { get; set; } = "";

    [Stored]
    public CurveKey[] Keys
    {
        get => Curve.Keys;
        set => Curve.Keys = value;
    }

    internal Curve Curve { get; } = new();

    /// <summary>Finds the member below an animated object. The action shows the track at a time.</summary>
    internal Action<float> Bind(SceneObject root)
    {
        var owner = Path == "" ? root : root.RequireChild(Path);
        var target = owner.Get(StoredTypes.Find(Component, typeof(Component))) ?? throw Problem($"has no {Component}");
        var (name, channel) = Member.Split('.') is [var whole, var part] ? (whole, ChannelOf(part)) : (Member, EveryChannel);
        var member = StoredMember.Find(target.GetType(), name) ?? throw Problem($"has no stored member '{name}'");

        return Drive<float>(value => new Vector4(value), channels => channels.X)
            ?? Drive<Vector2>(Vector.AsVector4, Vector.AsVector2)
            ?? Drive<Vector3>(Vector.AsVector4, Vector.AsVector3)
            ?? Drive<Colour>(colour => colour.ToVector(), Colour.From)
            ?? Drive<Quaternion>(rotation => rotation.ToEuler().AsVector4(), angles => Rotations.FromEuler(angles.AsVector3()))
            ?? throw Problem($"cannot animate '{name}', a {member.Type.Name}");

        Action<float>? Drive<T>(Func<T, Vector4> split, Func<Vector4, T> join)
        {
            if (member.Type != typeof(T))
                return null;

            var (get, set) = Access<T>(target, member);
            return time =>
            {
                var value = Curve.Evaluate(time);
                if (target.IsAlive())
                    set(join(channel == EveryChannel ? new Vector4(value) : split(get()).WithElement(channel, value)));
            };
        }

        int ChannelOf(string letter) => letter switch
        {
            "x" or "r" => 0,
            "y" or "g" => 1,
            "z" or "b" => 2,
            "a" => 3,
            _ => throw Problem($"has no channel '{Member}'"),
        };

        InvalidOperationException Problem(string what) => new($"The animated object '{owner.Path}' {what}.");
    }

    // The stored form's own accessors box, which a property can be spared in every frame.
    private static (Func<T> Get, Action<T> Set) Access<T>(object target, StoredMember member) =>
        target.GetType().GetProperty(member.Name) is { GetMethod: { } get, SetMethod: { } set }
            ? (get.CreateDelegate<Func<T>>(target), set.CreateDelegate<Action<T>>(target))
            : (() => (T)member.Get(target)!, value => member.Set(target, value));
}
