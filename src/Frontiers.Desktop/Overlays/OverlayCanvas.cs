using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Frontiers.Desktop.Overlays;

/// <summary>
/// What every overlay draws with in one frame: the batch, the art atlas, the camera's projection,
/// the interface scale and the whole-pixel enlargement of the pixel art at that scale.
/// </summary>
public sealed class OverlayCanvas
{
    /// <summary>Interface units per pixel-art pixel at which the art is drawn at its own size.</summary>
    public const float ART_UNITS = 2.5f;

    public readonly SpriteBatch batch;
    public readonly OverlayAtlas atlas;

    public CameraFollowZoom cam = null!;
    public float ppu;
    public float width, height;

    /// <summary>Pixels per interface unit.</summary>
    public float ui;

    /// <summary>Whole-pixel enlargement of the pixel art.</summary>
    public int px;

    /// <summary>Real seconds since the overlays started, for animations.</summary>
    public float time;

    public OverlayCanvas(SpriteBatch batch, OverlayAtlas atlas)
    {
        this.batch = batch;
        this.atlas = atlas;
    }

    public void Begin(CameraFollowZoom camera, float uiFactor)
    {
        cam = camera;
        ppu = camera.pixelsPerUnit;
        width = camera.viewportSize.X;
        height = camera.viewportSize.Y;
        ui = uiFactor;
        px = Math.Max(1, (int)MathF.Round(uiFactor / ART_UNITS));
    }

    /// <summary>Interface units to pixels.</summary>
    public float U(float units) => units * ui;

    /// <summary>A font size in whole pixels, so a handful of sizes serve every label.</summary>
    public int FontPx(float units) => Math.Max(7, (int)MathF.Round(units * ui));

    public XnaVector2 ToScreen(System.Numerics.Vector3 world)
    {
        System.Numerics.Vector2 s = cam.WorldToScreen(world);
        return new XnaVector2(s.X, s.Y);
    }

    public bool OnScreen(XnaVector2 p, float margin) => p.X > -margin && p.Y > -margin && p.X < width + margin && p.Y < height + margin;

    public void BeginSprites() => batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);

    public void BeginText() => batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);

    public void End() => batch.End();

    /// <summary>A picture centred on a point, enlarged by a factor (whole factors keep the pixels square).</summary>
    public void Sprite(string name, XnaVector2 centre, float scale, XnaColor tint, float rotation = 0f, SpriteEffects effects = SpriteEffects.None) =>
        Sprite(atlas[name], centre, scale, tint, rotation, effects);

    public void Sprite(Rectangle src, XnaVector2 centre, float scale, XnaColor tint, float rotation = 0f, SpriteEffects effects = SpriteEffects.None)
    {
        var origin = new XnaVector2(src.Width / 2f, src.Height / 2f);
        if (rotation == 0f && scale == MathF.Round(scale))
        {
            // Whole-pixel placement keeps unrotated pixel art crisp.
            float w = src.Width * scale, h = src.Height * scale;
            centre = new XnaVector2(MathF.Round(centre.X - w / 2f) + w / 2f, MathF.Round(centre.Y - h / 2f) + h / 2f);
        }

        batch.Draw(atlas.texture, centre, src, tint, rotation, origin, scale, effects, 0f);
    }

    public void Fill(float x, float y, float w, float h, XnaColor color) =>
        batch.Draw(atlas.texture, new Rectangle((int)MathF.Round(x), (int)MathF.Round(y), Math.Max(1, (int)MathF.Round(w)), Math.Max(1, (int)MathF.Round(h))), atlas.white, color);

    /// <summary>A soft round shadow or glow of the given diameter.</summary>
    public void Glow(XnaVector2 centre, float diameter, XnaColor color) =>
        batch.Draw(atlas.texture, centre, atlas.disc, color, 0f, new XnaVector2(atlas.disc.Width / 2f, atlas.disc.Height / 2f), diameter / atlas.disc.Width, SpriteEffects.None, 0f);

    /// <summary>A text whose top-left corner is at a whole pixel, with a dark outline when asked.</summary>
    public void Text(SpriteFontBase font, string text, float x, float y, XnaColor color, bool outlined)
    {
        var at = new XnaVector2(MathF.Round(x), MathF.Round(y));
        if (outlined)
        {
            font.DrawText(batch, text, at, color, 0f, XnaVector2.Zero, null, 0f, 0f, 0f, TextStyle.None, FontSystemEffect.Stroked, Math.Max(1, px));
        }
        else
        {
            font.DrawText(batch, text, at, color);
        }
    }
}
