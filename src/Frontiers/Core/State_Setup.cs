/*
 * Keeps the session in setup until one of two ActionService events is raised; its handler then
 * readies the world and switches to activeGameState. Until then the frame methods refresh the
 * setup UI and the map.
 */
namespace Frontiers.Core;

/// <summary>Runs the setup screen until the player starts a random world or the painted scenario.</summary>
public sealed class State_Setup : BaseState
{
    private readonly Session _session;

    public State_Setup(Session session) : base(nameof(State_Setup), session) => _session = session;

    public override void Enter()
    {
        SessionServices s = _session.services;
        _session.SetupStateStarted();
        // These events belong to ActionService, not to this state, so Exit has to remove the same
        // two handlers; one left behind would run twice after the next Enter.
        ActionService.randomSetupPlay += PlayRandomSetup;
        ActionService.scenarioSetupPlay += PlayScenario;
        s.InitializeSetupUI();
        if (Settings.initState == InitState.EditScenario)
        {
            // State_CreateMap has already loaded the scenario to edit, so the choice of method is
            // skipped.
            s.BeginScenarioSetup();
            return;
        }

        s.ShowModalWindow("setup_method", "setup_advice",
        [
            ("setup_create_scenario", s.BeginScenarioSetup),
            ("setup_randomize_world", s.BeginRandomSetup),
            ("quit", () => s.FadeToScene(SceneManager.MAIN_MENU_SCENE)),
        ]);
    }

    public override void UpdateLogic() => _session.services.UpdateSetupUI();

    public override void LateUpdateLogic() => _session.services.LateUpdateMap();

    public override void Exit()
    {
        ActionService.randomSetupPlay -= PlayRandomSetup;
        ActionService.scenarioSetupPlay -= PlayScenario;
        _session.services.CloseSetupWindows();
    }

    /// <summary>A hand-made scenario always starts paused.</summary>
    public void PlayScenario()
    {
        SessionServices s = _session.services;
        s.ResetTerrainBrush();
        s.PauseGame();
        s.GetAchievementStats(useSavefileData: false, randomSim: false);
        _session.ChangeState(_session.activeGameState);
    }

    /// <summary>A random world starts running without a pause.</summary>
    public void PlayRandomSetup()
    {
        SessionServices s = _session.services;
        // With no PauseGame call here, gamePaused stays as it was; if false, State_ActiveGame
        // fades the music in over 3 seconds and makes moves from its first update.
        s.SpawnRandomNationsAndCities();
        s.GetAchievementStats(useSavefileData: false, randomSim: true);
        _session.ChangeState(_session.activeGameState);
    }
}
