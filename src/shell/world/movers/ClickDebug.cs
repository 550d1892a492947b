using Korvane.Engine.Input;

/// <summary>Calls the world mover to its object when a finger selects that.</summary>
public class ClickDebug : Behaviour
{
    public void Click(Touch finger)
    {
        Log.Info($"{Name} was selected by finger {finger.Finger} at {finger.Position.ToText()}");
        GameTouchComponent.Instance?.ToPosition(Transform.Position);
    }

    protected override void OnStart() => Require<Selectable>().Selected.Add(Click);
}
