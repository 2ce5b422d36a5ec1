namespace Frontiers.Core;

/// <summary>The running simulation: advances the clock, hands out turns, settles wars and redraws the map.</summary>
public sealed class State_ActiveGame : BaseState
{
    private readonly Session _session;

    public State_ActiveGame(Session session) : base(nameof(State_ActiveGame), session) => _session = session;

    public override void Enter()
    {
        SessionServices s = _session.services;
        _session.ActiveStateStarted();
        s.PrepareAreaPainterForGame();
        s.CloseSetupWindows();
        s.SetBottomBarEnabled(true);
        s.FollowNationChanges();
        _session.SetSelectedNation(null);
        _session.activeStateOn = true;
        _session.SetupRanks(s.GetLandArea());
        s.EnablePlayerInput();
        if (!_session.gamePaused)
        {
            s.FadeMusicIn(3f);
            _session.musicStarted = true;
        }
    }

    public override void UpdateLogic()
    {
        SessionServices s = _session.services;
        if (!_session.gamePaused)
        {
            s.AdvanceInGameTime(Time.deltaTime);
            s.MakeMoves();
            s.RefreshStatistics();
        }

        using PlayerActions.Region region = PlayerActions.InputRegion("pauseKey");
        if (s.PauseKeyPressedThisFrame())
        {
            s.TogglePause();
        }
    }

    public override void LateUpdateLogic()
    {
        // A paused world stands still: wars that are over wait for the resume, or their truces, revolts
        // and new wars would happen behind the player's back.
        if (!_session.gamePaused)
        {
            _session.services.EndWars();
        }

        _session.services.LateUpdateMap();
    }
}
