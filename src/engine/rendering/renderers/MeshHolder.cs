namespace Korvane.Engine.Rendering;

/// <summary>The mesh of a scene object.</summary>
public sealed class MeshHolder : Component
{
    /// <summary>Shared with whoever else holds it.</summary>
    [Stored]
    public Mesh? Mesh { get; set; }
}
