using System.Diagnostics;
using System.Globalization;
using Frontiers.Desktop.Audio;
using Frontiers.Desktop.Overlays;
using Frontiers.Desktop.Screens;
using Frontiers.Editor;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Myra.Graphics2D.UI;
using Vector2 = System.Numerics.Vector2;

namespace Frontiers.Desktop;

/// <summary>
/// The game window: reads the devices, runs the scene runtime once per frame, uploads the map when
/// it changed, and draws the map, the interface and the fades.
/// </summary>
public sealed class FrontiersGame : Game
{
    public const int DEFAULT_WIDTH = 1600;
    public const int DEFAULT_HEIGHT = 900;

    /// <summary>A frame never advances the world by more than this, so a stall does not jump the game.</summary>
    public const float MAX_FRAME_TIME = 0.1f;

    private readonly GraphicsDeviceManager _graphics;
    private readonly GameOptions _options;
    private readonly WindowHost _host = new();
    private readonly DeviceReader _devices = new();
    private readonly SyntheticInput? _script;
    private readonly AutoplayRunner? _autoplay;
    private readonly List<double> _frameTimes = new();
    private readonly List<double> _uploadTimes = new();
    private readonly TextEntry _typing = new();
    private readonly WorldMemory _memory = new();
    private readonly Stopwatch _frameClock = Stopwatch.StartNew();
    private double _lastFrameStart = -1;
    private MapRenderer _renderer = null!;
    private MapOverlays _overlays = null!;
    private GameUi _ui = null!;
    private PointerCursors _cursors = null!;
    private long _framesDrawn;
    private bool _resizing;

    // Set when a replay put a keyframe back: the views are bound afresh before the next frame.
    private bool _rebindRequested;

    public int exitCode { get; private set; }

    public FrontiersGame(GameOptions options)
    {
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.width,
            PreferredBackBufferHeight = options.height,
            SynchronizeWithVerticalRetrace = options.vsync,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        Window.Title = "Frontiers";
        Window.AllowUserResizing = true;
        IsMouseVisible = true;
        IsFixedTimeStep = false;
        if (options.autoplay is not null)
        {
            _script = new SyntheticInput { mouseX = options.width / 2, mouseY = options.height / 2 };
            _autoplay = new AutoplayRunner(options.autoplay, _script);
        }
    }

    protected override void Initialize()
    {
        DesktopAudio.Initialize(this);
        MyraEnvironment.Game = this;
        if (_script is SyntheticInput s)
        {
            // A scripted run drives the widgets with the script's pointer and keys, never the real ones.
            MyraEnvironment.MouseInfoGetter = () => new MouseInfo { Position = new Point(s.mouseX, s.mouseY), IsLeftButtonDown = s.left, IsRightButtonDown = s.right, IsMiddleButtonDown = s.middle, Wheel = s.wheelTotal };
            MyraEnvironment.DownKeysGetter = keys =>
            {
                Array.Clear(keys);
                foreach (Microsoft.Xna.Framework.Input.Keys k in s.keys)
                {
                    keys[(int)k] = true;
                }
            };
        }

        _renderer = new MapRenderer(GraphicsDevice);
        _overlays = new MapOverlays(GraphicsDevice);
        _cursors = new PointerCursors(GraphicsDevice);
        _ui = new GameUi(GraphicsDevice, () => SceneDevices?.pointerPosition ?? Vector2.Zero) { curtain = _host.curtain };
        _host.quit = Exit;
        SettingsMenuHooks();
        Window.ClientSizeChanged += OnResize;

        // Going to the background stores the settings, as quitting does.
        Deactivated += static (_, _) => PlayerPrefsManager.Instance?.OnApplicationPause(true);
        Window.TextInput += OnTextInput;
        DesktopScenes.Register(_host);
        SceneManager.sceneLoaded += OnSceneLoaded;
        SceneManager.LoadScene(DesktopScenes.startScene);
        base.Initialize();
    }

    private void SettingsMenuHooks()
    {
        SceneManager.sceneLoaded += scene =>
        {
            if (Frontiers.Audio.AudioLevelManager.Instance is Frontiers.Audio.AudioLevelManager levels)
            {
                levels.mixer = DesktopAudio.mixer;
            }

            // The frame-rate cap holds from the start of every scene but the editor's.
            if (scene.buildIndex != SceneManager.EDITOR_SCENE)
            {
                SetFrameCap(Settings.mobile60fps);
            }

            if (SettingsMenu.Instance is SettingsMenu m)
            {
                m.setFrameCap = SetFrameCap;
                m.getFullScreen = () => _graphics.IsFullScreen;
                m.setFullScreen = on =>
                {
                    if (_graphics.IsFullScreen != on)
                    {
                        _graphics.ToggleFullScreen();
                    }
                };
            }
        };
    }

    /// <summary>60 frames a second at most when on; otherwise the platform's own pace (the display's refresh with vertical sync).</summary>
    private void SetFrameCap(bool on)
    {
        IsFixedTimeStep = on;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
    }

