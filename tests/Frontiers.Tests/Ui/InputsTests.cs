/*
 * Drives the game's Inputs through UiWorld, from raw device state to what the player sees: camera
 * position and zoom, selected nation, open panels and saved screenshots. Each test first builds
 * the small two-nation world and then plays frames with UiWorld.Step, whose callback changes the
 * devices before the frame runs. Unlike a fresh device state, keys and pointer stay as they were
 * set until a later step changes them. Helpers such as Click, PressKey and ScreenOf wrap the
 * common gestures.
 */
namespace Frontiers.Tests.Ui;

public class InputsTests : WorldTest
{
    // 20 × 6 cells: 4 × 1.2 world units. Nation 1 in the west, nation 2 in the east, water between.
    private const string World = """
        ~~~~~~~~~~~~~~~~~~~~
        ~11111~~~~~~~~22222~
        ~11A11~~~~~~~~22B22~
        ~11111~~~~~~~~22222~
        ~11111~~~~~~~~22222~
        ~~~~~~~~~~~~~~~~~~~~
        """;

    [Fact]
    public void The_camera_starts_on_the_map_centre_with_limits_from_its_size()
    {
        UiWorld.Build(World);
        Inputs i = UiWorld.inputs;
        // A cell is 0.2 units wide, so the centre is (20 × 0.2 / 2, 6 × 0.2 / 2) = (2, 0.6).
        Assert.Equal(new Vector2(2f, 0.6f), new Vector2(i.cameraFollowPosition.X, i.cameraFollowPosition.Y));
        Assert.Equal(i.cameraFollowPosition, UiWorld.camera.position);

        // A map lower than the closest zoom (1.2 units here) keeps a valid range instead of an inverted one.
        Assert.Equal(new Vector2(3f, 3f), i.zoomLimit);

        // A 100 × 60 map: 20 × 12 world units around (10, 6).
        i.InitializeCamera(100, 60, new Vector3(10f, 6f, 0f), Constants.MAP_CELL_SIZE);
        // The upper zoom limit is the map's height, 60 × 0.2 = 12, and the move limits are its
        // edges, with the lower bound in X and the upper in Y.
        Assert.Equal(new Vector2(3f, 12f), i.zoomLimit);
        Assert.Equal(new Vector2(0f, 20f), i.moveLimitX);
        Assert.Equal(new Vector2(0f, 12f), i.moveLimitY);
        Assert.Equal(9f, i.zoom, 5);
        Assert.Equal(new Vector3(10f, 6f, UiWorld.camera.position.Z), i.cameraFollowPosition);
    }

    [Fact]
    public void Holding_d_for_a_second_moves_twenty_units_right_but_never_past_the_edge()
    {
        UiWorld.Build(World);
        Inputs i = UiWorld.inputs;
        // The map is just 4 units wide, so its own limit would stop the camera long before the 20
        // units that 60 frames should cover.
        i.moveLimitX = new Vector2(0f, 100f);
        float start = i.cameraFollowPosition.X;
        for (int f = 0; f < 60; f++)
        {
            UiWorld.Step(d => d.SetDown("<Keyboard>/d", true));
        }

        Assert.Equal(start + 20f, i.cameraFollowPosition.X, 3);

        // The camera now stands at about 22, outside the new range, and has to end exactly on the
        // upper bound although the key still pushes right.
        i.moveLimitX = new Vector2(0f, 4f);
        for (int f = 0; f < 60; f++)
        {
            UiWorld.Step(d => d.SetDown("<Keyboard>/d", true));
        }

        Assert.Equal(4f, i.cameraFollowPosition.X);
    }

