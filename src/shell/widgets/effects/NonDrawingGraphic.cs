using Korvane.Engine.UI;

/// <summary>Takes pointer hits in its rectangle and costs nothing to draw.</summary>
public class NonDrawingGraphic : Graphic
{
    public override void MarkVerticesDirty()
    {
    }

    protected override void FillMesh(VertexStream stream) => stream.Clear();
}
