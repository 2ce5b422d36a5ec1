using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Frontiers.Desktop;

/// <summary>
/// Draws the map: the dark sea around it, the water backdrop under the map and the map picture (one
/// texel per tile, point-filtered, water transparent), or the terrain editor's picture; the frame is
/// drawn with the overlays. The picture is uploaded at most once per frame, only when its colours
/// changed, and only the parts that changed. Maps wider or taller than a texture may be are cut into pieces.
/// </summary>
public sealed class MapRenderer : IDisposable
{
    /// <summary>Largest side of one texture piece; every GL implementation takes this.</summary>
    public const int PIECE = 4096;

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _pixel;
    private readonly RasterizerState _noCull = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private Texture2D[] _pieces = [];
    private Rectangle[] _pieceRects = [];
    private int[] _pieceNames = [];
    private readonly DirectTextureUpload? _direct;
    private readonly List<PictureRect> _inPiece = new();
    private Color32[]? _staging;
    private IMapPicture? _picture;
    private Color32[]? _uploadedArray;
    private long _uploadedVersion = -1;
    private int _width, _height;

    /// <summary>Uploads so far (one per frame at most); read by the benchmark and the tests.</summary>
    public long uploads { get; private set; }

    public static readonly XnaColor Sea = Xna(Constants.MAP_COLOR_WATER);
    public static readonly XnaColor DeepSea = new(9, 17, 40);

    public MapRenderer(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _pixel = Textures.Pixel(device);
        _direct = DirectTextureUpload.TryCreate();
    }

    /// <summary>Whether uploads go straight through GL (true) or through MonoGame's SetData.</summary>
    public bool uploadsDirect => _direct is not null;