    [Fact]
    public void A_movement_blocker_or_a_setup_without_input_keeps_the_camera_still()
    {
        UiWorld.Build(World);
        Inputs i = UiWorld.inputs;
        // The test object itself serves as the blocker. Clearing the list and pressing the same
        // key again proves that the blocker, not the key, kept the camera still.
        i.movementBlockers.Add(this);
        float x = i.cameraFollowPosition.X;
        UiWorld.Step(d => d.SetDown("<Keyboard>/a", true));
        UiWorld.Step(d => d.SetDown("<Keyboard>/a", true));
        Assert.Equal(x, i.cameraFollowPosition.X);

        i.movementBlockers.Clear();
        UiWorld.Step(d => d.SetDown("<Keyboard>/a", true));
        Assert.True(i.cameraFollowPosition.X < x);
    }

    [Fact]
    public void Zoom_stays_within_three_and_the_map_height_and_the_wheel_over_a_panel_does_nothing()
    {
        UiWorld.Build(World);
        Inputs i = UiWorld.inputs;
        // This low map has the range 3 to 3, which leaves no room to zoom, so the test widens it.
        i.zoomLimit = new Vector2(3f, 50f);
        i.SetZoom(10f);
        for (int f = 0; f < 120; f++)
        {
            UiWorld.Step(d => d.SetDown("<Keyboard>/e", true));
        }

        Assert.Equal(3f, i.zoom);
        for (int f = 0; f < 600; f++)
        {
            UiWorld.Step(d =>
            {
                // E has to be let go first: keys stay down between steps, and the opposite scales
                // of E and Q, 10 and -10, would cancel out.
                d.SetDown("<Keyboard>/e", false);
                d.SetDown("<Keyboard>/q", true);
            });
        }

        Assert.Equal(50f, i.zoom);

        // Q would otherwise go on zooming out and spoil the wheel checks.
        UiWorld.Step(static d => d.ReleaseAll());
        i.SetZoom(20f);
        i.isPointerOverUI = static _ => true;
        UiWorld.Step(d => d.SetAxis(InputControls.SCROLL_UP, 3f));
        Assert.Equal(20f, i.zoom);

        i.isPointerOverUI = null;
        UiWorld.Step(d => d.SetAxis(InputControls.SCROLL_UP, 1f));
        // One notch up multiplies the zoom by 1 - WHEEL_ZOOM_STEP, and one notch down has to
        // divide by the same factor to return to 20. Multiplying by 1 + step instead would end at
        // 20 × (1 - step²).
        Assert.Equal(20f * (1f - Inputs.WHEEL_ZOOM_STEP), i.zoom, 4);
        UiWorld.Step(d => d.SetAxis(InputControls.SCROLL_DOWN, 1f));
        Assert.Equal(20f, i.zoom, 4);
    }

    [Fact]
    public void Pinching_two_touches_apart_zooms_in_by_the_change_of_their_distance()
    {
        UiWorld.Build(World);
        Inputs i = UiWorld.inputs;
        i.zoomLimit = new Vector2(3f, 100f);
        i.SetZoom(50f);
        // Places both fingers level around x = 800, so apart is their distance in pixels: 100 puts
        // them at 750 and 850.
        void Touches(float apart) => UiWorld.Step(d =>
        {
            d.touchCount = 2;
            d.SetDown(InputControls.TOUCH0_PRESS, true);
            d.SetDown(InputControls.TOUCH1_PRESS, true);
            d.SetVector(InputControls.TOUCH0_POSITION, new Vector2(800f - apart / 2f, 450f));
            d.SetVector(InputControls.TOUCH1_POSITION, new Vector2(800f + apart / 2f, 450f));
        }, 0.1f);

        // The first frame of a pinch just records the starting distance. The second sees it grow
        // by 200, which takes 20 off the zoom: 50 to 30.
        Touches(100f);
        Touches(300f);
        Assert.Equal(50f - 200f * 0.1f, i.zoom, 3);

        // Lifting a finger ends the pinch.
        UiWorld.Step(d =>
        {
            d.touchCount = 1;
            d.SetDown(InputControls.TOUCH1_PRESS, false);
        }, 0.1f);
        float z = i.zoom;
        // The last pinch ended at 300 pixels and this one begins at 100. If the old distance were
        // kept, the change of -200 would zoom out by 20; a new pinch must start without a jump.
        Touches(100f);
        Assert.Equal(z, i.zoom, 3);
    }

