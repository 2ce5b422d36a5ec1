/*
 * Checks InputControls on its own, with device states set by hand and no scene or camera. A test
 * builds a fresh InputControls, feeds it frames through Step and then reads an action's value or
 * the events it raised. The device state is one static object shared by the tests, so each
 * simulated frame first advances it and releases everything before pressing anything.
 */
namespace Frontiers.Tests.Ui;

public class InputControlsTests
{
    private static readonly InputDeviceState Devices = new();

    /// <summary>
    /// Presses do not carry over between calls: a path left out of down counts as released in that
    /// frame. To hold a button, name it in consecutive calls; a call without paths is the release.
    /// </summary>
    private static InputControls Step(InputControls c, float dt = 1f / 60f, params string[] down)
    {
        Devices.NextFrame();
        Devices.ReleaseAll();
        foreach (string p in down)
        {
            Devices.SetDown(p, true);
        }

        c.Update(Devices, dt);
        return c;
    }

    /// <summary>
    /// Two keys at right angles give 1/√2 ≈ 0.7071 on each axis, so the vector keeps length 1.
    /// Opposite keys cancel to zero, and W with the up arrow still counts as one push of 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "<Keyboard>/d" }, 1f, 0f)]
    [InlineData(new[] { "<Keyboard>/a", "<Keyboard>/s" }, -0.70710677f, -0.70710677f)]
    [InlineData(new[] { "<Keyboard>/upArrow" }, 0f, 1f)]
    [InlineData(new[] { "<Keyboard>/a", "<Keyboard>/d" }, 0f, 0f)]
    [InlineData(new[] { "<Keyboard>/w", "<Keyboard>/upArrow" }, 0f, 1f)]
    public void Move_keys_make_one_vector_and_diagonals_are_not_faster(string[] keys, float x, float y)
    {
        Vector2 v = Step(new InputControls(), down: keys).moveCamera.vectorValue;
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
    }

    [Theory]
    [InlineData("<Keyboard>/e", 10f)]
    [InlineData("<Keyboard>/q", -10f)]
    [InlineData("<Keyboard>/numpadPlus", 10f)]
    [InlineData(InputControls.SCROLL_DOWN, -5f)]
    public void Zoom_bindings_carry_their_scale(string key, float value)
    {
        var c = new InputControls();
        // Scroll paths are axes with an amount, which Step cannot set, so this branch plays the
        // same frame by hand.
        if (key.StartsWith("<Mouse>", StringComparison.Ordinal))
        {
            Devices.NextFrame();
            Devices.ReleaseAll();
            Devices.SetAxis(key, 1f);
            c.Update(Devices, 1f / 60f);
        }
        else
        {
            Step(c, down: key);
        }

        Assert.Equal(value, c.zoomCamera.value);
    }

    [Fact]
    public void A_quick_press_taps_and_a_long_one_does_not()
    {
        var c = new InputControls();
        int taps = 0;
        c.leftTap.performed += () => taps++;
        Step(c, down: InputControls.POINTER_PRESS);
        Step(c, 0.1f, InputControls.POINTER_PRESS);
        Step(c);
        Assert.Equal(1, taps);

        Step(c, down: InputControls.POINTER_PRESS);
        // Thirty frames of 1/60 s hold the press for half a second, too long for a tap, so the
        // count stays at 1 after the release.
        for (int i = 0; i < 30; i++)
        {
            Step(c, 1f / 60f, InputControls.POINTER_PRESS);
        }

        Step(c);
        Assert.Equal(1, taps);
    }

    [Fact]
    public void A_hold_performs_once_after_its_time_and_buttons_report_their_phases()
    {
        var c = new InputControls();
        var phases = new List<string>();
        c.leftHold.started += () => phases.Add("started");
        c.leftHold.performed += () => phases.Add("performed");
        c.leftHold.canceled += () => phases.Add("canceled");
        Step(c, down: InputControls.MOUSE_LEFT);
        // About 0.32 s have passed here, too short to perform. The next two steps bring it to
        // about 0.72 s, yet performed may appear once, and canceled comes with the release.
        Step(c, 0.3f, InputControls.MOUSE_LEFT);
        Assert.Equal(["started"], phases);
        Step(c, 0.2f, InputControls.MOUSE_LEFT);
        Step(c, 0.2f, InputControls.MOUSE_LEFT);
        Step(c);
        Assert.Equal(["started", "performed", "canceled"], phases);
    }

    [Fact]
    public void A_disabled_set_reads_nothing_and_forgets_held_buttons()
    {
        var c = new InputControls();
        Step(c, down: "<Keyboard>/d");
        c.Disable();
        Step(c, down: "<Keyboard>/d");
        Assert.Equal(Vector2.Zero, c.moveCamera.vectorValue);
        Assert.False(c.moveCamera.inProgress);
    }

    [Fact]
    public void The_four_maps_hold_the_named_actions()
    {
        var c = new InputControls();
        Assert.Equal(["Camera Controls", "Map Clicking", "Touch", "Shortcuts"], c.maps.Select(m => m.name));
        Assert.Same(c.screenshot, c.Find("Shortcuts/Screenshot"));
        Assert.Same(c.focusOnNation, c.Find("Focus On Nation"));
        Assert.Null(c.Find("Touch/Screenshot"));
        Assert.Contains("<Keyboard>/f11", c.AllPaths());
    }
}
