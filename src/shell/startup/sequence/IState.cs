namespace SequentialFSM;

/// <summary>One step of a <see cref="SequentialFSMControl"/>.</summary>
public interface IState
{
    void OnEnter();

    void OnExit();

    /// <summary>Runs once a step; true when the state has finished.</summary>
    bool OnExecute(float deltaTime);
}
