namespace SequentialFSM;

/// <summary>
/// A state of the console demo: it lasts from one to four seconds, and prints every call under its type's name.
/// </summary>
public abstract class TimedState : IState
{
    /// <summary>The seconds run so far.</summary>
    public float time;

    /// <summary>The seconds to run, drawn on entering.</summary>
    public int val;

    public void OnEnter()
    {
        val = new Random().Next(1, 5);
        Print(nameof(OnEnter));
    }

    public bool OnExecute(float deltaTime)
    {
        Print(nameof(OnExecute));
        time += deltaTime;
        return time >= val;
    }

    public void OnExit() => Print(nameof(OnExit));

    private void Print(string call) => Console.WriteLine($"{GetType().Name} {call}");
}

public class Step1 : TimedState;

public class Step2 : TimedState;

public class Step3 : TimedState;
