namespace Frontiers.Core;

/// <summary>
/// What the session's states ask of the rest of the scene: building the map, the setup screen,
/// the pause manager, fades, music, the bottom bar and the running simulation's per-frame steps.
/// The scene gives the session an implementation wired to its components; this base does nothing,
/// which is what a scene without those components (a test, a bare window) needs.
/// </summary>
public class SessionServices
{
    public virtual void SetBottomBarEnabled(bool enabled) { }

    public virtual void CreateEmptyMap() { }

    public virtual void CreateMapFromGameData() { }

    /// <summary>Number of ownable land tiles of the map just built.</summary>
    public virtual uint GetLandArea() => 0;

    public virtual void UpdateWholeMap() { }

    public virtual void LateUpdateMap() { }

    public virtual void PauseGame() { }

    public virtual void TogglePause() { }

    /// <summary>True when the pause key went down in this frame.</summary>
    public virtual bool PauseKeyPressedThisFrame() => false;

    public virtual void GetAchievementStats(bool useSavefileData, bool randomSim) { }

    public virtual void FadeIn() { }

    public virtual void FadeToScene(int sceneIndex) { }

    public virtual void FadeMusicIn(float seconds) { }

    public virtual void InitializeSetupUI() { }

    public virtual void UpdateSetupUI() { }

    public virtual void BeginScenarioSetup() { }

    public virtual void BeginRandomSetup() { }

    /// <summary>Hides the setup views and closes any open setup window.</summary>
    public virtual void CloseSetupWindows() { }

    /// <summary>Shows the modal window with a title, a description and buttons, all localisation keys.</summary>
    public virtual void ShowModalWindow(string titleKey, string descriptionKey, IReadOnlyList<(string textKey, Action action)> buttons) { }

    /// <summary>True while the area painter paints territory.</summary>
    public virtual bool IsPaintingTerritory() => false;

    /// <summary>Area painter: terrain brush back to plain land.</summary>
    public virtual void ResetTerrainBrush() { }

    /// <summary>Area painter for the running game: spawn size 2, land brush, no terrain mask.</summary>
    public virtual void PrepareAreaPainterForGame() { }

    /// <summary>The nation view and the nation actions view start following nation changes.</summary>
    public virtual void FollowNationChanges() { }

    public virtual void EnablePlayerInput() { }

    public virtual void SpawnRandomNationsAndCities() { }

    /// <summary>Adds scaled frame time to the world's clock.</summary>
    public virtual void AdvanceInGameTime(float seconds) { }

    public virtual void MakeMoves() { }

    public virtual void RefreshStatistics() { }

    public virtual void EndWars() { }
}
