using Fireteam.Engine;
using Raylib_cs;

namespace Fireteam.Desktop.Rendering;

/// <summary>
/// Where the 3D view is drawn at a render scale below full: a render texture of that fraction of the
/// window, stretched over the window (bilinear) before the interface is drawn at the window's own
/// size. At full scale there is no texture and the world goes straight to the screen, as it always
/// did. The texture is made again only when the window or the scale changes, never per frame.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private RenderTexture2D _texture;
    private bool _loaded;

    /// <summary>The size of the texture in use, (0, 0) while the world goes straight to the screen.</summary>
    public (int Width, int Height) Size { get; private set; }

    /// <summary>
    /// The size of the 3D view for a window of <paramref name="width"/>×<paramref name="height"/> at
    /// <paramref name="percent"/> (held to 50–100), rounded to whole pixels and never below one;
    /// null at full scale, where the world is drawn straight to the screen.
    /// </summary>
    public static (int Width, int Height)? SizeFor(int width, int height, int percent)
    {
        int p = Math.Clamp(percent, RenderScales.Min, RenderScales.Max);
        if (p >= RenderScales.Full) return null;
        return (Math.Max(1, (int)((((long)width * p) + 50) / 100)), Math.Max(1, (int)((((long)height * p) + 50) / 100)));
    }

    /// <summary>
    /// Starts drawing the world into the texture for this window and scale and returns true, or
    /// returns false (and frees any texture) when the world should go straight to the screen.
    /// </summary>
    public bool Begin(int windowWidth, int windowHeight, int percent)
    {
        var size = SizeFor(windowWidth, windowHeight, percent);
        if (size == null)
        {
            Release();
            return false;
        }
        if (!_loaded || size.Value != Size)
        {
            Release();
            _texture = Raylib.LoadRenderTexture(size.Value.Width, size.Value.Height);
            if (!Raylib.IsRenderTextureValid(_texture)) return false;
            Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
            // Stretched edges must not blend in the opposite edge's pixels (the gun along the top of the sky).
            Raylib.SetTextureWrap(_texture.Texture, TextureWrap.Clamp);
            _loaded = true;
            Size = size.Value;
        }
        Raylib.BeginTextureMode(_texture);
        return true;
    }

    /// <summary>Ends the world's drawing and stretches it over the whole window.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        Raylib.EndTextureMode();
        var (w, h) = Size;
        // Copied, not blended: transparent effects leave the texture's alpha below one here and
        // there, and the world must not let the cleared screen show through it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A render texture is stored upside down: a negative source height turns it the right way up.
        Raylib.DrawTexturePro(_texture.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, windowWidth, windowHeight),
            System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Release()
    {
        if (!_loaded) return;
        Raylib.UnloadRenderTexture(_texture);
        _loaded = false;
        Size = (0, 0);
    }

    public void Dispose() => Release();
}
