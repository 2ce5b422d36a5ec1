/*
 * Drives the map editor as a player would: choosing a size, drawing, naming and saving a map,
 * quitting, and moving the pointer. BuildLand prepares a savable map and puts a list in place of
 * the handler's scene change, so a test can see whether the editor was left without loading the
 * menu. Saving tests go through the handler and its two dialogs and then look at the custom maps
 * folder. Pointer tests feed the scripted devices one frame at a time through Step, with screen
 * positions worked out from the camera.
 */
using Frontiers.Editor;
using static Frontiers.Tests.Editor.EditorWorld;

namespace Frontiers.Tests.Editor;

public class MapEditorFlowTests : WorldTest
{
    /// <summary>
    /// Collects the scenes the handler asks for; empty means the editor has not been left. xUnit
    /// makes a new instance for each test, so it starts empty.
    /// </summary>
    private readonly List<int> _scenes = new();

    private void BuildLand(int width, int height)
    {
        BuildEmpty(width, height);
        // Set after the build, because the build is what creates the handler.
        handler.fadeToScene = _scenes.Add;
        // On an all-water map, one pour from the corner floods all cells. The smallest size used
        // here, 60 x 60, gives 3600 land cells, above the 2500 needed to save; the frame after it
        // lets the handler take up the new count.
        Pour(Terrain.Land, 0, 0);
        RunFrames(1);
    }

    [Fact]
    public void The_size_chooser_keeps_the_map_within_its_cell_budget_and_never_below_fifty()
    {
        EditorScene.Build();
        handler.Begin(null);
        MapEditorSetup setup = MapEditorSetup.Instance!;
        Assert.True(handler.setupCanvas);
        Assert.False(editor.brushShown);
        // The budget is 360,000 cells, so a side of 450 leaves at most 360,000 / 450 = 800 for the
        // other.
        Assert.Equal((450, 450, 800, 800), (setup.width, setup.height, setup.widthMaximum, setup.heightMaximum));
        Assert.Equal(450f * 450f / 360000f, setup.overallSize);

        setup.SetWidth(1000);
        Assert.Equal(800, setup.width);
        setup.SetHeight(300);
        // At height 300 the width may reach 1200, so 1000.7 is accepted and its fraction dropped.
        // The height limit then becomes 360,000 / 1000 = 360.
        setup.SetWidth(1000.7f);
        Assert.Equal((1000, 360), (setup.width, setup.heightMaximum));
        setup.SetHeight(800);
        Assert.Equal(360, setup.height);
        setup.SetHeight(10);
        // The height is raised to 50. The budget alone would then allow a width of 7200, so the
        // 1500 here is a separate limit on a side.
        Assert.Equal((50, 1500), (setup.height, setup.widthMaximum));
        setup.SetWidth(99999);
        Assert.Equal(1500, setup.width);

        // Scaling keeps the aspect where the limits allow it.
        setup.SetWidth(600);
        setup.SetHeight(200);
        setup.SetOverallSize(0.25f);
        // A quarter of the budget is 90,000 cells. At 3:1 the exact sides are about 519.6 and
        // 173.2, both rounded down.
        Assert.Equal((519, 173), (setup.width, setup.height));
        setup.SetOverallSize(1f);
        // Rounding down loses a little of the budget: about 1039.2 x 346.4 becomes 1039 x 346, so
        // the test asks for a range and not for an exact product.
        Assert.True(setup.width * setup.height <= MapEditorSetup.MAX_MAP_SIZE && setup.width * setup.height > 355_000, $"{setup.width} x {setup.height}");
        setup.SetOverallSize(0f);
        Assert.True(setup.width >= 50 && setup.height >= 50);

        // A long, low map pressed against the side limits comes back to its own shape.
        setup.SetHeight(50);
        setup.SetWidth(1500);
        // Half the budget at 30:1 would need a width of about 2324, so it stops at 1500. Going
        // back to zero must still give 1500 x 50, which holds only if the 30:1 shape survives the
        // capping.
        setup.SetOverallSize(0.5f);
        Assert.Equal(1500, setup.width);
        setup.SetOverallSize(0f);
        Assert.Equal((1500, 50), (setup.width, setup.height));
        // At width 1500 the height could be no more than 240, so the width has to shrink before
        // 300 can be set.
        setup.SetWidth(450);

        setup.SetHeight(300);
        setup.SetWidth(600);
        // The longer side fills 100 units and the other follows the aspect: 600 x 300 gives 100 x
        // 50, at a scale of 100 / 600.
        Assert.Equal((100f, 50f, 100f / 600f), (setup.previewImage.maskWidth, setup.previewImage.maskHeight, setup.previewImage.pictureScale));
        setup.CreateEmptyMap();
        Assert.Equal((600, 300), (TerrainEditor.width, TerrainEditor.height));
        Assert.True(handler.editorCanvas && !handler.setupCanvas);

        // The editor opens in camera mode, which hides the outline until a tool is taken up.
        Assert.False(editor.brushShown);
        editor.UseBrush(true);
        Assert.True(editor.brushShown);
    }

