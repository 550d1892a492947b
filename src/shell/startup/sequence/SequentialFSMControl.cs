namespace SequentialFSM;

/// <summary>A queue of states that run one at a time. At most one finishes in a step.</summary>
public class SequentialFSMControl
{
    private readonly Queue<IState> fsmQueue = new();
    private IState? curState;

    public void EnState(IState state) => fsmQueue.Enqueue(state);

    public void Update(float deltaTime)
    {
        if (curState is null && fsmQueue.TryDequeue(out curState))
            curState.OnEnter();

        if (curState is not null && curState.OnExecute(deltaTime))
        {
            curState.OnExit();
            curState = null;
        }
    }
}
