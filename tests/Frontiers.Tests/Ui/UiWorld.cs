namespace Frontiers.Tests.Ui;

/// <summary>A small world with the window's screen models, as the game scene builds them, and scripted devices.</summary>
public static class UiWorld
{
    public static Inputs inputs => Inputs.Instance!;

    public static CameraFollowZoom camera => CameraFollowZoom.Instance!;

    /// <summary>The screen components first (so the camera hears the map being built), then the world of the picture.</summary>
    public static Session Build(string picture, bool running = true)
    {
        SimulationScene.BuildInterface();
        Session s = TestWorld.Build(picture, running);
        PauseManager.Instance!.LoadHistorySetting();
        inputs.EnableInputs();
        return s;
    }

    /// <summary>One frame with the devices as the setup leaves them (the previous frame's state is kept for "pressed this frame").</summary>
    public static void Step(Action<InputDeviceState>? setup = null, float frameTime = 1f / 60f)
    {
        InputDeviceState d = inputs.devices;
        d.NextFrame();
        setup?.Invoke(d);
        SceneManager.RunFrame(frameTime);
    }

    /// <summary>Screen pixel of the centre of a cell, through the current camera.</summary>
    public static Vector2 ScreenOf(int x, int y) =>
        camera.WorldToScreen(new Vector3((x + 0.5f) * Constants.MAP_CELL_SIZE, (y + 0.5f) * Constants.MAP_CELL_SIZE, 0f));

    /// <summary>A click: pointer there, pressed for one frame, released in the next.</summary>
    public static void Click(Vector2 at)
    {
        Step(d =>
        {
            d.mousePosition = at;
            d.SetDown(InputControls.POINTER_PRESS, true);
            d.SetDown(InputControls.MOUSE_LEFT, true);
        });
        Step(d =>
        {
            d.SetDown(InputControls.POINTER_PRESS, false);
            d.SetDown(InputControls.MOUSE_LEFT, false);
        });
    }

    public static void PressKey(string path)
    {
        Step(d => d.SetDown(path, true));
        Step(d => d.SetDown(path, false));
    }
}
