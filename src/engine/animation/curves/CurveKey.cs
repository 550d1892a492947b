namespace Korvane.Engine.Animation;

/// <summary>
/// A point of a <see cref="Curve"/>, with the slopes (value a unit of time) at which the curve arrives and leaves.
/// </summary>
[Stored]
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
