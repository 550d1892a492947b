/*
 * Pins down what the Scalar helpers return for NaN, infinities and crossed limits, so that such
 * input gives a definite number.
 */
namespace Korvane.Engine.Tests.Maths;

public sealed class ScalarTests
{
    [Theory]
    [InlineData(float.NaN, 2f, 5f, 2f)]
    [InlineData(float.NaN, float.NaN, 5f, 5f)]
    [InlineData(7f, float.NaN, 5f, 5f)]
    [InlineData(-7f, 2f, float.NaN, 2f)]
    [InlineData(float.PositiveInfinity, 2f, 5f, 5f)]
    [InlineData(3f, 5f, 2f, 5f)]
    public void AClampBringsNaNToTheLowerLimitAndANaNLimitHoldsNothing(float value, float min, float max, float clamped) =>
        Assert.Equal(clamped, Scalar.Clamp(value, min, max));

    [Fact]
    public void ShareOfNoNumberIsTheStart()
    {
        Assert.Equal(0f, Scalar.Clamp01(float.NaN));
        Assert.Equal(3f, Scalar.Blend(3f, 9f, float.NaN));
        Assert.Equal(0f, Scalar.Fraction(0f, 1f, float.NaN));
        // A plain quotient would be infinity over infinity here, which is NaN, so the start's
        // share of 0 has to be chosen.
        Assert.Equal(0f, Scalar.Fraction(float.NegativeInfinity, float.PositiveInfinity, 0f));
        Assert.Equal(0f, Scalar.Fraction(float.NaN, 1f, 0.5f));
    }
}