    /// <summary>The devices the current scene reads: the game's inputs, the terrain editor's or the main menu's.</summary>
    private static InputDeviceState? SceneDevices => Inputs.Instance?.devices ?? MapEditorCameraControl.Instance?.devices ?? MainMenu.Instance?.devices;

    private void OnSceneLoaded(Scene scene)
    {
        if (Inputs.Instance is Inputs inputs)
        {
            inputs.isPointerOverUI = _ui.IsOverUI;
        }

        if (MapEditorCameraControl.Instance is MapEditorCameraControl editorCamera)
        {
            editorCamera.isPointerOverUI = _ui.IsOverUI;
            MapEditorControls.Instance!.isPointerOverUI = _ui.IsOverUI;
        }

        Inputs.onZoom += static (zoom, limit) => DesktopAudio.OnZoom(zoom, limit.X, limit.Y);
        _ui.bottomBarEnabled = false;
        _ui.BindScene();
        _overlays.BindScene();
        if (ReplayViewer.current is ReplayViewer viewer)
        {
            // After a seek the world's objects hold other values: the views read them afresh.
            viewer.worldRestored += () => _rebindRequested = true;
        }
        _cursors.BindScene();
    }

    /// <summary>Typed characters go to the focused text field; keys such as Backspace and Enter arrive as keys.</summary>
    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (_script is null && !char.IsControl(e.Character))
        {
            _typing.Receive(_ui.desktop, e.Character);
        }
    }

    private void OnResize(object? sender, EventArgs e)
    {
        if (_resizing)
        {
            return;
        }

        Rectangle b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0 || (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight))
        {
            return;
        }

        _resizing = true;
        _graphics.PreferredBackBufferWidth = b.Width;
        _graphics.PreferredBackBufferHeight = b.Height;
        _graphics.ApplyChanges();
        _resizing = false;
    }

    protected override void Update(GameTime gameTime)
    {
        // A frame lasts from one update to the next: the world, the upload, the drawing and the swap.
        double now = _frameClock.Elapsed.TotalMilliseconds;
        if (_options.frameTimesPath is not null && _lastFrameStart >= 0)
        {
            _frameTimes.Add(now - _lastFrameStart);
        }

        _lastFrameStart = now;
        float real = (float)gameTime.ElapsedGameTime.TotalSeconds;
        float dt = _options.fixedFrameTime ?? Math.Clamp(real, 0f, MAX_FRAME_TIME);
        _host.Step(dt);
        _memory.AfterFrame();
        DesktopAudio.Update(Math.Clamp(real, 0f, MAX_FRAME_TIME));
        _ui.bottomBarEnabled = _host.bottomBarEnabled;
        if (_rebindRequested)
        {
            _rebindRequested = false;
            _ui.BindScene();
            _overlays.BindScene();
        }

        _ui.BeginFrame();

        if (_autoplay is not null)
        {
            _autoplay.BeforeFrame(_ui, _ui.desktop);
            if (_autoplay.failure is string failure)
            {
                Console.Error.WriteLine(failure);
                Logger.Error(failure);
                exitCode = AutoplayScript.EXIT_SCRIPT_ERROR;
                Exit();
                return;
            }

            if (_autoplay.quitRequested)
            {
                Exit();
                return;
            }
        }

        if (CameraFollowZoom.Instance is CameraFollowZoom cam)
        {
            Viewport vp = GraphicsDevice.Viewport;
            cam.viewportSize = new Vector2(vp.Width, vp.Height);
            cam.coveredBottom = _ui.coveredBottom;
        }

        SkipAhead? skip = SkipAhead.Instance is SkipAhead sk && sk.running ? sk : null;
        if (SceneDevices is InputDeviceState devices)
        {
            // A skip runs many frames at once: the player's keys and pointer do not reach them.
            _devices.Read(devices, _script, skip is null && (IsActive || _script is not null), _ui.TextFieldHasKeyboard());
        }

        if (Inputs.Instance is Inputs inputs)
        {
            for (int f = 1; f <= DeviceReader.FunctionKeyPaths.Length; f++)
            {
                if (inputs.devices.WasPressedThisFrame(DeviceReader.FunctionKeyPaths[f - 1]))
                {
                    DoubleToggleManager.Instance?.FunctionKey(f);
                }
            }
        }

        if (Inputs.Instance is Inputs pointerInputs)
        {
            _overlays.BeforeFrame(!_ui.IsOverUI(pointerInputs.devices.pointerPosition));
        }

        if (ReplayViewer.current is ReplayViewer viewer)
        {
            RunReplay(viewer, dt);
        }
        else if (skip is not null)
        {
            RunSkip(skip);
        }
        else
        {
            SceneManager.RunFrame(dt);
        }

        _overlays.AfterFrame(dt);
        _ui.Sync();
        _renderer.Upload(Map.Instance is Map map ? map : TerrainEditor.Instance);
        if (_options.uploadTimesPath is not null)
        {
            _uploadTimes.Add(_renderer.lastUploadMilliseconds);
        }

        base.Update(gameTime);
    }

    /// <summary>Real time a window frame gives a skip ahead; the rest draws its progress.</summary>
    public const double SKIP_BUDGET_MS = 45;

    /// <summary>Skipped frames per window frame in a scripted run, so that a script sees the same skip every time.</summary>
    public const int SCRIPTED_SKIP_FRAMES = 240;

    /// <summary>A replay runs its recorded frames, as many as real time times its speed has come to (Space plays and pauses).</summary>
    private void RunReplay(ReplayViewer viewer, float dt)
    {
        if (SceneDevices?.WasPressedThisFrame("<Keyboard>/space") ?? false)
        {
            viewer.TogglePlay();
        }

        if (_options.fixedFrameTime is not null)
        {
            int left = SCRIPTED_SKIP_FRAMES;
            viewer.Advance(dt, () => left-- > 0);
            return;
        }

        var clock = Stopwatch.StartNew();
        viewer.Advance(dt, () => clock.Elapsed.TotalMilliseconds < SKIP_BUDGET_MS);
    }

    private void RunSkip(SkipAhead skip)
    {
        if (_options.fixedFrameTime is not null)
        {
            int left = SCRIPTED_SKIP_FRAMES;
            skip.Run(() => left-- > 0);
            return;
        }

        var clock = Stopwatch.StartNew();
        skip.Run(() => clock.Elapsed.TotalMilliseconds < SKIP_BUDGET_MS);
    }

    protected override void Draw(GameTime gameTime)
    {
        _renderer.Draw(CameraFollowZoom.Instance);
        _overlays.Draw(CameraFollowZoom.Instance);
        _ui.Render();
        base.Draw(gameTime);
        _framesDrawn++;

        if (_autoplay?.pendingOutput is (AutoplayCommandKind kind, string path))
        {
            _autoplay.pendingOutput = null;
            WriteOutput(kind, path);
        }

        if (_options.screenshotAfterFrames > 0 && _framesDrawn == _options.screenshotAfterFrames && _options.screenshotPath is not null)
        {
            exitCode = Screenshots.SaveWindow(GraphicsDevice, _options.screenshotPath) ? 0 : 1;
            Exit();
        }
    }

    /// <summary>What the command line asked for at the end: the game's recording and the world's summary.</summary>
    private void WriteReplayOutputs()
    {
        ReplayRecorder? recorder = ReplayRecorder.current;
        ReplayViewer? viewer = ReplayViewer.current;
        try
        {
            if (_options.recordReplayPath is string replayPath && (recorder ?? ReplayRecorder.lastEnded) is ReplayRecorder recording && !recording.WriteTo(replayPath))
            {
                exitCode = 1;
            }

            if (_options.summaryPath is string summaryPath && (recorder is not null || viewer is not null))
            {
                int frames = viewer?.frame ?? recorder!.frames;
                int seed = viewer?.player.replay.start.seed ?? _options.seed;
                OutputFile.WriteText(summaryPath, HeadlessRun.Summary(frames, seed));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error("I/O: cannot write the summary", Category.FileReading, e);
            exitCode = 1;
        }

        viewer?.Close();
        recorder?.Dispose();
    }

    private void WriteOutput(AutoplayCommandKind kind, string path)
    {
        try
        {
            // A script names the files it wants; their folders are made for it.
            string? folder = OutputFile.IsStandardOutput(path) ? null : Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            if (kind == AutoplayCommandKind.Screenshot)
            {
                if (!Screenshots.SaveWindow(GraphicsDevice, path))
                {
                    exitCode = 1;
                }

                return;
            }

            OutputFile.WriteText(path, GameStateDump.ToJson(_ui.dateText, _ui.OpenPanels(), WriteWindowState));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error("I/O: cannot write the dump " + path, Category.FileReading, e);
            exitCode = 1;
        }
    }

    private static void WriteTimes(string? path, List<double> times, string what)
    {
        if (path is null)
        {
            return;
        }

        try
        {
            OutputFile.WriteText(path, string.Join('\n', times.Select(static t => t.ToString("0.###", CultureInfo.InvariantCulture))) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error("I/O: cannot write the " + what + " " + path, Category.FileReading, e);
        }
    }

    /// <summary>What only the window knows, for the dump: the curtain, what the widgets and the map's overlays show, the map's textures and every label's room.</summary>
    private void WriteWindowState(System.Text.Json.Utf8JsonWriter w)
    {
        w.WriteStartObject("curtain");
        w.WriteNumber("alpha", _host.curtain.alpha);
        w.WriteBoolean("catchesClicks", _host.curtain.catchesClicks);
        w.WriteEndObject();
        _ui.WriteDump(w);
        _overlays.WriteDump(w);
        _renderer.WriteDump(w);
        GameStateDump.WriteLabels(w, LabelRoom.Measure(_ui.AllWidgets(), GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight));
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        WriteReplayOutputs();
        WriteTimes(_options.frameTimesPath, _frameTimes, "frame times");
        WriteTimes(_options.uploadTimesPath, _uploadTimes, "upload times");

        PlayerPrefsManager.Instance?.OnApplicationQuit();
        SceneManager.ResetAll();
        _ui.Dispose();
        _overlays.Dispose();
        _cursors.Dispose();
        _renderer.Dispose();
        base.OnExiting(sender, args);
    }
}
