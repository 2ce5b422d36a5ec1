namespace Frontiers.Core;

/// <summary>One state of a <see cref="BaseStateMachine"/>; every step does nothing unless overridden.</summary>
public class BaseState
{
    /// <summary>The state's own class name, for display and logs.</summary>
    public readonly string name;

    public readonly BaseStateMachine stateMachine;

    public BaseState(string name, BaseStateMachine stateMachine)
    {
        this.name = name;
        this.stateMachine = stateMachine;
    }

    public virtual void Enter() { }

    public virtual void UpdateLogic() { }

    public virtual void LateUpdateLogic() { }

    public virtual void Exit() { }

    public override string ToString() => name;
}
