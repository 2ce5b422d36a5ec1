/*
 * Turns Settings.initState into a world within one Enter call: an empty map or a scenario to edit
 * leads to setupState, a save or a scenario to play goes straight to activeGameState. A start mode
 * without a case builds nothing and asks for no state change.
 */
namespace Frontiers.Core;

/// <summary>Builds the world the start mode asks for, then hands over to setup or the running game.</summary>
public sealed class State_CreateMap : BaseState
{
    private readonly Session _session;

    public State_CreateMap(Session session) : base(nameof(State_CreateMap), session) => _session = session;

    public override void Enter()
    {
        SessionServices s = _session.services;
        s.SetBottomBarEnabled(false);
        _session.gameSpeed = 1f;
        switch (Settings.initState)
        {
            case InitState.PlayEmptyMap:
                s.CreateEmptyMap();
                _session.ChangeState(_session.setupState);
                break;
            case InitState.PlaySave:
            case InitState.PlayScenario:
                // Must precede the state change: State_ActiveGame.Enter reads gamePaused to decide
                // whether the music fades in.
                s.PauseGame();
                s.CreateMapFromGameData();
                s.GetAchievementStats(useSavefileData: Settings.initState == InitState.PlaySave, randomSim: false);
                _session.ChangeState(_session.activeGameState);
                break;
            case InitState.EditScenario:
                s.CreateMapFromGameData();
                _session.ChangeState(_session.setupState);
                break;
        }
    }

    public override void Exit()
    {
        _session.services.FadeIn();
        _session.SetAudio();
    }
}
