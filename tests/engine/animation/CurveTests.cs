using Korvane.Engine.Animation;

namespace Korvane.Engine.Tests.Animations;

public sealed class CurveTests
{
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0.5f, 1.75f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 1f)]
    [InlineData(3f, 2f)]
    [InlineData(9f, 2f)]
    public void FollowsItsTangentsBetweenKeysAndHoldsTheEndValues(float time, float value)
    {
        var curve = new Curve(new CurveKey(3, 2, InTangent: 4), new CurveKey(0, 1, OutTangent: 2), new CurveKey(1, 2));

        Assert.Equal(value, curve.Evaluate(time), 1e-5f);
    }

    [Fact]
    public void LinearIsStraightAndDegenerateCurvesAreFinite()
    {
        Assert.Equal(0.125f, Curve.Linear(0, 0, 2, 0.5f).Evaluate(0.5f), 1e-6f);
        Assert.Equal(7f, Curve.Linear(1, 3, 1, 7).Evaluate(1f));
        Assert.Equal(0f, new Curve().Evaluate(1f));
    }
}