    [Fact]
    public void A_tap_selects_the_owner_on_land_clears_on_water_and_stays_out_of_panels()
    {
        Session s = UiWorld.Build(World);
        UiWorld.Click(UiWorld.ScreenOf(2, 2));
        Assert.Same(TestWorld.N(1), s.selectedNation);
        UiWorld.Click(UiWorld.ScreenOf(16, 3));
        Assert.Same(TestWorld.N(2), s.selectedNation);

        Vector2 panel = UiWorld.ScreenOf(2, 2);
        // The panel covers exactly this one point. It lies on nation 1's land, so a click that got
        // through would change the selection from nation 2.
        UiWorld.inputs.isPointerOverUI = p => p == panel;
        UiWorld.Click(panel);
        Assert.Same(TestWorld.N(2), s.selectedNation);

        UiWorld.inputs.isPointerOverUI = null;
        // Column 9 lies in the water between the two nations, where no tile has an owner to
        // select.
        UiWorld.Click(UiWorld.ScreenOf(9, 3));
        Assert.Null(s.selectedNation);
    }

    [Fact]
    public void With_a_tool_toggle_on_a_tap_goes_to_the_tool_instead_of_the_selection()
    {
        Session s = UiWorld.Build(World);
        var tapped = new List<LandTile>();
        Inputs.leftClickWhileToggleOn += tapped.Add;
        // A single toggle that returns true is enough to send the tap to the
        // leftClickWhileToggleOn event, with the tile under the pointer, and to leave the
        // selection alone.
        UiWorld.inputs.leftClickPreventerToggles.Add(static () => true);
        UiWorld.Click(UiWorld.ScreenOf(16, 3));
        Assert.Null(s.selectedNation);
        Assert.Equal([TestWorld.Tile(16, 3)], tapped);
    }

    [Fact]
    public void Dragging_keeps_the_grabbed_point_under_the_pointer_and_is_no_click()
    {
        Session s = UiWorld.Build(World);
        UiWorld.inputs.SetZoom(3f);
        // ScreenOf and ScreenToWorld depend on where the camera stands, so it gets time to settle
        // before the grabbed point is measured.
        for (int f = 0; f < 200; f++)
        {
            UiWorld.Step();
        }

        Vector2 from = UiWorld.ScreenOf(2, 2);
        Vector3 grabbed = UiWorld.camera.ScreenToWorld(from);
        var to = from + new Vector2(120f, -40f);
        UiWorld.Step(d =>
        {
            d.mousePosition = from;
            d.SetDown(InputControls.POINTER_PRESS, true);
        });
        // The pointer travels in six equal moves of 20 pixels to the right while the button stays
        // down, as a real drag would, instead of jumping to its end.
        for (int k = 1; k <= 6; k++)
        {
            Vector2 at = from + (to - from) * (k / 6f);
            UiWorld.Step(d => d.mousePosition = at);
        }

        UiWorld.Step(d => d.SetDown(InputControls.POINTER_PRESS, false));
        Vector3 under = UiWorld.camera.ScreenToWorld(to);
        Assert.Equal(grabbed.X, under.X, 3);
        Assert.Equal(grabbed.Y, under.Y, 3);
        // The drag began on nation 1's land, so a release taken for a tap would have selected that
        // nation.
        Assert.Null(s.selectedNation);
    }

