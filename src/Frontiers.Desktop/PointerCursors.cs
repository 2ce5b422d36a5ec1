using Frontiers.Desktop.Screens;
using Frontiers.Ui.Art;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Frontiers.Desktop;

/// <summary>
/// The mouse pointer pictures, made once from the interface art at twice their size (32 pixels),
/// and set whenever the pointer chooser picks another one.
/// </summary>
public sealed class PointerCursors : IDisposable
{
    private readonly Dictionary<CursorType, MouseCursor> _cursors = new();
    private readonly List<Texture2D> _textures = new();
    private CustomCursor? _bound;

    public PointerCursors(GraphicsDevice device)
    {
        foreach (CursorType type in Enum.GetValues<CursorType>())
        {
            try
            {
                RgbaImage picture = ArtLibrary.builtIn.Get(CustomCursor.PictureOf(type), CustomCursor.CURSOR_SIZE / 16);
                Texture2D texture = BottomBarArt.ToTexture(device, picture);
                _textures.Add(texture);
                Vector2Int hot = CustomCursor.HotSpot(type);
                _cursors[type] = MouseCursor.FromTexture2D(texture, hot.x, hot.y);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException)
            {
                // Without a picture (or where the platform cannot make pointers) the system pointer stays.
                Logger.Warning("The pointer picture for " + type + " is not available: " + e.Message);
            }
        }
    }

    /// <summary>A new scene: follow its pointer chooser, starting with the default picture.</summary>
    public void BindScene()
    {
        if (_bound is not null)
        {
            _bound.cursorChanged -= Set;
        }

        _bound = CustomCursor.Instance;
        if (_bound is not null)
        {
            _bound.cursorChanged += Set;
        }

        Set(CursorType.Default);
    }

    private void Set(CursorType type)
    {
        if (_cursors.TryGetValue(type, out MouseCursor? cursor))
        {
            Mouse.SetCursor(cursor);
        }
    }

    public void Dispose()
    {
        if (_bound is not null)
        {
            _bound.cursorChanged -= Set;
        }

        foreach (MouseCursor c in _cursors.Values)
        {
            c.Dispose();
        }

        foreach (Texture2D t in _textures)
        {
            t.Dispose();
        }
    }
}
