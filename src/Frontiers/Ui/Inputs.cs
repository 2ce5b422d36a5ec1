using Frontiers.Audio;

namespace Frontiers.Ui;

/// <summary>
/// Turns the input actions into map clicks (select a nation, or hand the click to a tool toggle),
/// camera movement (keys, drag, wheel, pinch) within the map's limits, the Escape cascade and the
/// focus and screenshot shortcuts. The window fills <see cref="devices"/> before each frame and
/// answers whether a screen point is over its widgets.
/// </summary>
public sealed partial class Inputs : MySingleton<Inputs>
{
    /// <summary>Keyboard camera speed in world units per second of real time.</summary>
    public const float MOVE_SPEED = 20f;
    public const float DEFAULT_ZOOM = 11.25f;
    public const float MIN_ZOOM = 3f;

    /// <summary>Share of the current zoom that one wheel notch changes, so a notch feels the same at every height.</summary>
    public const float WHEEL_ZOOM_STEP = 0.15f;

    /// <summary>A left press that moves further than this (pixels) drags the map instead of clicking it.</summary>
    public const float DRAG_THRESHOLD = 6f;

    public InputControls inputs = new();
    public InputDeviceState devices = new();
    public CameraFollowZoom? cameraMovement;
    public bool allowCameraMovement;
    public float zoom = DEFAULT_ZOOM;
    public Vector3 cameraFollowPosition;
    public bool drag;
    public Vector3 dragOrigin;
    public Vector3 cameraDifference;
    public readonly List<object> movementBlockers = new();

    /// <summary>The click-diverting toggles (painter tools, god-mode actions, setup toggles): while any is on, map clicks go to them.</summary>
    public readonly List<Func<bool>> leftClickPreventerToggles = new();

    public Vector2 moveLimitX;
    public Vector2 moveLimitY;
    public Vector2 zoomLimit = new(MIN_ZOOM, 100f);
    public ClickTarget clickTarget;
    public Vector3 mouseWorldPosition;
    public LandTile? tileUnderMouse;
    public bool doubleCheckOnFocus;
    public readonly EscapeCascade escape = new();

    /// <summary>The window's hit test: true when the screen point is over a widget.</summary>
    public Func<Vector2, bool>? isPointerOverUI;

    /// <summary>Set by the window: a tap on the map that a marker drawn over it takes (a city's dot), answering whether it did.</summary>
    public Func<bool>? markerTap;

    public static event Action<float, Vector2>? onZoom;
    public static event Action<LandTile>? leftClickWhileToggleOn;
    public static event Action? onNonUIClick;

    private bool _inputsEnabled;
    private bool _pressOverUI;
    private Vector2 _pressPosition;
    private bool _pointerDragging;
    private bool _pinching;
    private float _pinchDistance;

    public bool inputsEnabled => _inputsEnabled;

    protected override void OnSingletonAwake()
    {
        // The class-wide events belong to this scene's listeners.
        onZoom = null;
        leftClickWhileToggleOn = null;
        onNonUIClick = null;
        Map.mapCreated += OnMapCreated;

        // Escape works from the first frame: on the setup screen, before the game's controls are on, it takes the random-start panel back.
        inputs.esc.started += OnEscape;
        escape.Set(EscapeCascade.CONFIRMATION, static () => ModalWindowPanel.Instance?.isActive ?? false, static () => ModalWindowPanel.Instance!.Decline());
        escape.Set(EscapeCascade.TEXT_INPUT, static () => ModalInputPanel.Instance?.isActive ?? false, static () => ModalInputPanel.Instance!.Decline());
        escape.Set(EscapeCascade.CHRONICLE, static () => ChronicleCard.Instance?.isShown ?? false, static () => ChronicleCard.Instance!.Close());
        escape.Set(EscapeCascade.HISTORY_LOG, static () => HistoryLogWindow.Instance?.isActive ?? false, static () => HistoryLogWindow.Instance!.Close());
        escape.Set(EscapeCascade.CHARTS, static () => ChartsWindow.Instance?.isShown ?? false, static () => ChartsWindow.Instance!.Close());
        escape.Set(EscapeCascade.SELECTION, static () => Session.Instance?.selectedNation is not null, static () => Session.Instance!.SetSelectedNation(null));
        escape.Set(EscapeCascade.PAUSE_MENU, static () => PauseManager.Instance is not null, static () => PauseManager.Instance!.HandleShowMenu());
    }

