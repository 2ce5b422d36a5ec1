/*
 * Forwards the session's requests to the map, the event register, the setup screens and the pause
 * and statistics managers, holding no state of its own. Calls through an Instance are skipped when
 * that object does not exist, so a session can run without those screens; static members such as
 * Map.landArea are used directly. The order of calls within a frame is left to the caller.
 */
using Frontiers.Setup;

namespace Frontiers.Sim;

/// <summary>
/// The session's links to the world: the map, the registers, the move scheduler and the pause
/// state. The window derives from it to add its screens, fades and music.
/// </summary>
public class WorldSessionServices : SessionServices
{
    public override void CreateEmptyMap() => Map.Instance?.CreateEmptyMap();

    public override void CreateMapFromGameData() => Map.Instance?.CreateMapFromGameData();

    public override uint GetLandArea() => Map.landArea;

    public override void UpdateWholeMap() => Map.UpdateWholeMap();

    public override void LateUpdateMap() => Map.Instance?.LateUpdateMap();

    public override void PauseGame() => PauseManager.PauseGame();

    public override void TogglePause() => PauseManager.TogglePause();

    public override void GetAchievementStats(bool useSavefileData, bool randomSim) => Events.Instance?.GetAchievementStats(useSavefileData, randomSim);

    /// <summary>
    /// With no painter the conditional access yields null, which is answered as not painting.
    /// </summary>
    public override bool IsPaintingTerritory() => Map.painter?.isPaintingTerritory ?? false;

    public override void InitializeSetupUI() => SetupUI.Instance?.InitializeSetupUI();

    public override void UpdateSetupUI() => SetupUI.Instance?.UpdateSetupUI();

    public override void BeginScenarioSetup() => SetupUI.Instance?.BeginScenarioSetup();

    public override void BeginRandomSetup() => SetupUI.Instance?.BeginRandomSetup();

    /// <summary>
    /// Each window is looked up separately, so a missing setup screen does not keep the random
    /// setup panel from being hidden.
    /// </summary>
    public override void CloseSetupWindows()
    {
        SetupUI.Instance?.DisableSetupViews();
        SetupUI.Instance?.CloseAnySetupUI();
        RandomSetupPanel.Instance?.Hide();
    }

    public override void ResetTerrainBrush() => AreaPainter.Instance?.SetNewTerrain(Terrain.Land, false);

    public override void PrepareAreaPainterForGame() => AreaPainter.Instance?.PrepareForGame();

    public override void EnablePlayerInput() => Inputs.Instance?.EnableInputs();

    public override void SpawnRandomNationsAndCities() => Events.SpawnRandomNationsAndCities();

    /// <summary>
    /// Moves the clock that truces are dated by: one started at 20 gets end date 30, so steps
    /// totalling 10 seconds reach it.
    /// </summary>
    public override void AdvanceInGameTime(float seconds) => Events.inGameTime += seconds;

    public override void MakeMoves() => Events.Instance?.MakeMoves();

    public override void EndWars() => Events.Instance?.EndWars();

    public override void RefreshStatistics() => StatsManager.Instance?.StatsUpdateLoop();

    /// <summary>
    /// Either view may be absent without stopping the other from updating.
    /// </summary>
    public override void FollowNationChanges()
    {
        NationView.Instance?.FollowNationChanges();
        NationActionsView.Instance?.FollowNationChanges();
    }
}
