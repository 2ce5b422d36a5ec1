/*
 * Builds a fixed table of actions in the constructor, where an action goes both into one of the
 * maps and into a property, so either route leads to the same object. An owner fills an
 * InputDeviceState, then calls Update, which hands it with the current scheme to the actions map
 * by map; they raise their events during that pass and keep their values for reading afterwards.
 * Lookup, path listing and resetting walk the same maps, so an action missing from them would be
 * neither read nor found.
 */
namespace Frontiers.Ui;

/// <summary>
/// The game's input actions with their default bindings, defined once as data. Each owner makes its
/// own set, feeds it the devices once per frame and reads or subscribes to the actions.
/// </summary>
public sealed class InputControls
{
    public const string KEYBOARD_SCHEME = "Keyboard";
    public const string MOBILE_SCHEME = "Mobile";

    /// <summary>
    /// Inputs and InputDeviceState read some of these paths directly, past the actions, and device
    /// state compares paths ordinally. Whatever fills the device state must therefore use exactly
    /// these strings.
    /// </summary>
    public const string TOUCH0_PRESS = "<Touchscreen>/touch0/press";
    public const string TOUCH0_POSITION = "<Touchscreen>/touch0/position";
    public const string TOUCH1_PRESS = "<Touchscreen>/touch1/press";
    public const string TOUCH1_POSITION = "<Touchscreen>/touch1/position";
    public const string POINTER_PRESS = "<Pointer>/press";
    public const string MOUSE_LEFT = "<Mouse>/leftButton";
    public const string MOUSE_RIGHT = "<Mouse>/rightButton";
    public const string MOUSE_MIDDLE = "<Mouse>/middleButton";
    public const string SCROLL_UP = "<Mouse>/scroll/up";
    public const string SCROLL_DOWN = "<Mouse>/scroll/down";

    /// <summary>
    /// List order is update order: an event handler sees this frame's state of actions in earlier
    /// maps, but last frame's state of those in later ones.
    /// </summary>
    public readonly List<InputActionMap> maps = new();

    /// <summary>The control scheme in use; none reads the bindings of both.</summary>
    public string? scheme;

    /// <summary>
    /// Setting this to false by itself only stops the reading and leaves the actions at their last
    /// state; Disable also clears them.
    /// </summary>
    public bool enabled = true;

    public InputActionMap cameraControls { get; }
    public InputActionMap mapClicking { get; }
    public InputActionMap touch { get; }
    public InputActionMap shortcuts { get; }

    public InputAction moveCamera { get; }
    public InputAction zoomCamera { get; }
    public InputAction dragCamera { get; }
    public InputAction focusOnNation { get; }
    public InputAction leftClick { get; }
    public InputAction rightClick { get; }
    public InputAction leftHold { get; }
    public InputAction leftTap { get; }
    public InputAction firstTouch { get; }
    public InputAction firstTouchPosition { get; }
    public InputAction firstTouchHold { get; }
    public InputAction secondTouch { get; }
    public InputAction secondTouchPosition { get; }
    public InputAction shift { get; }
    public InputAction leftAlt { get; }
    public InputAction esc { get; }
    public InputAction ctrl { get; }
    public InputAction z { get; }
    public InputAction screenshot { get; }
    public InputAction wholeMap { get; }