    protected override void OnSingletonDestroy() => Map.mapCreated -= OnMapCreated;

    protected internal override void OnEnable() => inputs.Enable();

    protected internal override void OnDisable() => inputs.Disable();

    private void OnMapCreated(Map map) =>
        InitializeCamera(Map.width, Map.height, Map.mapCenter, Constants.MAP_CELL_SIZE);

    /// <summary>Limits from the map, the camera on its centre, zoomed to show three quarters of its height.</summary>
    public void InitializeCamera(int width, int height, Vector3 mapCenter, float cellSize)
    {
        cameraMovement ??= CameraFollowZoom.Instance;
        CameraMoves.Frame(width, height, mapCenter, cellSize, cameraMovement?.position.Z ?? -10f, out moveLimitX, out moveLimitY, out zoomLimit, out cameraFollowPosition, out zoom);
        CameraMoves.Place(cameraMovement, cameraFollowPosition, zoom, () => cameraFollowPosition, () => zoom);

        // What follows the zoom (the large names' opacity) hears the new map's zoom, also when it was made before the map.
        ZoomChanged();
    }

    /// <summary>Once: camera movement on, and the click, focus, Escape and screenshot handlers subscribed.</summary>
    public void EnableInputs()
    {
        if (_inputsEnabled)
        {
            return;
        }

        _inputsEnabled = true;
        allowCameraMovement = true;
        inputs.secondTouch.started += OnSecondTouchStarted;
        inputs.secondTouch.canceled += EndPinch;
        inputs.firstTouch.canceled += EndPinch;
        inputs.leftTap.performed += PerformLeftTapActions;
        inputs.leftClick.started += OnLeftClickStarted;
        inputs.rightClick.performed += OnRightClick;
        inputs.focusOnNation.performed += OnFocus;
        inputs.leftAlt.started += OnAltDown;
        inputs.leftAlt.canceled += OnAltUp;
        inputs.screenshot.performed += OnScreenshotF11;
        inputs.wholeMap.performed += FitWholeMap;
    }

    /// <summary>The zoom or its limits changed: the listeners hear it, then every large name alive.</summary>
    private void ZoomChanged()
    {
        onZoom?.Invoke(zoom, zoomLimit);
        BigNationName.ZoomChanged(zoom, zoomLimit);
    }

    public void SetZoom(float zoomAmount)
    {
        zoom = zoomAmount;
        ZoomChanged();
    }

    /// <summary>The camera to the nation's capital cell (its corner); nothing for no nation.</summary>
    public void FocusNation(Nation? nation)
    {
        if (nation is null)
        {
            return;
        }

        FocusPoint(nation.pos);
    }

    public void FocusPoint(Vector2Int cell)
    {
        Vector3 p = Map.grid?.GetWorldPosition(cell.x, cell.y) ?? new Vector3(cell.x * Constants.MAP_CELL_SIZE, cell.y * Constants.MAP_CELL_SIZE, 0f);
        cameraFollowPosition = KeepOnMap(new Vector3(p.X, p.Y, cameraFollowPosition.Z), zoom);
    }

    /// <summary>Half the view's width and height in world units, for a view this many units half-high.</summary>
    public Vector2 ViewHalfSize(float halfHeight) => CameraMoves.ViewHalfSize(cameraMovement?.viewportSize ?? Vector2.Zero, halfHeight);

    /// <summary>The view centre kept where at least a quarter of the view shows the map.</summary>
    public Vector3 KeepOnMap(Vector3 centre, float halfHeight) => CameraMoves.KeepOnMap(centre, ViewHalfSize(halfHeight), moveLimitX, moveLimitY);

    /// <summary>Home and the bottom bar's button: the whole map in view, in the part of the window the bar leaves free.</summary>
    public void FitWholeMap()
    {
        if (cameraMovement is null || CameraMoves.FitWhole(cameraMovement.viewportSize, cameraMovement.coveredBottom, moveLimitX, moveLimitY, cameraFollowPosition.Z) is not (Vector3 centre, float fit))
        {
            return;
        }

        // A map much wider than the window may ask for more than the usual farthest zoom.
        zoomLimit.Y = MathF.Max(zoomLimit.Y, fit);
        zoom = Math.Clamp(fit, zoomLimit.X, zoomLimit.Y);
        cameraFollowPosition = KeepOnMap(centre, zoom);
        ZoomChanged();
    }