    [Fact]
    public void The_offered_name_is_the_edited_custom_map_s_or_a_built_in_map_s_or_my_map_with_the_date_and_time()
    {
        // A fixed time with one-digit parts shows the zero padding: month-day, then hours, minutes
        // and seconds.
        var when = new DateTime(2026, 3, 7, 9, 5, 2);
        Assert.Equal("My Map 03-07_09-05-02", MapEditorHandler.ProposedName(null, when));
        Assert.Equal("Isles", MapEditorHandler.ProposedName(new DataCollection(new RgbaImage(50, 50), "Isles", DataSource.Custom), when));
        // Saved under its own name, an edited built-in map would stand twice in the list of maps.
        Assert.Equal("Earth 03-07_09-05-02", MapEditorHandler.ProposedName(new DataCollection(new RgbaImage(50, 50), "map_earth", DataSource.Premade), when));
    }

    [Fact]
    public void Saving_asks_for_a_name_and_writes_one_pixel_per_cell_into_the_custom_maps_then_leaves()
    {
        BuildLand(80, 60);
        // An even brush of 10 at (40, 30) covers x 35 to 44 and y 25 to 34. The crossing laid over
        // it covers only 39 to 41 and 29 to 31, so (36, 34) stays water for the last check.
        Stroke(Terrain.Water, 10, (40, 30));
        Stroke(Terrain.Crossing, 3, (40, 30));
        // The clock must be fixed before SaveMap, which builds the offered name from it.
        TimeFunctions.localClock = static () => new DateTime(2026, 1, 2, 3, 4, 5);
        handler.SaveMap();
        ModalInputPanel input = ModalInputPanel.Instance!;
        Assert.True(input.isActive);
        Assert.Equal(ValidationType.ExcludePath, input.validationType);
        Assert.Equal("My Map 01-02_03-04-05", input.text);

        // Outer spaces and trailing dots are stripped from the typed name, so the file is
        // Harbour.png.
        input.text = "  Harbour.. ";
        Assert.True(input.Confirm());
        string file = Path.Combine(dataDir, Constants.MAP_PATH, "Harbour.png");
        Assert.True(File.Exists(file));
        Assert.Equal([SceneManager.MAIN_MENU_SCENE], _scenes);
        Assert.False(handler.saveInteractive);

        RgbaImage saved = RgbaImage.LoadPng(file);
        Assert.Equal((80, 60), (saved.width, saved.height));
        for (int y = 0; y < 60; y++)
        {
            for (int x = 0; x < 80; x++)
            {
                // The same x and y are used on both sides, so a picture saved upside down would
                // fail here.
                Assert.Equal(TerrainEditor.FileColor(Cell(x, y)), saved.GetPixel32(x, y));
            }
        }

        Assert.Equal(Terrain.Crossing, MapUtils.GetLandType(saved.GetPixel(40, 30)));
        Assert.Equal(Terrain.Water, MapUtils.GetLandType(saved.GetPixel(36, 34)));
    }

