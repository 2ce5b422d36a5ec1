namespace Frontiers.Editor;

/// <summary>
/// The terrain editor's camera: keys move it within the map, the wheel zooms (not over the
/// interface), the middle button drags the map, and in camera mode the left button or a single
/// touch drags it too; two touches pinch. It moves the camera through the camera follower.
/// </summary>
public sealed class MapEditorCameraControl : MySingleton<MapEditorCameraControl>
{
    public CameraFollowZoom? cameraFollowZoom;
    public InputControls inputs = new();

    /// <summary>The devices of this frame, filled by the window (shared with the drawing controls).</summary>
    public InputDeviceState devices = new();

    public bool allowCameraMovement;
    public readonly List<object> movementBlockers = new();
    public float zoom = Inputs.DEFAULT_ZOOM;
    public Vector3 cameraFollowPosition;
    public bool drag;
    public Vector3 dragOrigin;
    public Vector3 cameraDifference;
    public Vector2 moveLimitX;
    public Vector2 moveLimitY;
    public Vector2 zoomLimit = new(Inputs.MIN_ZOOM, 100f);
    public ClickTarget clickTarget;
    public Vector3 mouseWorldPosition;

    /// <summary>The window's hit test: true when the screen point is over a widget.</summary>
    public Func<Vector2, bool>? isPointerOverUI;

    public static event Action<float, Vector2>? onZoom;

    private bool _inputsEnabled;
    private bool _pinching;
    private float _pinchDistance;

    protected override void OnSingletonAwake() => onZoom = null;

    protected internal override void OnEnable() => inputs.Enable();

    protected internal override void OnDisable() => inputs.Disable();

    /// <summary>Limits from the map, the camera on its centre, showing three quarters of its height.</summary>
    public void InitializeCamera(int width, int height, Vector3 mapCenter, float cellSize)
    {
        cameraFollowZoom ??= CameraFollowZoom.Instance;
        CameraMoves.Frame(width, height, mapCenter, cellSize, cameraFollowZoom?.position.Z ?? -10f, out moveLimitX, out moveLimitY, out zoomLimit, out cameraFollowPosition, out zoom);
        CameraMoves.Place(cameraFollowZoom, cameraFollowPosition, zoom, () => cameraFollowPosition, () => zoom);
    }

    /// <summary>Once: movement on, and the pinch subscribed.</summary>
    public void EnableInputs()
    {
        if (_inputsEnabled)
        {
            return;
        }

        _inputsEnabled = true;
        allowCameraMovement = true;
        inputs.secondTouch.started += StartPinch;
        inputs.secondTouch.canceled += EndPinch;
        inputs.firstTouch.canceled += EndPinch;
    }

    public void SetZoom(float zoomAmount)
    {
        zoom = zoomAmount;
        onZoom?.Invoke(zoom, zoomLimit);
    }

    /// <summary>A dialog is open: the keys and the wheel belong to it.</summary>
    private static bool DialogOpen => (ModalWindowPanel.Instance?.isActive ?? false) || (ModalInputPanel.Instance?.isActive ?? false);

    protected internal override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        inputs.Update(devices, dt);
        ReadPointer();
        if (!allowCameraMovement || movementBlockers.Count > 0 || DialogOpen)
        {
            drag = false;
            return;
        }

        cameraFollowPosition = CameraMoves.MoveByKeys(cameraFollowPosition, inputs.moveCamera.vectorValue, dt, moveLimitX, moveLimitY);
        Drag();
        Zoom(dt);
        Pinch(dt);
    }

    public void ReadPointer()
    {
        Vector2 screen = devices.pointerPosition;
        mouseWorldPosition = cameraFollowZoom?.ScreenToWorld(screen) ?? Vector3.Zero;
        clickTarget = (isPointerOverUI?.Invoke(screen) ?? false) ? ClickTarget.UI
            : TerrainEditor.grid is SimpleGrid<Terrain> g && IsOnMap(g, mouseWorldPosition) ? ClickTarget.Map : ClickTarget.Nothing;
    }

    public static bool IsOnMap(SimpleGrid<Terrain> g, Vector3 world)
    {
        g.GetXY(world, out int x, out int y);
        return !g.IsOutsideGrid(x, y);
    }

    private bool cameraMode => !(TerrainEditor.Instance?.IsActive() ?? false);

    /// <summary>The world point grabbed when the drag began stays under the pointer.</summary>
    private void Drag()
    {
        bool byButton = inputs.dragCamera.inProgress;
        bool byPointer = cameraMode && inputs.leftClick.inProgress && !inputs.secondTouch.inProgress;
        if (!(byButton || byPointer) || cameraFollowZoom is null || (!drag && clickTarget == ClickTarget.UI))
        {
            drag = false;
            return;
        }

        cameraDifference = mouseWorldPosition - cameraFollowZoom.position;
        if (!drag)
        {
            drag = true;
            dragOrigin = mouseWorldPosition;
        }

        // As with the keys, the middle of the view stays over the map: a long drag cannot lose it.
        Vector3 target = dragOrigin - cameraDifference;
        target = new Vector3(Math.Clamp(target.X, moveLimitX.X, moveLimitX.Y), Math.Clamp(target.Y, moveLimitY.X, moveLimitY.Y), target.Z);
        cameraFollowPosition = new Vector3(target.X, target.Y, cameraFollowPosition.Z);
        cameraFollowZoom.position = new Vector3(target.X, target.Y, cameraFollowZoom.position.Z);
    }

    private void Zoom(float dt)
    {
        if (clickTarget == ClickTarget.UI)
        {
            return;
        }

        float notches = devices.ReadAxis(InputControls.SCROLL_UP) - devices.ReadAxis(InputControls.SCROLL_DOWN);
        if (CameraMoves.Zoom(zoom, notches, inputs.zoomCamera.value, dt, zoomLimit) is float next)
        {
            SetZoom(next);
        }
    }

    private void StartPinch()
    {
        // A pinch zooms only when it starts in camera mode; otherwise the touches draw.
        if (!cameraMode)
        {
            return;
        }

        _pinching = true;
        _pinchDistance = Vector2.Distance(devices.ReadVector(InputControls.TOUCH0_POSITION), devices.ReadVector(InputControls.TOUCH1_POSITION));
    }

    private void EndPinch() => _pinching = false;

    private void Pinch(float dt)
    {
        if (!_pinching)
        {
            return;
        }

        float d = Vector2.Distance(devices.ReadVector(InputControls.TOUCH0_POSITION), devices.ReadVector(InputControls.TOUCH1_POSITION));
        SetZoom(CameraMoves.Pinch(zoom, _pinchDistance, d, dt, zoomLimit));
        _pinchDistance = d;
    }
}
