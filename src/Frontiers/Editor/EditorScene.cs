namespace Frontiers.Editor;

/// <summary>Builds the components of the terrain editor scene that need no device; the window adds its own.</summary>
public static class EditorScene
{
    /// <summary>The camera, the dialogs and tooltips, and the editor's five parts and its Generate panel.</summary>
    public static GameObject Build()
    {
        PersistentDataManager.EnsureInstance();

        var ui = new GameObject("EditorInterface");
        ui.AddComponent<CameraFollowZoom>();
        ui.AddComponent<ModalWindowPanel>();
        ui.AddComponent<ModalInputPanel>();
        ui.AddComponent<ModalAlertPanel>();
        ui.AddComponent<TooltipSystem>();
        ui.AddComponent<Frontiers.Audio.AudioLevelManager>();

        var editor = new GameObject("MapEditor");
        MapEditorCameraControl camera = editor.AddComponent<MapEditorCameraControl>();
        camera.cameraFollowZoom = CameraFollowZoom.Instance;
        MapEditorControls controls = editor.AddComponent<MapEditorControls>();
        controls.devices = camera.devices;
        controls.mainCamera = CameraFollowZoom.Instance;
        editor.AddComponent<TerrainEditor>();
        editor.AddComponent<MapEditorSetup>();
        editor.AddComponent<MapGeneratePanel>();
        editor.AddComponent<MapEditorHandler>();
        return editor;
    }
}
