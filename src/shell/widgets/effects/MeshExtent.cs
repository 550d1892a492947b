using Korvane.Engine.UI;

/// <summary>How far some vertices reach along an axis: what every gradient effect spreads its colours over.</summary>
internal readonly struct MeshExtent
{
    private readonly Vector3 _axis;
    private readonly float _lowest;
    private readonly float _highest;

    public MeshExtent(Vector3 axis, in UiVertex first, ReadOnlySpan<UiVertex> others)
    {
        _axis = axis;
        _lowest = _highest = Along(first);
        foreach (ref readonly var vertex in others)
            (_lowest, _highest) = (MathF.Min(_lowest, Along(vertex)), MathF.Max(_highest, Along(vertex)));
    }

    /// <summary>0 at the lowest vertex and 1 at the highest; 0 throughout a flat mesh.</summary>
    public float ShareOf(in UiVertex vertex) => Scalar.Fraction(_lowest, _highest, Along(vertex));

    private float Along(in UiVertex vertex) => Vector3.Dot(vertex.Position, _axis);
}
