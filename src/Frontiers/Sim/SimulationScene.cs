using Frontiers.Flags;
using Frontiers.Setup;

namespace Frontiers.Sim;

/// <summary>Builds the components of a simulation scene that need no device; the window adds its own.</summary>
public static class SimulationScene
{
    /// <summary>
    /// The scene's screen models: camera, inputs, dialogs, tooltips, speed, settings, fonts, bottom bar, map
    /// views, history window, the random-start panel, the setup screen, the nation view with its actions, the god-mode panel and the flag window. Built before the world, so the camera hears
    /// the map being built.
    /// </summary>
    public static GameObject BuildInterface()
    {
        var ui = new GameObject("Interface");
        ui.AddComponent<CameraFollowZoom>();
        ui.AddComponent<Inputs>().cameraMovement = CameraFollowZoom.Instance;
        ui.AddComponent<ModalWindowPanel>();
        ui.AddComponent<ModalInputPanel>();
        ui.AddComponent<ModalAlertPanel>();
        ui.AddComponent<TooltipSystem>();
        ui.AddComponent<SpeedAdjust>();
        ui.AddComponent<SettingsMenu>();
        ui.AddComponent<Frontiers.Audio.AudioLevelManager>();
        ui.AddComponent<FontManager>();
        ui.AddComponent<BottomCanvas>();
        ui.AddComponent<DoubleToggleManager>();
        ui.AddComponent<HistoryLogWindow>();
        ui.AddComponent<ChronicleCard>();
        ui.AddComponent<ChartsWindow>();
        ui.AddComponent<RandomSetupPanel>();
        ui.AddComponent<NationView>();
        ui.AddComponent<NationActionsView>();
        ui.AddComponent<GodModePanel>();
        ui.AddComponent<ModalFlagWindow>();
        ui.AddComponent<SkipAhead>();
        ui.AddComponent<SetupUI>();
        ui.AddComponent<ModalNationSelect>();
        ui.AddComponent<AreaPainterHelp>();
        ui.AddComponent<CustomCursor>();
        return ui;
    }

    /// <summary>
    /// The scene as the game plays it: the screen models, the world and the session with the given
    /// links, the history switch from the preferences, and the entry to play when none is in hand yet.
    /// </summary>
    public static Session BuildForPlay(SessionServices services, Action? randomSetupBack, DataCollection? entry, InitState mode)
    {
        RandomSetupPanel random = BuildInterface().GetComponent<RandomSetupPanel>()!;
        random.onBack = randomSetupBack;
        Session session = Build(services);
        PauseManager.Instance?.LoadHistorySetting();
        PersistentDataManager data = PersistentDataManager.Instance!;
        if (!data.IsThereAnyData() && entry is not null)
        {
            data.PlayEditDataFromMenu(entry);
            Settings.initState = mode;
        }

        return session;
    }

    /// <summary>Creates the world's singletons and the session (which starts on the next frame).</summary>
    public static Session Build(SessionServices? services = null)
    {
        if (!WorldAISettings.HasInstance())
        {
            new GameObject("WorldAISettings").AddComponent<WorldAISettings>();
        }

        PersistentDataManager.EnsureInstance();

        var world = new GameObject("World");
        world.AddComponent<ColorStuff>();
        world.AddComponent<Map>();
        world.AddComponent<AreaPainter>();
        world.AddComponent<Events>();
        world.AddComponent<EventGiver>();
        world.AddComponent<EconomyManager>();
        world.AddComponent<PopupCommands>();
        world.AddComponent<HistoryLogManager>();
        world.AddComponent<ChartRecorder>();
        world.AddComponent<TimelapseRecorder>();
        world.AddComponent<OpinionManager>();
        world.AddComponent<PauseManager>();
        world.AddComponent<StatsManager>();
        world.AddComponent<MapHighlights>();
        world.AddComponent<CityPopup>();
        world.AddComponent<RandomNames>();
        world.AddComponent<FlagGenerator>();
        Session session = new GameObject("Session").AddComponent<Session>();
        session.services = services ?? new WorldSessionServices();
        return session;
    }
}
