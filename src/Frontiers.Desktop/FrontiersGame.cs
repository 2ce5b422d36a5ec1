using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop;

/// <summary>The game window: runs the scene runtime once per frame and draws it.</summary>
public sealed class FrontiersGame : Game
{
    public const int DEFAULT_WIDTH = 1600;
    public const int DEFAULT_HEIGHT = 900;

    private readonly GraphicsDeviceManager _graphics;
    private readonly GameOptions _options;
    private SpriteBatch _batch = null!;
    private long _framesDrawn;

    public int exitCode { get; private set; }

    public FrontiersGame(GameOptions options)
    {
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DEFAULT_WIDTH,
            PreferredBackBufferHeight = DEFAULT_HEIGHT,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        Window.Title = "Frontiers";
        Window.AllowUserResizing = true;
        IsMouseVisible = true;
        IsFixedTimeStep = false;
    }

    protected override void Initialize()
    {
        AudioDevice.TryOpen();
        DesktopScenes.Register();
        SceneManager.LoadScene(SceneManager.SIMULATION_SCENE);
        base.Initialize();
    }

    protected override void LoadContent() => _batch = new SpriteBatch(GraphicsDevice);

    protected override void Update(GameTime gameTime)
    {
        SceneManager.RunFrame((float)gameTime.ElapsedGameTime.TotalSeconds);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(ToXna(Constants.MAP_COLOR_WATER));
        DrawTitle();
        base.Draw(gameTime);
        _framesDrawn++;
        if (_options.screenshotAfterFrames > 0 && _framesDrawn == _options.screenshotAfterFrames && _options.screenshotPath is not null)
        {
            exitCode = Screenshots.SaveWindow(GraphicsDevice, _options.screenshotPath) ? 0 : 1;
            Exit();
        }
    }

    private void DrawTitle()
    {
        if (!Fonts.hasAnyFont)
        {
            return;
        }

        Viewport vp = GraphicsDevice.Viewport;
        SpriteFontBase font = Fonts.main.GetFont(MathF.Max(24f, vp.Height / 9f));
        const string title = "Frontiers";
        Vector2 size = font.MeasureString(title);
        var position = new Vector2((vp.Width - size.X) / 2f, (vp.Height - size.Y) / 2f);
        _batch.Begin(samplerState: SamplerState.LinearClamp);
        _batch.DrawString(font, title, position + new Vector2(3, 3), new XnaColor(0, 0, 0, 120));
        _batch.DrawString(font, title, position, XnaColor.White);
        _batch.End();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        SceneManager.ResetAll();
        base.OnExiting(sender, args);
    }

    public static XnaColor ToXna(Frontiers.Engine.Color c) => new(c.r, c.g, c.b, c.a);
}
