using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Frontiers.Desktop;

/// <summary>
/// Sends rectangles of a picture straight into a texture with the GL calls the window's context
/// already has: one bind for all of them, the picture's row length told to GL so rows are read in
/// place (no staging copy), and no wait for GL to finish after each rectangle (MonoGame's SetData
/// waits after every call, which costs more than the copy for the small rectangles of a frame).
/// The binding GL had before is put back, so MonoGame's own record of it stays true. Where the
/// calls or the texture's GL name cannot be found, <see cref="TryCreate"/> gives null and the
/// caller uses SetData.
/// </summary>
public sealed class DirectTextureUpload
{
    private const int GL_TEXTURE_2D = 0x0DE1;
    private const int GL_TEXTURE_BINDING_2D = 0x8069;
    private const int GL_UNPACK_ROW_LENGTH = 0x0CF2;
    private const int GL_UNPACK_ALIGNMENT = 0x0CF5;
    private const int GL_RGBA = 0x1908;
    private const int GL_UNSIGNED_BYTE = 0x1401;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void BindTextureFn(int target, int texture);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void PixelStoreFn(int name, int value);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void GetIntegerFn(int name, out int value);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void TexSubImageFn(int target, int level, int x, int y, int width, int height, int format, int type, IntPtr pixels);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetProcAddressFn([MarshalAs(UnmanagedType.LPStr)] string name);

    private readonly BindTextureFn _bind;
    private readonly PixelStoreFn _pixelStore;
    private readonly GetIntegerFn _getInteger;
    private readonly TexSubImageFn _texSubImage;
    private readonly FieldInfo _glName;

    private DirectTextureUpload(BindTextureFn bind, PixelStoreFn pixelStore, GetIntegerFn getInteger, TexSubImageFn texSubImage, FieldInfo glName)
    {
        _bind = bind;
        _pixelStore = pixelStore;
        _getInteger = getInteger;
        _texSubImage = texSubImage;
        _glName = glName;
    }

    /// <summary>The uploader for the current GL context, or null where this build of MonoGame or the platform does not allow it.</summary>
    public static DirectTextureUpload? TryCreate()
    {
        if (Environment.GetEnvironmentVariable("FRONTIERS_UPLOAD_SETDATA") == "1")
        {
            return null;
        }

        FieldInfo? glName = typeof(Texture).GetField("glTexture", BindingFlags.Instance | BindingFlags.NonPublic);
        if (glName is null || glName.FieldType != typeof(int) || !TryLoadSdl(out IntPtr sdl)
            || !NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out IntPtr procAddress))
        {
            return null;
        }

        var getProc = Marshal.GetDelegateForFunctionPointer<GetProcAddressFn>(procAddress);
        T? Get<T>(string name)
            where T : Delegate
        {
            IntPtr p = getProc(name);
            return p == IntPtr.Zero ? null : Marshal.GetDelegateForFunctionPointer<T>(p);
        }

        BindTextureFn? bind = Get<BindTextureFn>("glBindTexture");
        PixelStoreFn? pixelStore = Get<PixelStoreFn>("glPixelStorei");
        GetIntegerFn? getInteger = Get<GetIntegerFn>("glGetIntegerv");
        TexSubImageFn? texSubImage = Get<TexSubImageFn>("glTexSubImage2D");
        return bind is null || pixelStore is null || getInteger is null || texSubImage is null
            ? null
            : new DirectTextureUpload(bind, pixelStore, getInteger, texSubImage, glName);
    }

    /// <summary>MonoGame's SDL library, already loaded by the window: by its file name, then beside the game.</summary>
    private static bool TryLoadSdl(out IntPtr handle)
    {
        string name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        Assembly monoGame = typeof(Texture).Assembly;
        if (NativeLibrary.TryLoad(name, monoGame, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out handle))
        {
            return true;
        }

        string rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx" : "linux-x64";
        return NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name), out handle);
    }

    /// <summary>The texture's GL name, read once when the texture is made (reading it boxes).</summary>
    public int NameOf(Texture2D texture) => (int)_glName.GetValue(texture)!;

    /// <summary>
    /// Sends each rectangle of <paramref name="parts"/> (in picture cells, already cut to the
    /// texture's piece at <paramref name="pieceX"/>, <paramref name="pieceY"/>) from the picture,
    /// whose rows are <paramref name="pictureWidth"/> cells long, into the texture of GL name
    /// <paramref name="name"/>.
    /// </summary>
    public void Send(int name, Color32[] picture, int pictureWidth, int pieceX, int pieceY, ReadOnlySpan<PictureRect> parts)
    {
        if (parts.IsEmpty)
        {
            return;
        }

        _getInteger(GL_TEXTURE_BINDING_2D, out int before);
        GCHandle pin = GCHandle.Alloc(picture, GCHandleType.Pinned);
        try
        {
            IntPtr start = pin.AddrOfPinnedObject();
            _bind(GL_TEXTURE_2D, name);

            // Rows of four-byte pixels; MonoGame sets the alignment itself before each of its own uploads.
            _pixelStore(GL_UNPACK_ALIGNMENT, 4);
            _pixelStore(GL_UNPACK_ROW_LENGTH, pictureWidth);
            foreach (PictureRect p in parts)
            {
                IntPtr first = start + ((p.y * pictureWidth) + p.x) * 4;
                _texSubImage(GL_TEXTURE_2D, 0, p.x - pieceX, p.y - pieceY, p.width, p.height, GL_RGBA, GL_UNSIGNED_BYTE, first);
            }
        }
        finally
        {
            _pixelStore(GL_UNPACK_ROW_LENGTH, 0);
            _bind(GL_TEXTURE_2D, before);
            pin.Free();
        }
    }
}