    public static XnaColor Xna(Frontiers.Engine.Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>How long the last upload took, in milliseconds (0 when nothing was uploaded).</summary>
    public double lastUploadMilliseconds { get; private set; }

    private readonly List<PictureRect> _changed = new();

    /// <summary>
    /// Brings the textures in line with the picture: new textures for a new grid, and when the colours
    /// changed one upload of the parts that changed.
    /// </summary>
    public void Upload(IMapPicture? picture)
    {
        lastUploadMilliseconds = 0;
        if (picture is null || picture.pictureWidth == 0 || picture.picturePixels.Length == 0)
        {
            if (picture is null && _pieces.Length > 0)
            {
                DisposePieces();
                _picture = null;
            }

            return;
        }

        Color32[] pixels = picture.picturePixels;
        bool fresh = !ReferenceEquals(picture, _picture) || !ReferenceEquals(pixels, _uploadedArray) || picture.pictureWidth != _width || picture.pictureHeight != _height;
        if (fresh)
        {
            CreatePieces(picture);
        }

        if (picture.textureVersion == _uploadedVersion)
        {
            return;
        }

        _uploadedVersion = picture.textureVersion;
        _changed.Clear();
        picture.TakeChangedParts(_changed);
        if (fresh)
        {
            _changed.Clear();
            _changed.Add(new PictureRect(0, 0, _width, _height));
        }

        if (_changed.Count == 0)
        {
            return;
        }

        long start = Stopwatch.GetTimestamp();
        uploads++;
        if (_direct is not null)
        {
            for (int i = 0; i < _pieces.Length; i++)
            {
                SendDirect(i, pixels);
            }
        }
        else
        {
            foreach (PictureRect part in _changed)
            {
                for (int i = 0; i < _pieces.Length; i++)
                {
                    UploadPart(i, part, pixels);
                }
            }
        }

        lastUploadMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>The changed parts cut to one texture piece, sent in one go.</summary>
    private void SendDirect(int piece, Color32[] pixels)
    {
        Rectangle r = _pieceRects[piece];
        _inPiece.Clear();
        foreach (PictureRect part in _changed)
        {
            int x0 = Math.Max(part.x, r.X), x1 = Math.Min(part.x + part.width, r.Right);
            int y0 = Math.Max(part.y, r.Y), y1 = Math.Min(part.y + part.height, r.Bottom);
            if (x1 > x0 && y1 > y0)
            {
                _inPiece.Add(new PictureRect(x0, y0, x1 - x0, y1 - y0));
            }
        }

        _direct!.Send(_pieceNames[piece], pixels, _width, r.X, r.Y, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_inPiece));
    }

    /// <summary>The part of the picture that lies in one texture piece, if any.</summary>
    private void UploadPart(int piece, PictureRect part, Color32[] pixels)
    {
        Rectangle r = _pieceRects[piece];
        int x0 = Math.Max(part.x, r.X), x1 = Math.Min(part.x + part.width, r.Right);
        int y0 = Math.Max(part.y, r.Y), y1 = Math.Min(part.y + part.height, r.Bottom);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        int w = x1 - x0, h = y1 - y0;
        var target = new Rectangle(x0 - r.X, y0 - r.Y, w, h);
        if (w == _width)
        {
            // Whole rows lie one after the other in the picture: no copy needed.
            _pieces[piece].SetData(0, target, pixels, y0 * _width, w * h);
            return;
        }

        if (_staging is null || _staging.Length < w * h)
        {
            _staging = new Color32[Math.Min(PIECE * PIECE, Math.Max(w * h, (_staging?.Length ?? 0) * 2))];
        }

        for (int row = 0; row < h; row++)
        {
            pixels.AsSpan((y0 + row) * _width + x0, w).CopyTo(_staging.AsSpan(row * w, w));
        }

        _pieces[piece].SetData(0, target, _staging, 0, w * h);
    }

    /// <summary>Largest picture whose textures the dump reads back and compares (reading more would stall the frame it is written in).</summary>
    public const int DUMP_CHECK_CELLS = 1 << 20;

    /// <summary>
    /// For the dump: how the picture goes up, how many uploads there were, and how many cells of the
    /// textures differ from the picture as it is now (read back from GL; null for a larger picture).
    /// </summary>
    public void WriteDump(System.Text.Json.Utf8JsonWriter w)
    {
        w.WriteStartObject("mapTexture");
        w.WriteBoolean("direct", uploadsDirect);
        w.WriteNumber("uploads", uploads);
        if (_picture is null || _pieces.Length == 0 || _width * _height > DUMP_CHECK_CELLS)
        {
            w.WriteNull("cellsUnlikePicture");
        }
        else
        {
            w.WriteNumber("cellsUnlikePicture", CellsUnlikePicture(_picture.picturePixels));
        }

        w.WriteEndObject();
    }

    private long CellsUnlikePicture(Color32[] pixels)
    {
        long unlike = 0;
        for (int i = 0; i < _pieces.Length; i++)
        {
            Rectangle r = _pieceRects[i];
            var read = new XnaColor[r.Width * r.Height];
            _pieces[i].GetData(read);
            ReadOnlySpan<uint> texels = System.Runtime.InteropServices.MemoryMarshal.Cast<XnaColor, uint>(read);
            ReadOnlySpan<uint> cells = System.Runtime.InteropServices.MemoryMarshal.Cast<Color32, uint>(pixels);
            for (int y = 0; y < r.Height; y++)
            {
                ReadOnlySpan<uint> row = cells.Slice((r.Y + y) * _width + r.X, r.Width);
                ReadOnlySpan<uint> texelRow = texels.Slice(y * r.Width, r.Width);
                for (int x = 0; x < row.Length; x++)
                {
                    unlike += row[x] != texelRow[x] ? 1 : 0;
                }
            }
        }

        return unlike;
    }

    private void CreatePieces(IMapPicture picture)
    {
        DisposePieces();
        _picture = picture;
        _uploadedArray = picture.picturePixels;
        _uploadedVersion = -1;
        _width = picture.pictureWidth;
        _height = picture.pictureHeight;
        var pieces = new List<Texture2D>();
        var rects = new List<Rectangle>();
        for (int y = 0; y < _height; y += PIECE)
        {
            for (int x = 0; x < _width; x += PIECE)
            {
                var r = new Rectangle(x, y, Math.Min(PIECE, _width - x), Math.Min(PIECE, _height - y));
                rects.Add(r);
                pieces.Add(new Texture2D(_device, r.Width, r.Height, false, SurfaceFormat.Color));
            }
        }

        _pieces = pieces.ToArray();
        _pieceRects = rects.ToArray();
        _pieceNames = _direct is null ? [] : Array.ConvertAll(_pieces, _direct.NameOf);
    }

    /// <summary>World units to window pixels: the camera's centre in the middle, world y upwards.</summary>
    public static Matrix ViewMatrix(CameraFollowZoom cam)
    {
        float ppu = cam.pixelsPerUnit;
        return Matrix.CreateTranslation(-cam.position.X, -cam.position.Y, 0f)
            * Matrix.CreateScale(ppu, -ppu, 1f)
            * Matrix.CreateTranslation(MathF.Round(cam.viewportSize.X / 2f), MathF.Round(cam.viewportSize.Y / 2f), 0f);
    }

    public void Draw(CameraFollowZoom? cam)
    {
        _device.Clear(DeepSea);
        if (cam is null || _pieces.Length == 0 || _picture is null)
        {
            return;
        }

        float cell = Constants.MAP_CELL_SIZE;
        float w = _width * cell, h = _height * cell;

        // The backdrop in window pixels.
        XnaVector2 a = ToXna(cam.WorldToScreen(new System.Numerics.Vector3(0f, h, 0f)));
        XnaVector2 b = ToXna(cam.WorldToScreen(new System.Numerics.Vector3(w, 0f, 0f)));
        var mapRect = new Rectangle((int)MathF.Floor(a.X), (int)MathF.Floor(a.Y), (int)MathF.Ceiling(b.X - a.X), (int)MathF.Ceiling(b.Y - a.Y));
        _batch.Begin(samplerState: SamplerState.PointClamp);
        _batch.Draw(_pixel, mapRect, Sea);
        _batch.End();

        _batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.PointClamp, DepthStencilState.None, _noCull, null, ViewMatrix(cam));
        for (int i = 0; i < _pieces.Length; i++)
        {
            Rectangle r = _pieceRects[i];
            _batch.Draw(_pieces[i], new XnaVector2(r.X * cell, r.Y * cell), null, XnaColor.White, 0f, XnaVector2.Zero, cell, SpriteEffects.None, 0f);
        }

        _batch.End();
    }

    private static XnaVector2 ToXna(System.Numerics.Vector2 v) => new(v.X, v.Y);

    private void DisposePieces()
    {
        foreach (Texture2D t in _pieces)
        {
            t.Dispose();
        }

        _pieces = [];
        _pieceRects = [];
        _pieceNames = [];
    }

    public void Dispose()
    {
        DisposePieces();
        _batch.Dispose();
        _pixel.Dispose();
        _noCull.Dispose();
    }
}
