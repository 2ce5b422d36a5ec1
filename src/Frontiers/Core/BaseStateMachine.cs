namespace Frontiers.Core;

/// <summary>
/// A component that runs one state at a time: the state's logic step each frame and its late step
/// at the end of each frame.
/// </summary>
public class BaseStateMachine : Component
{
    public BaseState? currentState;

    protected virtual BaseState? GetInitialState() => null;

    protected internal override void Start()
    {
        currentState = GetInitialState();
        currentState?.Enter();
    }

    protected internal override void Update() => currentState?.UpdateLogic();

    protected internal override void LateUpdate() => currentState?.LateUpdateLogic();

    /// <summary>
    /// Leaves the current state and enters the new one. Called from inside a state's Enter, the
    /// caller's Exit runs before its Enter has returned and the new state is entered at once.
    /// </summary>
    public void ChangeState(BaseState newState)
    {
        currentState?.Exit();
        currentState = newState;
        newState.Enter();
    }
}