    /// <summary>The part of the map in the camera's view, as a share of the view's area.</summary>
    private static float ShareOfViewOnMap(Inputs i, CameraFollowZoom c)
    {
        Vector2 half = i.ViewHalfSize(c.orthographicSize);
        // Width and height are the overlap of two intervals, the view and the move limits. Each is
        // cut off at zero, because two negative overlaps would multiply into a positive area.
        float w = MathF.Max(0f, MathF.Min(c.position.X + half.X, i.moveLimitX.Y) - MathF.Max(c.position.X - half.X, i.moveLimitX.X));
        float h = MathF.Max(0f, MathF.Min(c.position.Y + half.Y, i.moveLimitY.Y) - MathF.Max(c.position.Y - half.Y, i.moveLimitY.X));
        // The view measures 2 × half.X by 2 × half.Y, hence the 4 in the divisor.
        return w * h / (4f * half.X * half.Y);
    }

    [Fact]
    public void The_map_cannot_be_dragged_out_of_the_window_and_home_brings_it_back_whole_above_the_bar()
    {
        UiWorld.Build(World);
        Inputs i = UiWorld.inputs;
        CameraFollowZoom c = UiWorld.camera;
        // The map becomes 40 × 12 units with its centre at (20, 6), large enough to be dragged
        // about in both directions.
        i.InitializeCamera(200, 60, new Vector3(20f, 6f, 0f), Constants.MAP_CELL_SIZE);
        i.SetZoom(4f);
        for (int f = 0; f < 200; f++)
        {
            UiWorld.Step();
        }

        // Drags far past each corner and edge: the map keeps at least a quarter of the view.
        foreach (Vector2 pull in new[] { new Vector2(-3000f, 0f), new Vector2(3000f, 2000f), new Vector2(0f, -2500f), new Vector2(-2500f, -2500f) })
        {
            Vector2 from = new(800f, 450f);
            UiWorld.Step(d =>
            {
                d.mousePosition = from;
                d.SetDown(InputControls.POINTER_PRESS, true);
            });
            for (int k = 1; k <= 10; k++)
            {
                Vector2 at = from + pull * (k / 10f);
                UiWorld.Step(d => d.mousePosition = at);
            }

            UiWorld.Step(d => d.SetDown(InputControls.POINTER_PRESS, false));
            // The camera gets 60 frames to come to rest after the release, so the share is
            // measured on its final position.
            for (int f = 0; f < 60; f++)
            {
                UiWorld.Step();
            }

            Assert.True(ShareOfViewOnMap(i, c) >= 0.25f - 1e-3f, $"after a pull of {pull} only {ShareOfViewOnMap(i, c):P0} of the view shows the map");
        }

        // Home: the whole map in view, in the part of the window the bar leaves free.
        c.coveredBottom = 100f;
        UiWorld.PressKey("<Keyboard>/home");
        for (int f = 0; f < 400; f++)
        {
            UiWorld.Step();
        }

        // World y grows upwards and screen y downwards, so the top left corner takes the lower x
        // limit with the upper y limit, and the bottom right corner the reverse.
        Vector2 topLeft = c.WorldToScreen(new Vector3(i.moveLimitX.X, i.moveLimitY.Y, 0f));
        Vector2 bottomRight = c.WorldToScreen(new Vector3(i.moveLimitX.Y, i.moveLimitY.X, 0f));
        // At 40 to 12 the map is flatter than the free area of 1600 × 800 pixels, so its width
        // decides the zoom. It must nearly fill the window, with at most 60 pixels left at either
        // side.
        Assert.InRange(topLeft.X, 0f, 60f);
        Assert.InRange(bottomRight.X, 1540f, 1600f);
        Assert.True(topLeft.Y >= 0f && bottomRight.Y <= 800f, $"the map spans {topLeft.Y} to {bottomRight.Y}");
        // Of the window's 900 pixels the bar covers the lowest 100, so the gap above the map must
        // equal the gap between the map and y = 800.
        Assert.Equal(800f - bottomRight.Y, topLeft.Y, 1);
    }

