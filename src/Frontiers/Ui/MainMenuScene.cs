using Frontiers.Audio;

namespace Frontiers.Ui;

/// <summary>Builds the components of the main menu scene that need no device; the window adds its own.</summary>
public static class MainMenuScene
{
    /// <summary>The content library, the menu and its pages, the settings panel as a screen, the audio levels and the dialogs.</summary>
    public static GameObject Build()
    {
        PersistentDataManager.EnsureInstance();
        PlayerPrefsManager.EnsureInstance();
        var ui = new GameObject("MainMenu");
        ui.AddComponent<ModalWindowPanel>();
        ui.AddComponent<ModalInputPanel>();
        ui.AddComponent<ModalAlertPanel>();
        ui.AddComponent<TooltipSystem>();
        ui.AddComponent<AudioLevelManager>();
        ui.AddComponent<SettingsMenu>().inMainMenu = true;
        ui.AddComponent<MenuDataManager>();
        ui.AddComponent<MainMenu>();
        return ui;
    }
}
