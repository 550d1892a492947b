using System.Xml.Serialization;
using Vexa.Attributes;

namespace Vexa.VirtualWorld.Basis;

/// <summary>
/// An object placed in a scene. Writing a whole vector applies the placement at once; writing one number does not.
/// </summary>
[UIExplain("模型属性")]
public class ObjectConfig : ObjectBasis
{
    public static IReadOnlyList<Type> ALLObjectConfigSubclass => field ??= SubclassesOf<ObjectConfig>();

    public static IReadOnlyList<Type> AllObjectConfig => field ??= [typeof(ObjectConfig), .. ALLObjectConfigSubclass];

    /// <summary>Where the object comes from.</summary>
    [XmlAttribute, UIIgnore]
    public string? Path { get; set; }

    [XmlIgnore, CopyIgnore]
    public SceneObject? SceneObject { get; set; }

    [XmlAttribute, UIExplain("设备编号")]
    public string? Name { get; set; }

    [XmlAttribute, Stepper(Incremental = 0.01f, Unit = "米")]
    public float X { get; set; }

    [XmlAttribute]
    public virtual float Y { get; set; }

    [XmlAttribute, Stepper(Incremental = 0.01f, Unit = "米")]
    public float Z { get; set; }

    [XmlIgnore]
    public Vector3 Pos
    {
        get => new(X, Y, Z);
        set
        {
            (X, Y, Z) = (value.X, value.Y, value.Z);
            AttributesChanged();
        }
    }

    [XmlIgnore]
    public Vector3 Rotation
    {
        get => new(RotationX, RotationY, RotationZ);
        set
        {
            (RotationX, RotationY, RotationZ) = (value.X, value.Y, value.Z);
            AttributesChanged();
        }
    }

    [XmlIgnore]
    public Vector3 Scale
    {
        get => new(ScaleX, ScaleY, ScaleZ);
        set
        {
            (ScaleX, ScaleY, ScaleZ) = (value.X, value.Y, value.Z);
            AttributesChanged();
        }
    }

    [XmlAttribute, UIExplain("角度X"), Stepper(Incremental = 1f, Min = 0f, Max = 360f, Unit = "°", KeepDecimal = 0)]
    public virtual float RotationX { get; set; }

    [XmlAttribute, UIExplain("角度Y"), Stepper(Incremental = 1f, Min = 0f, Max = 360f, Unit = "°", KeepDecimal = 0)]
    public virtual float RotationY { get; set; }

    [XmlAttribute, UIExplain("角度Z"), Stepper(Incremental = 1f, Min = 0f, Max = 360f, Unit = "°", KeepDecimal = 0)]
    public virtual float RotationZ { get; set; }

    [XmlAttribute, UIExplain("大小X"), Stepper(DefaultValue = 1f, Incremental = 0.01f, Min = 0.1f)]
    public virtual float ScaleX { get; set; } = 1f;

    // Stored scenes have these two as elements.
    [UIExplain("大小Y"), Stepper(DefaultValue = 1f, Incremental = 0.01f, Min = 0.1f)]
    public virtual float ScaleY { get; set; } = 1f;

    [UIExplain("大小Z"), Stepper(DefaultValue = 1f, Incremental = 0.01f, Min = 0.1f)]
    public virtual float ScaleZ { get; set; } = 1f;

    /// <summary>Gives the bound scene object this placement and name.</summary>
    public override void AttributesChanged()
    {
        if (!SceneObject.IsAlive())
            return;

        SceneObject.Transform.LocalPosition = Pos;
        SceneObject.Transform.LocalEuler = Rotation;
        SceneObject.Transform.LocalScale = Scale;
        SceneObject.Name = Name ?? "";
    }

    public virtual void AttributesDispose()
    {
    }

    public virtual void Init()
    {
    }

    public virtual void Update()
    {
    }
}