    [Fact]
    public void A_map_of_the_same_name_is_replaced_only_after_the_player_agrees()
    {
        BuildLand(60, 60);
        string folder = Path.Combine(dataDir, Constants.MAP_PATH);
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "Old.png");
        // The old file is plain text and no picture, so an early write would show, and loading it
        // as PNG at the end proves the replacement.
        File.WriteAllText(file, "keep me");

        // Enters at the point where the name dialog hands over its text, so only the overwrite
        // question is tested.
        handler.OnNameChosen("Old");
        ModalWindowPanel confirm = ModalWindowPanel.Instance!;
        Assert.True(confirm.isActive);
        Assert.Equal("keep me", File.ReadAllText(file));
        confirm.Decline();
        Assert.Equal("keep me", File.ReadAllText(file));
        Assert.Empty(_scenes);

        handler.OnNameChosen("Old");
        ModalWindowPanel.Instance!.Confirm();
        Assert.Equal((60, 60), (RgbaImage.LoadPng(file).width, RgbaImage.LoadPng(file).height));
        Assert.Equal([SceneManager.MAIN_MENU_SCENE], _scenes);
    }

    [Fact]
    public void A_save_that_cannot_be_written_says_save_failed_and_the_map_stays_in_the_editor()
    {
        BuildLand(60, 60);
        // The custom maps folder is a file: nothing can be written into it.
        File.WriteAllText(Path.Combine(dataDir, Constants.MAP_PATH), "not a folder");

        Assert.False(handler.DoSaving("Lost"));
        Assert.Equal("save_failed", Alerts.last?.titleKey);
        Assert.True(Alerts.last?.isError);
        Assert.Empty(_scenes);
        Assert.False(handler.leaving);
        // The save button follows the handler's state at the next frame; as the editor is not
        // leaving, the player can try again.
        RunFrames(1);
        Assert.True(handler.saveInteractive);
        Assert.Equal(3600, editor.LandCount);
    }

    [Theory]
    [InlineData("..")]
    [InlineData("a\tb")]
    public void A_name_that_cannot_be_a_file_is_refused_before_anything_is_written(string name)
    {
        BuildLand(60, 60);
        handler.OnNameChosen(name);

        Assert.Equal("save_failed", Alerts.last?.titleKey);
        Assert.False(ModalWindowPanel.Instance!.isActive);
        Assert.Empty(_scenes);
        // The folder may exist after a refused name, but it must hold no file.
        Assert.False(Directory.Exists(Path.Combine(dataDir, Constants.MAP_PATH)) && Directory.EnumerateFiles(Path.Combine(dataDir, Constants.MAP_PATH)).Any());
    }

    [Fact]
    public void Quitting_asks_first_and_saves_nothing()
    {
        BuildLand(60, 60);
        handler.QuitToMenu();
        Assert.True(ModalWindowPanel.Instance!.isActive);
        Assert.Empty(_scenes);
        ModalWindowPanel.Instance.Confirm();

        Assert.Equal([SceneManager.MAIN_MENU_SCENE], _scenes);
        Assert.False(Directory.Exists(Path.Combine(dataDir, Constants.MAP_PATH)));
    }

    /// <summary>
    /// Runs one frame of 1/60 second: the devices move on to a new frame first, then the changes
    /// are applied, then the scene reads them. Buttons and pointer keep their state until a later
    /// call changes them, so a drag needs only new positions.
    /// </summary>
    private static void Step(Action<InputDeviceState>? setup = null)
    {
        InputDeviceState d = MapEditorCameraControl.Instance!.devices;
        d.NextFrame();
        setup?.Invoke(d);
        SceneManager.RunFrame(1f / 60f);
    }

    /// <summary>
    /// The answer depends on where the camera is at the moment of the call, so it is worked out
    /// anew for each step and not stored.
    /// </summary>
    private static Vector2 ScreenOf(int x, int y) => CameraFollowZoom.Instance!.WorldToScreen(At(x, y));

    [Fact]
    public void A_press_held_across_the_map_is_one_stroke_and_ctrl_z_takes_it_back()
    {
        BuildEmpty(100, 100);
        RunFrames(2);
        editor.UseColor(true, Terrain.Forest);
        editor.SetBrushSize(1);
        Step(d => { d.mousePosition = ScreenOf(10, 50); d.SetDown(InputControls.POINTER_PRESS, true); d.SetDown(InputControls.MOUSE_LEFT, true); });
        for (int x = 11; x <= 30; x++)
        {
            int at = x;
            Step(d => d.mousePosition = ScreenOf(at, 50));
        }

        Step(d => { d.SetDown(InputControls.POINTER_PRESS, false); d.SetDown(InputControls.MOUSE_LEFT, false); });
        // Brush size 1 from x = 10 to x = 30, both ends included, makes 21 cells.
        Assert.Equal(21, editor.LandCount);
        Assert.Equal(1, editor.undoDepth);

        // A press that starts over nothing but the sea around the map draws nothing.
        Step(d => { d.mousePosition = new Vector2(2, 2); d.SetDown(InputControls.POINTER_PRESS, true); d.SetDown(InputControls.MOUSE_LEFT, true); });
        // The pointer now enters the map with the button still held; the count must stay at 21,
        // because the press began outside.
        Step(d => d.mousePosition = ScreenOf(60, 60));
        Step(d => { d.SetDown(InputControls.POINTER_PRESS, false); d.SetDown(InputControls.MOUSE_LEFT, false); });
        Assert.Equal(21, editor.LandCount);

        Step(d => { d.SetDown("<Keyboard>/ctrl", true); d.SetDown("<Keyboard>/z", true); });
        Step(d => { d.SetDown("<Keyboard>/ctrl", false); d.SetDown("<Keyboard>/z", false); });
        Assert.Equal(0, editor.LandCount);
        Assert.False(editor.undoInteractive);
    }

    [Fact]
    public void In_camera_mode_a_drag_moves_the_camera_and_draws_nothing()
    {
        BuildEmpty(200, 200);
        RunFrames(2);
        Vector3 before = MapEditorCameraControl.Instance!.cameraFollowPosition;
        Step(d => { d.mousePosition = new Vector2(800, 450); d.SetDown(InputControls.POINTER_PRESS, true); d.SetDown(InputControls.MOUSE_LEFT, true); });
        Step(d => d.mousePosition = new Vector2(700, 450));
        Step(d => d.mousePosition = new Vector2(600, 450));
        Step(d => { d.SetDown(InputControls.POINTER_PRESS, false); d.SetDown(InputControls.MOUSE_LEFT, false); });

        // Dragging 200 pixels to the left moves the camera to the right: the map follows the
        // pointer.
        Assert.True(MapEditorCameraControl.Instance.cameraFollowPosition.X > before.X + 1f);
        Assert.Equal(0, editor.LandCount);
        Assert.Equal(0, editor.undoDepth);

        // Dragged far past the map's corner, again and again: the middle of the view stays over the map.
        MapEditorCameraControl camera = MapEditorCameraControl.Instance;
        for (int k = 0; k < 6; k++)
        {
            Step(d => { d.mousePosition = new Vector2(100, 100); d.SetDown(InputControls.POINTER_PRESS, true); d.SetDown(InputControls.MOUSE_LEFT, true); });
            Step(d => d.mousePosition = new Vector2(1500, 850));
            Step(d => { d.SetDown(InputControls.POINTER_PRESS, false); d.SetDown(InputControls.MOUSE_LEFT, false); });
        }

        Vector3 at = camera.cameraFollowPosition;
        Assert.InRange(at.X, camera.moveLimitX.X, camera.moveLimitX.Y);
        Assert.InRange(at.Y, camera.moveLimitY.X, camera.moveLimitY.Y);
        // Dragging right pushes the camera to its low x limit and dragging towards larger screen y
        // to its high y limit, so it must rest exactly in that corner.
        Assert.Equal((camera.moveLimitX.X, camera.moveLimitY.Y), (at.X, at.Y));
    }
}
