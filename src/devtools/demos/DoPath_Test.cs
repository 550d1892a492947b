using Korvane.Engine.Animation;
using Korvane.Engine.Input;

/// <summary>On Space, sends its object from a fixed start through the waypoints.</summary>
public class DoPath_Test : Behaviour
{
    public Ease ease = Ease.Linear;
    public float time = 8f;
    public float lookAt = 0.01f;
    public List<Vector3> wpsList = [];

    protected override void OnFrame()
    {
        if (!Keyboard.WasPressed(Key.Space))
            return;

        Transform.Position = new Vector3(0f, 0f, -200f);
        Transform.Rotation = Quaternion.Identity;
        Transform.MoveAlong(wpsList, time, lookAhead: lookAt).WithEase(ease);
    }
}
