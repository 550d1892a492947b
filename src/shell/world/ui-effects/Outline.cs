using Korvane.Engine.UI;

namespace Vexa.Nimbo.UIEffect;

/// <summary>Surrounds a graphic with four diagonal shadows.</summary>
public class Outline : Shadow
{
    public override void ModifyMesh(VertexStream stream) => AddCopies(stream, new(1, 1), new(1, -1), new(-1, 1), new(-1, -1));
}
