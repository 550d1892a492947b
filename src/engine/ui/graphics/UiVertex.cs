namespace Korvane.Engine.UI;

/// <summary>A corner of a graphic's mesh, in the graphic's local space.</summary>
public record struct UiVertex(Vector3 Position, ByteColour Colour, Vector2 Uv);
