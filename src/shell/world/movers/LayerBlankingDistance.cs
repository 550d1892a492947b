using Korvane.Engine.Rendering;

/// <summary>Lets the main camera see the UI layer only from close by.</summary>
public class LayerBlankingDistance : Behaviour
{
    protected override void OnStart()
    {
        var distances = new float[Layers.Count];
        distances[Layers.Ui] = 10f;
        Camera.Main?.LayerDistances = distances;
    }
}
