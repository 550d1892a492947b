using Korvane.Engine.Animation;

namespace Korvane.Engine.Tests.Animations;

public sealed class TweenTests : EngineTest
{
    private readonly Transform _ship;

    public TweenTests()
    {
        Clock.FrameSeconds = 0.125;
        _ship = new SceneObject("Ship").Transform;
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f)]
    [InlineData(Ease.In, 0.0625f)]
    [InlineData(Ease.Out, 0.4375f)]
    [InlineData(Ease.InOut, 0.15625f)]
    [InlineData(Ease.Overshoot, 0.8172f)]
    public void EasesAndCompletesOnceAfterSettingTheEndValue(Ease ease, float afterAQuarter)
    {
        var value = 1f;
        var completions = new List<float>();
        Tweens.To(() => value, next => value = next, 2f, 1f).WithEase(ease).OnComplete(() => completions.Add(value));

        Step(2);
        Assert.Equal(1f + afterAQuarter, value, 1e-4f);
        Step(10);
        Assert.Equal([2f], completions);
    }

    [Fact]
    public void KilledTweensAndThoseOfDestroyedTargetsEndWithoutCompleting()
    {
        var (wreck, other) = (new SceneObject("Wreck").Transform, new SceneObject("Other").Transform);
        var completed = new List<Transform>();
        foreach (var target in new[] { _ship, wreck, other })
            target.ScaleTo(Vector3.Zero, 0.5f).WithEase(Ease.Linear).OnComplete(() => completed.Add(target));

        Step(2);
        _ship.KillTweens();
        wreck.Owner.DestroyNow();
        Step(4);

        Assert.Equal([other], completed);
        Assert.Equal(new Vector3(0.5f), _ship.LocalScale);
    }

    [Fact]
    public void AFailingTweenIsLoggedOnceAndTheOthersGoOn()
    {
        Tweens.To(() => 0f, _ => throw new InvalidOperationException("aground"), 1f, 1f);
        _ship.MoveTo(Vector3.UnitX, 0f).OnComplete(() => _ship.MoveTo(Vector3.UnitY, 0f));

        Step();
        Assert.Equal(Vector3.UnitX, _ship.Position);
        Step(3);
        Assert.Equal(Vector3.UnitY, _ship.Position);
        Assert.Equal(1, TakeError("aground"));
    }

    [Fact]
    public void APathPassesItsWaypointsAtAnEvenSpeedFacingAhead()
    {
        Vector3[] waypoints = [new(0, 5, 5), new(0, 0, 20)];
        var tween = _ship.MoveAlong(waypoints, 12.5f, subdivisions: 40, lookAhead: 0.01f).WithEase(Ease.Linear);
        var (strides, nearest) = (new List<float>(), float.MaxValue);

        while (!tween.IsDone)
        {
            var before = _ship.Position;
            Step();
            strides.Add(Vector3.Distance(before, _ship.Position));
            nearest = MathF.Min(nearest, Vector3.Distance(waypoints[0], _ship.Position));
            Assert.True(Vector3.Dot(_ship.Forward, (_ship.Position - before).Normalised()) > 0.98f);
        }

        Assert.Equal(waypoints[1], _ship.Position);
        Assert.InRange(strides.Max() / strides.Min(), 1f, 1.05f);
        Assert.InRange(nearest, 0f, 0.15f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void APathThatLeadsNowhereLeavesTheTransformAlone(int waypoints)
    {
        var tween = _ship.MoveAlong(Enumerable.Repeat(Vector3.Zero, waypoints), 0.5f, lookAhead: 0.01f);

        Step(2);
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (_ship.Position, _ship.Rotation));
        Step(2);
        Assert.True(tween.IsDone);
    }
}
