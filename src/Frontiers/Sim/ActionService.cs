using Frontiers.Setup;

namespace Frontiers.Sim;

/// <summary>
/// A static hub through which components that do not know each other exchange a few requests and
/// changes. Raising a signal nobody listens to does nothing.
/// </summary>
public static class ActionService
{
    /// <summary>The player changed a nation's combat efficiency in the nation view.</summary>
    public static event Action<Nation>? luckChanged;

    /// <summary>The random-start panel's play button was pressed.</summary>
    public static event Action? randomSetupPlay;

    /// <summary>The setup screen's play action was taken.</summary>
    public static event Action? scenarioSetupPlay;

    /// <summary>The area painter's tool changed.</summary>
    public static event Action<PaintType>? paintTypeChanged;

    /// <summary>The settings menu changed the interface scale.</summary>
    public static event Action<float>? uiScaleChanged;

    /// <summary>Presence status for the platform services: a status token and the current year.</summary>
    public static event Action<string, int>? presenceStatusChanged;

    /// <summary>Presence details for the platform services: details, state and a time stamp.</summary>
    public static event Action<string, string, long>? presenceDetailsChanged;

    /// <summary>
    /// The nation's own logic hears it first, straight through the nation; then the listeners. (The
    /// logics are not in the event: a multicast delegate copies its list whenever one leaves it, as
    /// one does at every nation's death.)
    /// </summary>
    public static void LuckChanged(Nation nation)
    {
        if (nation.logic is { isActiveAndEnabled: true } logic)
        {
            logic.LuckChanged(nation);
        }

        luckChanged?.Invoke(nation);
    }

    public static void RandomSetupPlay()
    {
        using PlayerActions.Scope act = PlayerActions.Begin("randomPlay", Settings.randomNationsToSpawn, Settings.randomCitiesToSpawn);
        if (!act.refused)
        {
            randomSetupPlay?.Invoke();
        }
    }

    public static void ScenarioSetupPlay()
    {
        using PlayerActions.Scope act = PlayerActions.Begin("scenarioPlay");
        if (!act.refused)
        {
            scenarioSetupPlay?.Invoke();
        }
    }

    public static void PaintTypeChanged(PaintType type) => paintTypeChanged?.Invoke(type);

    public static void UIScaleChanged(float scale) => uiScaleChanged?.Invoke(scale);

    public static void PresenceStatusChanged(string token, int year) => presenceStatusChanged?.Invoke(token, year);

    public static void PresenceDetailsChanged(string details, string state, long timeStamp) => presenceDetailsChanged?.Invoke(details, state, timeStamp);

    /// <summary>Drops every subscriber (a new world starts with a clean hub).</summary>
    public static void ClearAll()
    {
        luckChanged = null;
        randomSetupPlay = null;
        scenarioSetupPlay = null;
        paintTypeChanged = null;
        uiScaleChanged = null;
        presenceStatusChanged = null;
        presenceDetailsChanged = null;
    }
}
