/*
 * Checks a particle system by running it for set times and looking at its live count and its mesh,
 * which has four vertices a particle.
 */
using Korvane.Engine.UI;

namespace Korvane.Engine.Tests.UI;

public sealed class ParticleSystemTests : ControlTest
{
    [Fact]
    public void ABurstFliesOutFadesDiesAndComesAgainWhenShown()
    {
        var sparks = Canvas.Child<ParticleSystem>(0, 0, 0, 0, added => (added.Burst, added.Speed) = (6, new Vector2(100)));

        StepSeconds(0.5);
        Assert.Equal(6 * 4, sparks.Mesh.Count);
        // Speed 100 for half a second gives 50, measured at the particle's middle.
        Assert.Equal(50f, ((sparks.Mesh[0].Position + sparks.Mesh[2].Position) / 2).Length(), 0.1f);
        Assert.InRange(sparks.Mesh[0].Colour.A, 126, 129);

        StepSeconds(0.6);
        Assert.Equal(0, sparks.Mesh.Count);
        sparks.Owner.Active = false;
        sparks.Owner.Active = true;
        Assert.Equal(6, sparks.Count);
    }

    [Fact]
    public void ARateBelowTheFrameRateAddsUpUntilStopped()
    {
        // The rate gives less than one particle a frame, so fractions must carry over: 1.05
        // seconds make 10.5, hence 10. A lifetime of 5 outlasts the test.
        var smoke = Canvas.Child<ParticleSystem>(0, 0, 0, 0, added => (added.Rate, added.Lifetime) = (10, new Vector2(5)));

        StepSeconds(1.05);
        smoke.Stop();
        StepSeconds(1);

        Assert.Equal(10, smoke.Count);
    }
}
