using Frontiers.Desktop.Audio;
using Frontiers.Editor;

namespace Frontiers.Desktop;

/// <summary>
/// Builds the objects of each scene in the window: the main menu, the simulation and the terrain
/// editor. Every change of scene goes through the window's curtain (<see cref="WindowHost.FadeToScene"/>),
/// which loads the scene behind the fade; a negative scene closes the game after it.
/// </summary>
public static class DesktopScenes
{
    private static WindowHost? _host;

    /// <summary>The scene the window opens with: the main menu, the simulation (--map, --load, --scenario) or the terrain editor (--editor).</summary>
    public static int startScene = SceneManager.MAIN_MENU_SCENE;

    /// <summary>A shared file given on the command line, brought in when the main menu opens.</summary>
    public static string? startImport;

    /// <summary>What the first scene opens when the player has not chosen anything yet.</summary>
    public static DataCollection? startEntry;
    public static InitState startMode = InitState.PlayEmptyMap;

    private static readonly HashSet<int> _built = [SceneManager.MAIN_MENU_SCENE, SceneManager.SIMULATION_SCENE, SceneManager.EDITOR_SCENE];

    public static void Register(WindowHost host)
    {
        _host = host;
        host.hasScene = _built.Contains;
        host.curtain.musicOut = DesktopAudio.FadeMusicOut;
        host.curtain.musicIn = DesktopAudio.FadeMusicIn;
        SceneManager.RegisterScene(SceneManager.MAIN_MENU_SCENE, BuildMainMenu);
        SceneManager.RegisterScene(SceneManager.SIMULATION_SCENE, BuildSimulation);
        SceneManager.RegisterScene(SceneManager.EDITOR_SCENE, BuildEditor);
    }

    /// <summary>The main menu, with its music; a shared file from the command line is brought in as it opens.</summary>
    private static void BuildMainMenu(Scene scene)
    {
        // A replay watched so far is over: the next game is the player's own.
        ReplayViewer.Leave();
        _host!.curtain.fadeMusicIn = true;
        _host.curtain.fadeMusicOut = true;
        MainMenuScene.Build();
        MainMenu menu = MainMenu.Instance!;
        menu.fadeToScene = _host.FadeToScene;
        menu.importOnStart = startImport;
        startImport = null;
        _host.FadeIn();
    }

    private static void BuildSimulation(Scene scene)
    {
        var services = new DesktopSessionServices(_host!);

        // The running game starts its own music; leaving the scene fades it out.
        _host!.curtain.fadeMusicIn = false;
        _host.curtain.fadeMusicOut = true;
        PersistentDataManager? held = PersistentDataManager.HasInstance() ? PersistentDataManager.Instance : null;
        DataCollection? first = held is not null && held.IsThereAnyData() ? null : startEntry;
        startEntry = null;
        if (ReplayViewer.chosen is Replay replay)
        {
            // The recorded game, built as it was; it runs on the recording, not on the player.
            ReplayViewer.Open(replay, services, services.ShowOpeningDialogAgain);
            return;
        }

        ReplayViewer.current?.Close();
        SimulationScene.BuildForPlay(services, services.ShowOpeningDialogAgain, first, startMode);

        // Every game records itself from here; a save writes the recording beside it.
        ReplayRecorder.Begin(PersistentDataManager.Instance!.dataCollection, seed);
    }

    /// <summary>The command line's seed, named in the recording.</summary>
    public static int? seed;

    /// <summary>The terrain editor: the chosen map (if the entry in hand is one) or the size chooser.</summary>
    private static void BuildEditor(Scene scene)
    {
        ReplayViewer.Leave();
        _host!.curtain.fadeMusicIn = true;
        _host.curtain.fadeMusicOut = true;
        EditorScene.Build();
        PersistentDataManager data = PersistentDataManager.Instance!;
        TakeStartEntry(data);
        MapEditorHandler handler = MapEditorHandler.Instance!;
        handler.fadeToScene = _host.FadeToScene;
        MapEditorControls.Instance!.brushSound = Frontiers.Audio.UISounds.PlayBrushSound;
        handler.Begin(data.dataCollection);
        _host.FadeIn();
    }

    /// <summary>The first visit opens what the command line chose; later visits keep the current entry.</summary>
    private static bool TakeStartEntry(PersistentDataManager data)
    {
        if (data.IsThereAnyData() || startEntry is null)
        {
            return false;
        }

        data.PlayEditDataFromMenu(startEntry);
        startEntry = null;
        return true;
    }
}