    public bool isPressingShift() => inputs.shift.inProgress;

    public bool isPressingAlt() => inputs.leftAlt.inProgress;

    protected internal override void Update()
    {
        // What the player's clicks and keys do to the world is recorded here, and a replay does it again here.
        using PlayerActions.Region region = PlayerActions.InputRegion("inputs");
        float dt = Time.unscaledDeltaTime;
        inputs.Update(devices, dt);
        if (devices.focusRegained)
        {
            doubleCheckOnFocus = true;
        }

        ReadPointer();
        TrackPointerPress();
        PaintWhileHeld();
        if (!allowCameraMovement || movementBlockers.Count > 0)
        {
            drag = false;
            _pointerDragging = false;
            return;
        }

        MoveByKeys(dt);
        Drag();
        Zoom(dt);
        Pinch(dt);

        // Zooming changes how much of the view the map fills: the centre is checked again (a drag keeps its own).
        if (!drag)
        {
            cameraFollowPosition = KeepOnMap(cameraFollowPosition, zoom);
        }
    }

    /// <summary>What the pointer is over, its world position and the tile under it.</summary>
    public void ReadPointer()
    {
        Vector2 screen = devices.pointerPosition;
        bool overUI = isPointerOverUI?.Invoke(screen) ?? false;
        mouseWorldPosition = cameraMovement?.ScreenToWorld(screen) ?? Vector3.Zero;
        tileUnderMouse = TileAt(mouseWorldPosition);
        clickTarget = overUI ? ClickTarget.UI : tileUnderMouse is not null ? ClickTarget.Map : ClickTarget.Nothing;
    }

    public static LandTile? TileAt(Vector3 world)
    {
        SimpleGrid<LandTile>? g = Map.grid;
        if (g is null)
        {
            return null;
        }

        g.GetXY(world, out int x, out int y);
        return g.IsOutsideGrid(x, y) ? null : g.gridArray[x, y];
    }

    private void TrackPointerPress()
    {
        if (inputs.leftClick.startedThisFrame)
        {
            _pressOverUI = clickTarget == ClickTarget.UI;
            _pressPosition = devices.pointerPosition;
            _pointerDragging = false;
        }
    }

    /// <summary>True while any click-diverting toggle is on.</summary>
    public bool AnyClickPreventerOn()
    {
        foreach (Func<bool> on in leftClickPreventerToggles)
        {
            if (on())
            {
                return true;
            }
        }

        return false;
    }

    private void MoveByKeys(float dt) =>
        cameraFollowPosition = KeepOnMap(CameraMoves.MoveByKeys(cameraFollowPosition, inputs.moveCamera.vectorValue, dt, moveLimitX, moveLimitY), zoom);

    /// <summary>
    /// The grabbed world point stays under the pointer: with the drag button, or with one touch or the
    /// left button once the press has moved beyond a click; until the map would leave the window.
    /// </summary>
    private void Drag()
    {
        bool painting = Map.painter?.isActive ?? false;
        bool byButton = inputs.dragCamera.inProgress && clickTarget != ClickTarget.UI;
        bool byPointer = false;
        if (inputs.leftClick.inProgress && !inputs.secondTouch.inProgress && !_pressOverUI && !painting)
        {
            if (!_pointerDragging && Vector2.Distance(devices.pointerPosition, _pressPosition) > DRAG_THRESHOLD)
            {
                _pointerDragging = true;
            }

            byPointer = _pointerDragging;
        }

        if (!(byButton || byPointer) || cameraMovement is null)
        {
            drag = false;
            return;
        }

        cameraDifference = mouseWorldPosition - cameraMovement.position;
        if (!drag)
        {
            // A pointer drag holds the point that was pressed, not the one where the press became a drag.
            drag = true;
            dragOrigin = byPointer && !byButton ? cameraMovement.ScreenToWorld(_pressPosition) : mouseWorldPosition;
        }

        Vector3 target = KeepOnMap(dragOrigin - cameraDifference, cameraMovement.orthographicSize);
        cameraFollowPosition = new Vector3(target.X, target.Y, cameraFollowPosition.Z);

        // The camera jumps to the target so the grabbed point stays exactly under the pointer.
        cameraMovement.position = new Vector3(target.X, target.Y, cameraMovement.position.Z);
    }

