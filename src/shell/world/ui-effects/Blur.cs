using Korvane.Engine.UI;

namespace Vexa.Nimbo.UIEffect;

/// <summary>Gives a graphic a soft edge of eight shadows.</summary>
public class Blur : Shadow
{
    public override void ModifyMesh(VertexStream stream) =>
        AddCopies(stream, new(1, 1), new(1, -1), new(-1, 1), new(-1, -1), new(0, 1), new(0, -1), new(1, 0), new(-1, 0));
}