    public InputControls()
    {
        const string K = KEYBOARD_SCHEME, M = MOBILE_SCHEME;
        cameraControls = AddMap("Camera Controls");
        // The composites count each key as 0 or 1 and shorten diagonals: W with D gives (1, 1),
        // scaled to about (0.71, 0.71). The stick is rescaled past its dead zone of 0.125, so a
        // length of 0.5625 becomes (0.5625 - 0.125) / 0.875 = 0.5.
        moveCamera = cameraControls.Add(new InputAction("Move Camera", InputActionType.Value))
            .Bind(InputBinding.Composite("WASD", K, 1f, ("up", "<Keyboard>/w"), ("down", "<Keyboard>/s"), ("left", "<Keyboard>/a"), ("right", "<Keyboard>/d")))
            .Bind(InputBinding.Composite("Arrows", K, 1f, ("up", "<Keyboard>/upArrow"), ("down", "<Keyboard>/downArrow"), ("left", "<Keyboard>/leftArrow"), ("right", "<Keyboard>/rightArrow")))
            .Bind(InputBinding.Control("<Gamepad>/leftStick", M, InputAction.DEFAULT_DEAD_ZONE));
        // The strongest binding wins rather than the sum: E gives 10 and a wheel movement up gives
        // 5, so both together give 10. Each part is capped at 1 before scaling, so three notches
        // in a frame still give 5. The D-pad has no group and is read under either scheme.
        zoomCamera = cameraControls.Add(new InputAction("Zoom Camera", InputActionType.PassThrough))
            .Bind(InputBinding.Composite("QE", K, 10f, ("negative", "<Keyboard>/q"), ("positive", "<Keyboard>/e")))
            .Bind(InputBinding.Composite("+-", K, 10f, ("negative", "<Keyboard>/numpadMinus"), ("positive", "<Keyboard>/numpadPlus")))
            .Bind(InputBinding.Composite("D-Pad", null, 10f, ("negative", "<Gamepad>/dpad/down"), ("positive", "<Gamepad>/dpad/up")))
            .Bind(InputBinding.Composite("1D Axis", K, 5f, ("negative", SCROLL_DOWN), ("positive", SCROLL_UP)));
        dragCamera = cameraControls.Add(new InputAction("Drag Camera", InputActionType.Button)).Bind(InputBinding.Control(MOUSE_MIDDLE, K));
        focusOnNation = cameraControls.Add(new InputAction("Focus On Nation", InputActionType.Button)).Bind(InputBinding.Control("<Keyboard>/f"));

        mapClicking = AddMap("Map Clicking");
        // Left Click, Left Hold and Left Tap time a press differently. The click performs at once,
        // the hold after 0.4 s, and the tap on a release no later than 0.35 s. A release at 0.38 s
        // is thus neither tap nor hold.
        leftClick = mapClicking.Add(new InputAction("Left Click", InputActionType.Button)).Bind(InputBinding.Control(POINTER_PRESS));
        rightClick = mapClicking.Add(new InputAction("Right Click", InputActionType.Button)).Bind(InputBinding.Control(MOUSE_RIGHT, K));
        leftHold = mapClicking.Add(new InputAction("Left Hold", InputActionType.Button, InputInteraction.Hold))
            .Bind(InputBinding.Control(MOUSE_LEFT, K))
            .Bind(InputBinding.Control("<Touchscreen>/primaryTouch/press", M));
        leftTap = mapClicking.Add(new InputAction("Left Tap", InputActionType.Button, InputInteraction.Tap)).Bind(InputBinding.Control(POINTER_PRESS));

        touch = AddMap("Touch");
        firstTouch = touch.Add(new InputAction("First Touch", InputActionType.Button)).Bind(InputBinding.Control(TOUCH0_PRESS));
        firstTouchPosition = touch.Add(new InputAction("First Touch Position", InputActionType.Value)).Bind(InputBinding.Control(TOUCH0_POSITION));
        firstTouchHold = touch.Add(new InputAction("First Touch Hold", InputActionType.Button, InputInteraction.Hold)).Bind(InputBinding.Control(TOUCH0_PRESS, M));
        secondTouch = touch.Add(new InputAction("Second Touch", InputActionType.Button)).Bind(InputBinding.Control(TOUCH1_PRESS));
        secondTouchPosition = touch.Add(new InputAction("Second Touch Position", InputActionType.Value)).Bind(InputBinding.Control(TOUCH1_POSITION));

        // This map is updated last, so a click handler asking for Alt or Shift during the update
        // gets the previous frame's answer.
        shortcuts = AddMap("Shortcuts");
        shift = shortcuts.Add(new InputAction("Shift", InputActionType.Button)).Bind(InputBinding.Control("<Keyboard>/shift"));
        leftAlt = shortcuts.Add(new InputAction("Left Alt", InputActionType.Button)).Bind(InputBinding.Control("<Keyboard>/alt"));
        esc = shortcuts.Add(new InputAction("Esc", InputActionType.Button)).Bind(InputBinding.Control("<Keyboard>/escape"));
        ctrl = shortcuts.Add(new InputAction("Ctrl", InputActionType.Button)).Bind(InputBinding.Control("<Keyboard>/ctrl"));
        z = shortcuts.Add(new InputAction("Z", InputActionType.Button)).Bind(InputBinding.Control("<Keyboard>/z"));
        screenshot = shortcuts.Add(new InputAction("Screenshot", InputActionType.Button)).Bind(InputBinding.Control("<Keyboard>/f11"));
        wholeMap = shortcuts.Add(new InputAction("Whole Map", InputActionType.Button)).Bind(InputBinding.Control("<Keyboard>/home"));
    }

    /// <summary>
    /// Registers the map on creation, so the order of these calls in the constructor sets the
    /// update order.
    /// </summary>
    private InputActionMap AddMap(string name)
    {
        var m = new InputActionMap(name);
        maps.Add(m);
        return m;
    }

    /// <summary>An action by "Map/Action" or by its name alone.</summary>
    public InputAction? Find(string nameOrPath)
    {
        // Only the first slash splits: "Shortcuts/Esc" has it at index 9, giving map "Shortcuts"
        // and action "Esc". Without a slash the index is -1, all maps are searched in order and
        // the first match wins. Names are case-sensitive.
        int slash = nameOrPath.IndexOf('/');
        foreach (InputActionMap m in maps)
        {
            if (slash >= 0 && m.name != nameOrPath[..slash])
            {
                continue;
            }

            if (m.Find(slash >= 0 ? nameOrPath[(slash + 1)..] : nameOrPath) is InputAction a)
            {
                return a;
            }
        }

        return null;
    }

    /// <summary>Every control path a binding reads, so a window can map its devices onto them.</summary>
    public IEnumerable<string> AllPaths()
    {
        // Paths are produced lazily and can repeat, as the pointer press does for Left Click and
        // Left Tap.
        foreach (InputActionMap m in maps)
        {
            foreach (InputAction a in m.actions)
            {
                foreach (InputBinding b in a.bindings)
                {
                    if (b.path is not null)
                    {
                        yield return b.path;
                    }

                    // A single-control binding has no parts and a composite has no path, so each
                    // binding made here yields through just one of the two branches.
                    foreach ((_, string p) in b.parts)
                    {
                        yield return p;
                    }
                }
            }
        }
    }

    /// <summary>Reads every action from the devices; a disabled set reads nothing.</summary>
    public void Update(InputDeviceState devices, float realDeltaTime)
    {
        if (!enabled)
        {
            return;
        }

        foreach (InputActionMap m in maps)
        {
            foreach (InputAction a in m.actions)
            {
                a.Update(devices, realDeltaTime, scheme);
            }
        }
    }

    /// <summary>
    /// Resetting raises no canceled events, so listeners are not told that a held button ended. A
    /// button still down at the first update after Enable counts as a new press and starts again.
    /// </summary>
    public void Disable()
    {
        enabled = false;
        foreach (InputActionMap m in maps)
        {
            foreach (InputAction a in m.actions)
            {
                a.Reset();
            }
        }
    }

    public void Enable() => enabled = true;
}
