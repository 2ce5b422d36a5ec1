using Frontiers.Desktop.Audio;

namespace Frontiers.Desktop;

/// <summary>
/// The window's side of what the session asks for: the opening dialog, the bottom bar, fades
/// between scenes and the pause key.
/// </summary>
public sealed class DesktopSessionServices : WorldSessionServices
{
    private readonly WindowHost _host;
    private (string title, string description, List<(string textKey, Action action)> buttons)? _opening;

    public DesktopSessionServices(WindowHost host) => _host = host;

    /// <summary>The world's services build only empty maps; saves and scenarios are built here.</summary>
    public override void CreateMapFromGameData() => Map.Instance?.CreateMapFromGameData();

    public override void SetBottomBarEnabled(bool enabled) => _host.bottomBarEnabled = enabled;

    public override void FadeIn() => _host.FadeIn();

    public override void FadeToScene(int sceneIndex) => _host.FadeToScene(sceneIndex);

    public override void FadeMusicIn(float seconds) => DesktopAudio.FadeMusicIn(seconds);

    /// <summary>Back to the choice of the setup screen (from the random-start panel, or after a choice that is not available).</summary>
    public void ShowOpeningDialogAgain()
    {
        if (_opening is var (title, description, buttons) && Session.Instance?.currentState is State_Setup)
        {
            ShowModalWindow(title, description, buttons);
        }
    }

    /// <summary>
    /// The opening dialog's three buttons: the first given is the alternate button, the second the
    /// confirm button (the main choice) and the third the decline button, which Escape also presses.
    /// </summary>
    public override void ShowModalWindow(string titleKey, string descriptionKey, IReadOnlyList<(string textKey, Action action)> buttons)
    {
        _opening = (titleKey, descriptionKey, buttons.ToList());
        ModalWindowPanel? modal = ModalWindowPanel.Instance;
        if (modal is null || buttons.Count == 0)
        {
            return;
        }

        (string key, Action action) first = buttons[0];
        (string key, Action action)? second = buttons.Count > 1 ? buttons[1] : null;
        (string key, Action action)? third = buttons.Count > 2 ? buttons[2] : null;
        if (second is null)
        {
            modal.Show(LocalizationSystem.Localize(titleKey), null, LocalizationSystem.Localize(descriptionKey), first.key, "", "", first.action, null, null);
            return;
        }

        modal.Show(LocalizationSystem.Localize(titleKey), null, LocalizationSystem.Localize(descriptionKey),
            second.Value.key, third?.key ?? "", first.key, second.Value.action, third?.action, first.action);
    }

    public override bool PauseKeyPressedThisFrame() => Inputs.Instance?.devices.WasPressedThisFrame("<Keyboard>/space") ?? false;
}
