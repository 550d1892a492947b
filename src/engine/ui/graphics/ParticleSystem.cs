using System.Runtime.InteropServices;
using Korvane.Engine.Animation;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

/// <summary>
/// Sprites that fly out from the pivot in all directions and fade, drawn by the canvas like any graphic. It plays each time it
/// is enabled. A setting of two numbers is a range from which each particle draws its own.
/// </summary>
public sealed class ParticleSystem : Graphic
{
    private const int MostParticles = 1000;

    private readonly List<Particle> _particles = [];
    private bool _emitting;
    private float _owed;

    public ParticleSystem() => TakesHits = false;

    [Stored]
    public Sprite? Sprite { get; set; }

    /// <summary>How many particles start at once.</summary>
    [Stored]
    public int Burst { get; set; }

    /// <summary>How many more start each second, until <see cref="Stop"/>.</summary>
    [Stored]
    public float Rate { get; set; }

    [Stored]
    public Vector2 Lifetime { get; set; } = Vector2.One;

    [Stored]
    public Vector2 Speed { get; set; }

    [Stored]
    public Vector2 Size { get; set; } = new(16f);

    /// <summary>How quickly particles slow down: to about a third of their speed in 1 / Drag seconds.</summary>
    [Stored]
    public float Drag { get; set; }

    /// <summary>A factor on the size, from birth (0) to death (1).</summary>
    [Stored]
    public Curve Growth { get; set; } = new(new CurveKey(0f, 1f));

    /// <summary>A factor on the colour's alpha, from birth (0) to death (1).</summary>
    [Stored]
    public Curve Opacity { get; set; } = Curve.Linear(0f, 1f, 1f, 0f);

    public int Count => _particles.Count;

    protected internal override Texture? MainTexture => Sprite?.Texture;

    public void Play()
    {
        _emitting = true;
        Emit(Burst);
    }

    /// <summary>The particles that are under way live on.</summary>
    public void Stop() => _emitting = false;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _particles.Clear();
        Play();
    }

    protected internal override void OnLateFrame()
    {
        var deltaTime = Time.Delta;
        if (Count > 0)
            MarkVerticesDirty();

        var slowing = MathF.Exp(-Drag * deltaTime);
        foreach (ref var particle in CollectionsMarshal.AsSpan(_particles))
        {
            particle.Age += deltaTime / particle.Lifetime;
            particle.Position += particle.Velocity * deltaTime;
            particle.Velocity *= slowing;
        }
        _particles.RemoveAll(static particle => particle.Age is not < 1f);

        _owed += _emitting ? Rate * deltaTime : 0f;
        Emit((int)_owed);
        _owed %= 1f;
    }

    protected override void FillMesh(VertexStream stream)
    {
        var uv = Sprite?.Uv ?? Rect.Unit;
        foreach (var particle in _particles)
        {
            var size = new Vector2(particle.Size * Growth.Evaluate(particle.Age));
            var colour = Colour with { A = Colour.A * Opacity.Evaluate(particle.Age) };
            stream.AddQuad(new Rect(particle.Position - size / 2, size), colour, uv);
        }
    }

    private static float Draw(Vector2 range) => float.Lerp(range.X, range.Y, Random.Shared.NextSingle());

    private void Emit(int count)
    {
        for (var i = 0; i < count && Count < MostParticles; i++)
        {
            // Each gets a sector of its own, so that a small burst is round too.
            var (y, x) = MathF.SinCos(MathF.Tau * Draw(new Vector2(i, i + 1)) / count);
            _particles.Add(new Particle { Velocity = new Vector2(x, y) * Draw(Speed), Size = Draw(Size), Lifetime = Draw(Lifetime) });
            MarkVerticesDirty();
        }
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Size;
        public float Lifetime;

        /// <summary>As a share of the lifetime.</summary>
        public float Age;
    }
}