    [Fact]
    public void The_focus_key_moves_the_camera_to_the_selected_capital_unless_a_name_is_being_typed()
    {
        Session s = UiWorld.Build(World);
        s.SetSelectedNation(TestWorld.N(2));
        // While the text panel is open, F is a letter of the name being typed, so the camera must
        // stay at the map centre, x = 2.
        ModalInputPanel.Instance!.Show("t", "", "", 0, static _ => { }, ValidationType.None);
        UiWorld.PressKey("<Keyboard>/f");
        Assert.Equal(2f, UiWorld.inputs.cameraFollowPosition.X, 4);

        ModalInputPanel.Instance.Decline();
        UiWorld.PressKey("<Keyboard>/f");
        // The capital B stands in column 16 and in the third row of the text. Rows count from the
        // bottom, which makes it y = 3, and so (3.2, 0.6) in world units.
        Assert.Equal(16 * 0.2f, UiWorld.inputs.cameraFollowPosition.X, 4);
        Assert.Equal(3 * 0.2f, UiWorld.inputs.cameraFollowPosition.Y, 4);
    }

    [Fact]
    public void Escape_closes_a_dialog_first_then_the_selection_then_opens_the_pause_menu()
    {
        Session s = UiWorld.Build(World);
        s.SetSelectedNation(TestWorld.N(1));
        bool declined = false;
        // Dialog and selection are both open to Escape at this point. Each press may undo just one
        // layer, so the checks after it also look at the layer below, which must be untouched.
        ModalWindowPanel.Instance!.Show("Sure?", null, "", "continue", "cancel", "", null, () => declined = true, null);

        UiWorld.PressKey("<Keyboard>/escape");
        Assert.True(declined);
        Assert.False(ModalWindowPanel.Instance.isActive);
        Assert.Same(TestWorld.N(1), s.selectedNation);

        UiWorld.PressKey("<Keyboard>/escape");
        Assert.Null(s.selectedNation);
        Assert.False(PauseManager.Instance!.menuShown);

        UiWorld.PressKey("<Keyboard>/escape");
        Assert.True(PauseManager.Instance.menuShown);
        Assert.True(s.gamePaused);

        UiWorld.PressKey("<Keyboard>/escape");
        Assert.False(PauseManager.Instance.menuShown);
        // Closing the menu with Escape does not resume the game; the pause it caused stays on.
        Assert.True(s.gamePaused);
    }

    [Fact]
    public void F11_writes_the_map_picture_into_the_screenshots_folder_and_says_so()
    {
        UiWorld.Build(World);
        // A frozen clock gives both pictures the same time in their names, so the counter at the
        // end, _0 and then _1, is what keeps the second from replacing the first.
        TimeFunctions.localClock = static () => new DateTime(2024, 5, 6, 7, 8, 9);
        UiWorld.PressKey("<Keyboard>/f11");
        UiWorld.PressKey("<Keyboard>/f11");
        string folder = Path.Combine(dataDir, "Screenshots");
        Assert.True(File.Exists(Path.Combine(folder, "20240506070809_0.png")));
        Assert.True(File.Exists(Path.Combine(folder, "20240506070809_1.png")));
        // The picture has one pixel for each map cell, hence 20 × 6 whatever the window size.
        Assert.Equal((20, 6), (RgbaImage.LoadPng(Path.Combine(folder, "20240506070809_0.png")).width, RgbaImage.LoadPng(Path.Combine(folder, "20240506070809_0.png")).height));
        // Alerts.last keeps the localization keys, while the alert panel holds the translated
        // text, so the two are compared differently.
        Assert.Equal(("screenshot_saved", "screenshot_saved_to"), (Alerts.last!.Value.titleKey, Alerts.last.Value.textKey));
        Assert.Equal(LocalizationSystem.Localize("screenshot_saved"), ModalAlertPanel.Instance!.title);

        // The alert names the file, so the player can find it.
        Assert.Contains(Path.Combine(folder, "20240506070809_1.png"), ModalAlertPanel.Instance.description);
    }
}
