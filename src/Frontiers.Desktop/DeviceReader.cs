/*
 * Turns the state of the keyboard, mouse, touch panel and gamepad into named controls in an
 * InputDeviceState. Read is called once per frame and either polls the real devices or takes a
 * script's input, then writes both through the same key table and mouse controls. Touch and
 * gamepad are polled only without a script, so real fingers and sticks cannot disturb a scripted
 * run. Between frames the reader remembers the wheel position and whether the window was active,
 * because scrolling and regained focus are differences between two frames.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Frontiers.Desktop;

/// <summary>
/// Reads the window's devices (or a script's synthetic ones) into the control paths the input
/// actions are bound to, once per frame.
/// </summary>
public sealed class DeviceReader
{
    /// <summary>Keyboard control paths and the keys that press them.</summary>
    /// <summary>The map-view keys F1 to F6.</summary>
    public static readonly string[] FunctionKeyPaths = ["<Keyboard>/f1", "<Keyboard>/f2", "<Keyboard>/f3", "<Keyboard>/f4", "<Keyboard>/f5", "<Keyboard>/f6"];

    /// <summary>
    /// Static fields are set in the order they are written, and BuildKeyPaths reads
    /// FunctionKeyPaths, so this field must stay below that one.
    /// </summary>
    private static readonly (string path, Keys[] keys)[] KeyPaths = BuildKeyPaths();

    private KeyboardState _keys;
    private SyntheticInput? _script;
    private bool _active;
    private int _lastWheel;
    /// <summary>
    /// False until the first real reading, when there is no earlier wheel position to compare with.
    /// </summary>
    private bool _wheelKnown;
    /// <summary>
    /// Starts true, so a window that opens active does not report regained focus on its first
    /// frame.
    /// </summary>
    private bool _wasActive = true;

    private static (string, Keys[])[] BuildKeyPaths()
    {
        var list = new List<(string, Keys[])>();
        for (char c = 'a'; c <= 'z'; c++)
        {
            // The names of the letter keys are the capital letters, so 'a' becomes "A" and parses
            // to Keys.A.
            list.Add(("<Keyboard>/" + c, [Enum.Parse<Keys>(c.ToString().ToUpperInvariant())]));
        }

        list.Add(("<Keyboard>/upArrow", [Keys.Up]));
        list.Add(("<Keyboard>/downArrow", [Keys.Down]));
        list.Add(("<Keyboard>/leftArrow", [Keys.Left]));
        list.Add(("<Keyboard>/rightArrow", [Keys.Right]));
        list.Add(("<Keyboard>/numpadMinus", [Keys.Subtract]));
        list.Add(("<Keyboard>/numpadPlus", [Keys.Add]));
        // A path with several keys is down while any of them is.
        list.Add(("<Keyboard>/shift", [Keys.LeftShift, Keys.RightShift]));
        list.Add(("<Keyboard>/alt", [Keys.LeftAlt]));
        list.Add(("<Keyboard>/ctrl", [Keys.LeftControl, Keys.RightControl]));
        list.Add(("<Keyboard>/escape", [Keys.Escape]));
        list.Add(("<Keyboard>/space", [Keys.Space]));
        list.Add(("<Keyboard>/f11", [Keys.F11]));
        list.Add(("<Keyboard>/home", [Keys.Home]));
        for (int f = 1; f <= 6; f++)
        {
            // The function keys have consecutive values, so f = 3 pairs the path at index 2 with
            // F1 + 2, which is F3.
            list.Add((FunctionKeyPaths[f - 1], [Keys.F1 + (f - 1)]));
        }

        return list.ToArray();
    }

    /// <summary>
    /// Fills the state for this frame. Keys are not read while a text field has the keyboard, so
    /// typing a name does not move the camera or pause the game.
    /// </summary>
    public void Read(InputDeviceState d, SyntheticInput? script, bool windowActive, bool textFieldFocused)
    {
        // The state moves to the new frame before anything is written, so the values below belong
        // to this frame.
        d.NextFrame();
        d.focusRegained = windowActive && !_wasActive;
        _wasActive = windowActive;

        bool left, right, middle;
        float notches;
        _script = script;
        _active = windowActive;
        if (script is not null)
        {
            d.mousePosition = new Vector2(script.mouseX, script.mouseY);
            left = script.left;
            right = script.right;
            middle = script.middle;
            notches = script.wheelNotches;
            // The notches are used up here; left in place they would scroll again on each later
            // frame.
            script.wheelNotches = 0f;
        }
        else
        {
            MouseState m = Mouse.GetState();
            KeyboardState k = Keyboard.GetState();
            d.mousePosition = new Vector2(m.X, m.Y);
            bool inside = windowActive;
            // Buttons count as released while the window is inactive, so clicks meant for another
            // window do nothing here.
            left = inside && m.LeftButton == ButtonState.Pressed;
            right = inside && m.RightButton == ButtonState.Pressed;
            middle = inside && m.MiddleButton == ButtonState.Pressed;
            // The wheel value is a running total of 120 per notch, so the difference from the last
            // frame counts: 240 to 480 gives 2 notches, and the first reading gives 0.
            notches = _wheelKnown ? (m.ScrollWheelValue - _lastWheel) / 120f : 0f;
            _lastWheel = m.ScrollWheelValue;
            _wheelKnown = true;
            _keys = k;
        }

        foreach ((string path, Keys[] keys) in KeyPaths)
        {
            bool down = false;
            // Paths skipped here are still written as up, so a key held when a text field takes
            // the keyboard is let go. Escape stays live so it still works from inside the field.
            if (!textFieldFocused || path == "<Keyboard>/escape")
            {
                foreach (Keys key in keys)
                {
                    down |= IsDown(key);
                }
            }

            d.SetDown(path, down);
        }

        d.SetDown(InputControls.MOUSE_LEFT, left);
        d.SetDown(InputControls.MOUSE_RIGHT, right);
        d.SetDown(InputControls.MOUSE_MIDDLE, middle);
        // Each direction has its own control and gets a positive amount: -2 notches become 2 on
        // the scroll-down axis.
        if (notches > 0f)
        {
            d.SetAxis(InputControls.SCROLL_UP, notches);
        }
        else if (notches < 0f)
        {
            d.SetAxis(InputControls.SCROLL_DOWN, -notches);
        }

        // Touch comes before the pointer press below, which combines the left button with the
        // first finger.
        ReadTouch(d, script is null);
        d.SetDown(InputControls.POINTER_PRESS, left || d.IsDown(InputControls.TOUCH0_PRESS));
        if (script is null)
        {
            ReadGamepad(d);
        }
    }

    /// <summary>
    /// Scripted keys count even when the window is inactive; real ones do not.
    /// </summary>
    private bool IsDown(Keys key) => _script is not null ? _script.keys.Contains(key) : _active && _keys.IsKeyDown(key);

    private static void ReadTouch(InputDeviceState d, bool real)
    {
        // Cleared first, so the early return for a script or a missing panel leaves no finger
        // down.
        d.touchCount = 0;
        d.SetDown(InputControls.TOUCH0_PRESS, false);
        d.SetDown(InputControls.TOUCH1_PRESS, false);
        d.SetDown("<Touchscreen>/primaryTouch/press", false);
        if (!real || !TouchPanel.GetCapabilities().IsConnected)
        {
            return;
        }

        TouchCollection touches = TouchPanel.GetState();
        int n = 0;
        foreach (TouchLocation t in touches)
        {
            // Lifted touches are skipped and only two are kept. Slots are filled in order, so when
            // the first finger lifts, the second moves to slot 0.
            if (t.State is not (TouchLocationState.Pressed or TouchLocationState.Moved) || n > 1)
            {
                continue;
            }

            string press = n == 0 ? InputControls.TOUCH0_PRESS : InputControls.TOUCH1_PRESS;
            string pos = n == 0 ? InputControls.TOUCH0_POSITION : InputControls.TOUCH1_POSITION;
            d.SetDown(press, true);
            d.SetVector(pos, new Vector2(t.Position.X, t.Position.Y));
            n++;
        }

        d.touchCount = n;
        d.SetDown("<Touchscreen>/primaryTouch/press", n > 0);
    }

    private static void ReadGamepad(InputDeviceState d)
    {
        GamePadState g = GamePad.GetState(0);
        if (!g.IsConnected)
        {
            // Centres the stick, so a pad unplugged while tilted does not keep its last direction.
            d.SetVector("<Gamepad>/leftStick", Vector2.Zero);
            return;
        }

        d.SetVector("<Gamepad>/leftStick", new Vector2(g.ThumbSticks.Left.X, g.ThumbSticks.Left.Y));
        d.SetDown("<Gamepad>/dpad/up", g.DPad.Up == ButtonState.Pressed);
        d.SetDown("<Gamepad>/dpad/down", g.DPad.Down == ButtonState.Pressed);
    }
}
