using System.Xml.Serialization;
using Korvane.Engine.Rendering;

namespace Vexa.VirtualWorld.Basis;

/// <summary>A camera rig: its camera is on the first child of its first child.</summary>
public class CameraVR : ObjectConfig, ISpirit
{
    [XmlIgnore]
    public Camera? _Camera;

    /// <summary>Finds the camera and switches the rig's children off.</summary>
    public override void Init()
    {
        var rig = SceneObject?.Transform ?? throw new InvalidOperationException("没有绑定场景物体");
        if (!_Camera.IsAlive())
            _Camera = rig.Children[0].Children[0].Get<Camera>();
        foreach (var child in rig.Children.ToArray())
            child.Owner.Active = false;
    }

    public override void Update()
    {
    }
}
