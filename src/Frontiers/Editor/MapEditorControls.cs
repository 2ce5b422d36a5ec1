namespace Frontiers.Editor;

/// <summary>
/// Pointer and shortcut input for drawing: a press on the map (outside camera mode) opens a stroke
/// and pours the bucket; while the press is held over the map the brush paints; releasing ends the
/// stroke; Ctrl+Z undoes; Escape closes the topmost thing or asks to quit. The brush outline follows the pointer.
/// </summary>
public sealed class MapEditorControls : MySingleton<MapEditorControls>
{
    public InputControls inputs = new();

    /// <summary>The same devices as the camera's.</summary>
    public InputDeviceState devices = new();

    public CameraFollowZoom? mainCamera;
    public ClickTarget clickTarget;
    public Vector3 mouseWorldPosition;
    public bool clickStartedOnMap;

    /// <summary>The window's hit test: true when the screen point is over a widget.</summary>
    public Func<Vector2, bool>? isPointerOverUI;

    /// <summary>Played when a stroke starts (the brush sound).</summary>
    public Action? brushSound;

    private bool _inputsEnabled;

    /// <summary>Where the brush was last put down in this stroke, so the next frame paints the way from there.</summary>
    private Vector3? _lastPaint;

    protected internal override void OnEnable() => inputs.Enable();

    protected internal override void OnDisable() => inputs.Disable();

    /// <summary>Once: the press and the Z shortcut subscribed.</summary>
    public void EnableInputs()
    {
        if (_inputsEnabled)
        {
            return;
        }

        _inputsEnabled = true;
        inputs.leftClick.started += OnLeftClickStarted;
        inputs.z.started += OnZ;
        inputs.esc.started += OnEscape;
    }

    /// <summary>Escape closes the topmost thing: a dialog, then the Generate panel; otherwise it asks to quit.</summary>
    private static void OnEscape()
    {
        if (ModalWindowPanel.Instance is { isActive: true } modal)
        {
            modal.Decline();
        }
        else if (ModalInputPanel.Instance is { isActive: true } input)
        {
            input.Decline();
        }
        else if (MapGeneratePanel.Instance is { isShown: true } generate)
        {
            generate.Close();
        }
        else if (MapEditorHandler.Instance is { leaving: false } handler)
        {
            handler.QuitToMenu();
        }
    }

    private void ReadPointer()
    {
        mainCamera ??= CameraFollowZoom.Instance;
        Vector2 screen = devices.pointerPosition;
        mouseWorldPosition = mainCamera?.ScreenToWorld(screen) ?? Vector3.Zero;
        clickTarget = (isPointerOverUI?.Invoke(screen) ?? false) ? ClickTarget.UI
            : TerrainEditor.grid is SimpleGrid<Terrain> g && MapEditorCameraControl.IsOnMap(g, mouseWorldPosition) ? ClickTarget.Map : ClickTarget.Nothing;
    }

    /// <summary>True while a dialog takes the pointer: nothing is drawn through it.</summary>
    private static bool DialogOpen => (ModalWindowPanel.Instance?.isActive ?? false) || (ModalInputPanel.Instance?.isActive ?? false);

    private void OnLeftClickStarted()
    {
        ReadPointer();
        TerrainEditor? editor = TerrainEditor.Instance;
        if (editor is not null && clickTarget == ClickTarget.Map && editor.IsActive() && !DialogOpen)
        {
            brushSound?.Invoke();
            editor.NewUndoStep();
            editor.Bucket(mouseWorldPosition);
            clickStartedOnMap = true;
        }
        else
        {
            clickStartedOnMap = false;
        }
    }

    private void OnZ()
    {
        if (inputs.ctrl.inProgress && !DialogOpen)
        {
            TerrainEditor.Instance?.Undo();
        }
    }

    protected internal override void Update()
    {
        inputs.Update(devices, Time.unscaledDeltaTime);
        ReadPointer();
        TerrainEditor? editor = TerrainEditor.Instance;
        if (editor is null)
        {
            return;
        }

        editor.brushPosition = mouseWorldPosition;
        if (inputs.leftClick.inProgress && clickTarget == ClickTarget.Map && clickStartedOnMap)
        {
            if (_lastPaint is Vector3 last)
            {
                editor.PaintLine(last, mouseWorldPosition);
            }
            else
            {
                editor.Paint(mouseWorldPosition);
            }

            _lastPaint = mouseWorldPosition;
        }
        else
        {
            _lastPaint = null;
        }

        if (inputs.leftClick.canceledThisFrame || !inputs.leftClick.inProgress)
        {
            if (clickStartedOnMap)
            {
                editor.EndStroke();
            }

            clickStartedOnMap = false;
        }
    }
}