    private void Zoom(float dt)
    {
        if (clickTarget == ClickTarget.UI)
        {
            return;
        }

        float notches = devices.ReadAxis(InputControls.SCROLL_UP) - devices.ReadAxis(InputControls.SCROLL_DOWN);
        if (CameraMoves.Zoom(zoom, notches, inputs.zoomCamera.value, dt, zoomLimit) is not float next)
        {
            return;
        }

        bool changed = next != zoom || notches != 0f;
        zoom = next;
        if (changed)
        {
            ZoomChanged();
        }
    }

    private void OnSecondTouchStarted()
    {
        if (Map.painter?.isActive ?? false)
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
        zoom = CameraMoves.Pinch(zoom, _pinchDistance, d, dt, zoomLimit);
        ZoomChanged();
        _pinchDistance = d;
    }

    private void RecheckAfterFocus()
    {
        if (doubleCheckOnFocus)
        {
            doubleCheckOnFocus = false;
            ReadPointer();
        }
    }

    /// <summary>A tap: empty space clears the selection, the map selects (or feeds a tool toggle), widgets keep it.</summary>
    public void PerformLeftTapActions()
    {
        if (_pointerDragging)
        {
            // The press became a drag of the map.
            _pointerDragging = false;
            return;
        }

        ReadPointer();
        switch (clickTarget)
        {
            case ClickTarget.Nothing:
                Session.Instance?.SetSelectedNation(null);
                break;
            case ClickTarget.Map:
                if (markerTap?.Invoke() ?? false)
                {
                    break;
                }

                if (AnyClickPreventerOn())
                {
                    leftClickWhileToggleOn?.Invoke(tileUnderMouse!);
                }
                else
                {
                    ClickAndSwitchNation(tileUnderMouse!);
                }

                break;
            default:
                return;
        }

        onNonUIClick?.Invoke();
    }

    /// <summary>An owned land tile (or any owned tile while crossings are drawn) selects its owner; anything else clears.</summary>
    public static void ClickAndSwitchNation(LandTile tile)
    {
        Session? s = Session.Instance;
        if (s is null)
        {
            return;
        }

        if (tile.owner is Nation owner && (tile.isLand || Settings.displayCrossings))
        {
            UISounds.PlayMapClickSound();
            s.SetSelectedNation(owner);
        }
        else
        {
            s.SetSelectedNation(null);
        }
    }

    private void OnRightClick()
    {
        RecheckAfterFocus();
        switch (clickTarget)
        {
            case ClickTarget.Nothing:
                if (!(Map.painter?.isActive ?? false))
                {
                    Session.Instance?.SetSelectedNation(null);
                    onNonUIClick?.Invoke();
                }

                break;
            case ClickTarget.Map:
                if (!PickTerrain(tileUnderMouse!))
                {
                    ClickAndSwitchNation(tileUnderMouse!);
                }

                break;
        }
    }

    private void OnFocus()
    {
        // F is also a letter typed into text fields and a hexadecimal digit of the flag window's colour field.
        if ((ModalInputPanel.Instance?.isActive ?? false) || (Frontiers.Flags.ModalFlagWindow.Instance?.isActive ?? false))
        {
            return;
        }

        FocusNation(Session.Instance?.selectedNation);
    }

    private void OnEscape()
    {
        if (_inputsEnabled)
        {
            escape.Run();
        }
        else if (RandomSetupPanel.Instance is RandomSetupPanel random && random.isShown)
        {
            random.Back();
        }
    }

    /// <summary>F11: the map picture into the screenshots folder, and an alert saying so.</summary>
    public void OnScreenshotF11()
    {
        if (Map.Instance is not Map map || Map.grid is null)
        {
            return;
        }

        if (map.SaveMapScreenshot(TimeFunctions.localClock()) is string path)
        {
            Alerts.Show("screenshot_saved", "screenshot_saved_to", false, 5f, path);
        }
        else
        {
            Alerts.Show("save_failed", "error_occured", isError: true);
        }
    }
}
