using System.Collections.Concurrent;
using Fireteam.Engine;
using Raylib_cs;

namespace Fireteam.Desktop.Rendering;

/// <summary>
/// Textures by key (see <see cref="GeneratedArt"/> for the scheme). Generated pictures are painted
/// on worker threads once the renderer has drawn its first frame and uploaded the first time a frame asks for
/// them; a key asked for before its painting is done is painted on the spot. Unknown keys get
/// the magenta checker and one log line each.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ArtCanvas> _painted = new(StringComparer.Ordinal);
    private readonly string _contentRoot;
    private readonly Texture2D _white;
    private Texture2D _checker;
    private readonly List<string> _toPaint;
    private Task? _painting;
    private readonly CancellationTokenSource _stop = new();

    public TextureCache(string contentRoot)
    {
        _contentRoot = contentRoot;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _toPaint = new List<string>(GeneratedArt.KnownKeys());
    }

    /// <summary>
    /// Paints the generated pictures on worker threads. The renderer starts it after its first
    /// frame: painting on every core beside the window's start holds that frame back, and what
    /// is asked for before it is done is painted on the spot anyway. Later calls do nothing.
    /// </summary>
    public void StartPainting()
    {
        if (_painting != null) return;
        var keys = _toPaint;
        var token = _stop.Token;
        _painting = Task.Run(() =>
        {
            Parallel.ForEach(keys, new ParallelOptions { CancellationToken = token }, key =>
            {
                var art = GeneratedArt.TryPaint(key);
                if (art != null) _painted.TryAdd(key, art);
            });
        }, token);
    }

    /// <summary>raylib's 1×1 white texture: what untextured draws sample.</summary>
    public Texture2D White => _white;

    public int Count => _textures.Count;

    /// <summary>The texture for a key; white for null or empty.</summary>
    public Texture2D Get(string? key)
    {
        if (string.IsNullOrEmpty(key)) return _white;
        if (_textures.TryGetValue(key, out var t)) return t;
        t = Load(key);
        _textures[key] = t;
        return t;
    }

    /// <summary>Keeps a texture made elsewhere (the weapon pictures shot at start) under its key, freed with the rest.</summary>
    public void Put(string key, Texture2D texture)
    {
        if (_textures.TryGetValue(key, out var old) && old.Id != _white.Id && old.Id != _checker.Id) Raylib.UnloadTexture(old);
        _textures[key] = texture;
    }

    /// <summary>Waits for the start-up painting (tests and benchmarks that want a settled first frame).</summary>
    public void WaitForPainting()
    {
        StartPainting();
        try { _painting!.Wait(); }
        catch (AggregateException) { }
    }

    private Texture2D Load(string key)
    {
        try
        {
            if (key.StartsWith(GeneratedArt.FilePrefix, StringComparison.Ordinal)) return LoadFile(key);
            if (key.StartsWith(ModelPictures.Prefix, StringComparison.Ordinal))
            {
                // The real ones were shot at start; a tile asking for another gun shows an empty frame, not the checker.
                Log.Warn($"Texture key '{key}' names no weapon model; drawing nothing.");
                return ModelPictures.Upload(ModelPictures.Blank());
            }
            if (!_painted.TryRemove(key, out var art)) art = GeneratedArt.TryPaint(key);
            if (art != null) return Upload(art, tile: key.StartsWith("gen:tex:", StringComparison.Ordinal));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warn($"Texture '{key}' could not be made ({e.Message}); showing the checker.");
            return Checker();
        }
        Log.Warn($"Texture key '{key}' names no picture; showing the checker.");
        return Checker();
    }

    private Texture2D LoadFile(string key)
    {
        string rel = key[GeneratedArt.FilePrefix.Length..];
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(_contentRoot)) + Path.DirectorySeparatorChar;
        string path = Path.GetFullPath(Path.Combine(root, rel));
        if (!path.StartsWith(root, StringComparison.Ordinal) || !File.Exists(path))
        {
            Log.Warn($"Texture file '{rel}' is not under {root}; showing the checker.");
            return Checker();
        }
        var image = Raylib.LoadImage(path);
        if (image.Data == null)
        {
            Log.Warn($"Texture file '{rel}' could not be read; showing the checker.");
            return Checker();
        }
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Finish(ref tex, tile: false);
        return tex;
    }

    private Texture2D Checker()
    {
        if (_checker.Id == 0)
        {
            _checker = Upload(GeneratedArt.Checker(), tile: true, smooth: false);
        }
        return _checker;
    }

    public static Texture2D Upload(ArtCanvas art, bool tile, bool smooth = true)
    {
        var bytes = art.ToRgba();
        Texture2D tex;
        fixed (byte* p = bytes)
        {
            var image = new Raylib_cs.Image { Data = p, Width = art.Width, Height = art.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (smooth) Finish(ref tex, tile);
        else
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Point);
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        }
        return tex;
    }

    // Mipmaps keep icons drawn small from shimmering. Surfaces tile; pictures clamp so no edge bleeds in from the far side.
    private static void Finish(ref Texture2D tex, bool tile)
    {
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, tile ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _painting?.Wait(); }
        catch (AggregateException) { }
        foreach (var kv in _textures)
            if (kv.Value.Id != _white.Id && kv.Value.Id != _checker.Id) Raylib.UnloadTexture(kv.Value);
        if (_checker.Id != 0) Raylib.UnloadTexture(_checker);
        _textures.Clear();
        _stop.Dispose();
    }
}
