using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// Draws a spinner: a ring of dots fading round from the brightest, turned by the spinner's angle;
/// while it goes it turns edge-on about its vertical axis and grows. Hidden when there is none.
/// </summary>
public sealed class LoadingBallWidget : Widget
{
    private const int DOTS = 10;
    private readonly Func<LoadingBall?> _ball;
    private readonly UiTheme _theme;

    public LoadingBallWidget(Func<LoadingBall?> ball, UiTheme t, float size = 28f)
    {
        _ball = ball;
        _theme = t;
        Width = Height = t.U(size);
        HorizontalAlignment = HorizontalAlignment.Center;
        VerticalAlignment = VerticalAlignment.Center;
    }

    public bool shown => _ball() is { shown: true };

    public override void InternalRender(RenderContext context)
    {
        base.InternalRender(context);
        if (_ball() is not LoadingBall b || !b.shown)
        {
            return;
        }

        Microsoft.Xna.Framework.Rectangle r = ActualBounds;
        float cx = r.X + r.Width / 2f, cy = r.Y + r.Height / 2f;
        float radius = r.Width * 0.36f * b.scale;
        float squeeze = MathF.Cos(b.yAngle * MathF.PI / 180f);
        float dot = _theme.U(3.2f) * b.scale;
        for (int i = 0; i < DOTS; i++)
        {
            float a = (b.angle + i * 360f / DOTS) * MathF.PI / 180f;
            float alpha = (i + 1) / (float)DOTS;
            XnaColor c = UiTheme.Accent * alpha;
            context.DrawPoint(cx + MathF.Cos(a) * radius * squeeze - dot / 2f, cy + MathF.Sin(a) * radius - dot / 2f, c, dot);
        }
    }
}
