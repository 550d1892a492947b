/*
 * Places scene roots on two circles, chosen by their names. Arrange works out each position afresh
 * from the clock and keeps no angle, so the rings turn only as long as it is called again and
 * again.
 */
namespace HotFix_Project;

/// <summary>Spreads the cities that the loading experiment puts into its scene over two slowly turning rings.</summary>
internal sealed class Archipelago
{
    private const int PlacesOnRing = 12;
    private const float RadiansPerSecond = 0.05f;

    private readonly Scene _scene;

    public Archipelago(Scene scene)
    {
        _scene = scene;
        Game.Note($"hosted by the scene {scene.Name}");
    }

    public void Arrange()
    {
        ArrangeRing("asd2", radius: 34f);
        ArrangeRing("asd3", radius: 20f);
    }

    private void ArrangeRing(string cityName, float radius)
    {
        var angle = (float)Time.Now * RadiansPerSecond;
        for (var i = 0; i < _scene.Roots.Count; i++)
        {
            if (_scene.Roots[i].Name != cityName)
                continue;

            _scene.Roots[i].Transform.Position = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * radius;
            // A twelfth of a turn, 30 degrees; roots of other names use up no place.
            angle += MathF.Tau / PlacesOnRing;
        }
    }
}
