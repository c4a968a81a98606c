using System.Numerics;
using System.Runtime.InteropServices;
using Fireteam.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Fireteam.Desktop.Rendering;

/// <summary>
/// The game's text: metrics for layout (<see cref="ITextMeasurer"/>) and glyph bitmaps baked at a
/// ladder of pixel sizes. A run drawn at S pixels uses the smallest baked size ≥ S, so text is
/// never scaled up and is scaled down by a few percent at most; sizes that land on a step are
/// drawn 1:1 on whole pixels. Glyphs are rasterised into a size's atlas the first time a text
/// needs them (<see cref="Prepare"/>, before the frame draws), so a screen of Chinese costs only
/// the characters it shows. Without the bundled font file, raylib's built-in font stands in.
/// </summary>
internal sealed unsafe class FontLibrary : ITextMeasurer, IDisposable
{
    // Steps about 7 % apart above 24 px: scaling down by less than that stays crisp with bilinear filtering.
    private static readonly int[] Ladder =
    {
        8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 26, 28, 30, 32, 34, 36, 38, 40, 43, 46, 49, 52, 56,
        60, 64, 68, 72, 77, 82, 88, 94, 100, 107, 114, 122, 130, 139, 148, 158, 168, 180, 192, 205, 220, 235, 250,
    };

    private readonly TrueTypeMetrics? _metrics;
    private readonly byte* _fileData;
    private readonly int _fileLength;
    private readonly int[] _sizes;
    private readonly FontFace?[] _faces;
    private readonly FontFace? _fallbackFace;
    private readonly float[] _fallbackAdvance = new float[256];
    private readonly int[] _pending = new int[256];
    private readonly List<FontFace> _dirty = new();

    public FontLibrary(string fontPath, int[] presetSizes)
    {
        var sizes = new SortedSet<int>(Ladder);
        foreach (int s in presetSizes) if (s > 0 && s <= 512) sizes.Add(s);
        _sizes = new int[sizes.Count];
        sizes.CopyTo(_sizes);
        _faces = new FontFace?[_sizes.Length];

        if (File.Exists(fontPath))
        {
            try
            {
                var bytes = File.ReadAllBytes(fontPath);
                _metrics = TrueTypeMetrics.Parse(bytes);
                _fileLength = bytes.Length;
                _fileData = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
                bytes.CopyTo(new Span<byte>(_fileData, bytes.Length));
                SourceName = Path.GetFileName(fontPath);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Warn($"Font '{fontPath}' cannot be used ({e.Message}); drawing text with the built-in font.");
                _metrics = null;
            }
        }
        else
        {
            Log.Warn($"Font '{fontPath}' not found; drawing text with the built-in font until it is there.");
        }

        if (_metrics == null)
        {
            _fallbackFace = FontFace.FromRaylibDefault(_fallbackAdvance);
            SourceName = "raylib default";
        }
        else
        {
            // Warm the sizes the caller named with the printable ASCII range: menus open without a hitch.
            Span<int> ascii = stackalloc int[95];
            for (int i = 0; i < ascii.Length; i++) ascii[i] = 32 + i;
            foreach (int s in presetSizes)
            {
                var face = FaceForPixels(s);
                for (int i = 0; i < ascii.Length; i++) Queue(face, ascii[i]);
                Flush(face);
            }
            UploadDirty();
        }
    }

    public string SourceName { get; } = "";

    public bool HasTrueType => _metrics != null;

    /// <summary>Distinct baked sizes in use (for stats and tests of the size choice).</summary>
    public int FaceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _faces.Length; i++) if (_faces[i] != null) n++;
            return n;
        }
    }

    // ---- ITextMeasurer ----

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float w = 0f;
        float boldExtra = bold ? BoldOffset(fontSize) : 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n' || cp == '\r') continue;
            w += Advance(cp, fontSize) + boldExtra;
        }
        return w;
    }

    public float LineHeight(float fontSize) => fontSize * LineFactor;

    // ---- metrics ----

    public float LineFactor => _metrics != null ? MathF.Max(1f, _metrics.LineHeightFactor) : 1.2f;

    /// <summary>Extra pen advance and second-pass offset of fake bold.</summary>
    public static float BoldOffset(float pixelSize) => pixelSize / 24f;

    public float Advance(int codepoint, float size)
    {
        if (_metrics != null)
        {
            if (codepoint == '\t') return _metrics.Advance(' ', size) * 4f;
            return _metrics.Advance(_metrics.HasGlyph(codepoint) ? codepoint : '?', size);
        }
        int c = codepoint is >= 32 and < 256 && _fallbackAdvance[codepoint] > 0f ? codepoint : '?';
        return _fallbackAdvance[c] * size / 10f;
    }

    public static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            int cp = char.ConvertToUtf32(c, text[i + 1]);
            i++;
            return cp;
        }
        return c;
    }

    // ---- faces ----

    /// <summary>The face a run of <paramref name="pixelSize"/> pixels is drawn from.</summary>
    public FontFace FaceForPixels(float pixelSize)
    {
        if (_fallbackFace != null) return _fallbackFace;
        int index = _sizes.Length - 1;
        for (int i = 0; i < _sizes.Length; i++)
        {
            // Within 1 % counts as the step itself: nobody sees a 1 % enlargement, everyone sees a blurry 7 % shrink.
            if (_sizes[i] * 1.01f >= pixelSize)
            {
                index = i;
                break;
            }
        }
        return _faces[index] ??= new FontFace(_sizes[index], _metrics!.GlyphCount);
    }

    /// <summary>Makes sure the glyphs of a run are baked in the face it will be drawn from.</summary>
    public void Prepare(string text, int start, int length, float pixelSize)
    {
        if (_metrics == null || length <= 0) return;
        var face = FaceForPixels(pixelSize);
        var span = text.AsSpan(start, length);
        for (int i = 0; i < span.Length; i++)
        {
            int cp = NextCodepoint(span, ref i);
            Queue(face, cp);
        }
        Flush(face);
    }

    private void Queue(FontFace face, int cp)
    {
        int glyph = GlyphFor(cp);
        if (glyph <= 0 || face.State(glyph) != GlyphState.Missing) return;
        for (int k = 0; k < face.PendingCount; k++) if (_pending[k] == cp) return;
        face.MarkQueued(glyph);
        _pending[face.PendingCount++] = cp;
        if (face.PendingCount == _pending.Length) Flush(face);
    }

    private void Flush(FontFace face)
    {
        int n = face.PendingCount;
        if (n == 0) return;
        face.PendingCount = 0;
        fixed (int* cps = _pending)
        {
            var glyphs = Raylib.LoadFontData(_fileData, _fileLength, face.PixelSize, cps, n, FontType.Default);
            if (glyphs == null)
            {
                for (int i = 0; i < n; i++) face.MarkEmpty(GlyphFor(_pending[i]));
                return;
            }
            for (int i = 0; i < n; i++) face.Store(GlyphFor(_pending[i]), glyphs[i]);
            Raylib.UnloadFontData(glyphs, n);
        }
        if (!_dirty.Contains(face)) _dirty.Add(face);
    }

    /// <summary>Sends newly baked glyphs to the GPU; call outside BeginDrawing/EndDrawing.</summary>
    public void UploadDirty()
    {
        for (int i = 0; i < _dirty.Count; i++) _dirty[i].Upload();
        _dirty.Clear();
    }

    /// <summary>Glyph slot of a code point in the faces (the '?' glyph for characters the font lacks).</summary>
    public int GlyphFor(int cp)
    {
        if (_metrics == null) return cp is >= 32 and < 256 && _fallbackAdvance[cp] > 0f ? cp : '?';
        int g = _metrics.GlyphIndex(cp);
        if (g > 0) return g;
        if (cp == ' ' || cp == '\t' || cp == '\u3000') return 0;
        return _metrics.GlyphIndex('?');
    }

    // ---- drawing ----

    /// <summary>
    /// Draws characters [start, start+length) at <paramref name="pixelSize"/> with the pen starting
    /// at (x, top of the line box); returns the pen's end. Glyphs come from the face chosen for
    /// <paramref name="facePixels"/> (the size the text settles at, so a text that is scaling in or
    /// out does not bake a face per frame) and go down on whole pixels.
    /// </summary>
    public float DrawRun(string text, int start, int length, float x, float lineTop, float lineHeight, float pixelSize, float facePixels, RlColor color, bool bold, ref int glyphCount)
    {
        if (length <= 0 || color.A == 0) return x;
        var face = FaceForPixels(facePixels);
        var tex = face.Texture;
        if (tex.Id == 0) return x;
        float k = pixelSize / face.PixelSize;
        float boxTop = MathF.Round(lineTop + ((lineHeight - pixelSize) / 2f));
        float boldExtra = bold ? BoldOffset(pixelSize) : 0f;
        float pen = x;
        var span = text.AsSpan(start, length);
        for (int i = 0; i < span.Length; i++)
        {
            int cp = NextCodepoint(span, ref i);
            if (cp == '\n' || cp == '\r') continue;
            int glyph = GlyphFor(cp);
            if (glyph > 0 && face.TryGet(glyph, out var g) && g.W > 0)
            {
                var src = new Rectangle(g.X, g.Y, g.W, g.H);
                var dst = new Rectangle(MathF.Round(pen) + (g.OffX * k), boxTop + (g.OffY * k), g.W * k, g.H * k);
                Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, color);
                glyphCount++;
                if (bold)
                {
                    dst.X += MathF.Max(1f, MathF.Round(boldExtra));
                    Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, color);
                    glyphCount++;
                }
            }
            pen += Advance(cp, pixelSize) + boldExtra;
        }
        return pen;
    }

    public void Dispose()
    {
        for (int i = 0; i < _faces.Length; i++) _faces[i]?.Dispose();
        _fallbackFace?.Dispose();
        if (_fileData != null) NativeMemory.Free(_fileData);
    }
}

internal enum GlyphState : byte { Missing = 0, Queued, Baked, Empty }

internal struct GlyphSlot
{
    public short X, Y, W, H, OffX, OffY;
    public GlyphState State;
}

/// <summary>One baked pixel size: a grey+alpha atlas that grows as glyphs arrive.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    private const int MaxSide = 4096;
    private readonly GlyphSlot[] _slots;
    private readonly bool _ownsTexture;
    private byte[] _pixels;
    private int _width, _height;
    private int _dirtyTop = int.MaxValue, _dirtyBottom = -1;
    private bool _resized;
    private ShelfPacker _packer;

    public FontFace(int pixelSize, int glyphCount)
    {
        PixelSize = pixelSize;
        _slots = new GlyphSlot[glyphCount];
        _ownsTexture = true;
        int side = pixelSize <= 24 ? 256 : pixelSize <= 64 ? 512 : 1024;
        _width = side;
        _height = side;
        _pixels = new byte[_width * _height * 2];
        _packer = new ShelfPacker(_width, _height, 1);
        _resized = true;
    }

    private FontFace(int pixelSize, GlyphSlot[] slots, Texture2D texture)
    {
        PixelSize = pixelSize;
        _slots = slots;
        Texture = texture;
        _pixels = Array.Empty<byte>();
        _packer = new ShelfPacker(1, 1);
        _width = texture.Width;
        _height = texture.Height;
    }

    public int PixelSize { get; }
    public Texture2D Texture { get; private set; }
    public int PendingCount { get; set; }

    public GlyphState State(int glyph) => (uint)glyph < (uint)_slots.Length ? _slots[glyph].State : GlyphState.Empty;

    public void MarkQueued(int glyph) => _slots[glyph].State = GlyphState.Queued;

    public void MarkEmpty(int glyph)
    {
        if ((uint)glyph < (uint)_slots.Length) _slots[glyph].State = GlyphState.Empty;
    }

    public bool TryGet(int glyph, out GlyphSlot slot)
    {
        if ((uint)glyph < (uint)_slots.Length && _slots[glyph].State == GlyphState.Baked)
        {
            slot = _slots[glyph];
            return true;
        }
        slot = default;
        return false;
    }

    /// <summary>Copies a rasterised glyph (8-bit coverage) into the atlas.</summary>
    public void Store(int glyph, GlyphInfo info)
    {
        if ((uint)glyph >= (uint)_slots.Length) return;
        var img = info.Image;
        int w = img.Data == null ? 0 : img.Width, h = img.Data == null ? 0 : img.Height;
        ref var slot = ref _slots[glyph];
        slot.OffX = (short)info.OffsetX;
        slot.OffY = (short)info.OffsetY;
        if (w <= 0 || h <= 0)
        {
            slot.W = slot.H = 0;
            slot.State = GlyphState.Baked;
            return;
        }
        int x, y;
        while (!_packer.TryPlace(w, h, out x, out y))
        {
            if (!Grow())
            {
                slot.State = GlyphState.Empty;
                return;
            }
        }
        var src = (byte*)img.Data;
        for (int row = 0; row < h; row++)
        {
            int o = (((y + row) * _width) + x) * 2;
            for (int col = 0; col < w; col++)
            {
                _pixels[o + (col * 2)] = 255;
                _pixels[o + (col * 2) + 1] = src[(row * w) + col];
            }
        }
        slot.X = (short)x;
        slot.Y = (short)y;
        slot.W = (short)w;
        slot.H = (short)h;
        slot.State = GlyphState.Baked;
        _dirtyTop = Math.Min(_dirtyTop, y);
        _dirtyBottom = Math.Max(_dirtyBottom, y + h);
    }

    private bool Grow()
    {
        int nw = _width, nh = _height;
        if (nh <= nw) nh *= 2;
        else nw *= 2;
        if (nw > MaxSide || nh > MaxSide) return false;
        var next = new byte[nw * nh * 2];
        for (int row = 0; row < _height; row++)
            Array.Copy(_pixels, row * _width * 2, next, row * nw * 2, _width * 2);
        _pixels = next;
        _width = nw;
        _height = nh;
        _packer.Grow(nw, nh);
        _resized = true;
        return true;
    }

    public void Upload()
    {
        if (!_ownsTexture) return;
        fixed (byte* p = _pixels)
        {
            if (_resized || Texture.Id == 0)
            {
                if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
                var image = new Raylib_cs.Image { Data = p, Width = _width, Height = _height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                Texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
                _resized = false;
            }
            else if (_dirtyBottom > _dirtyTop)
            {
                var rect = new Rectangle(0, _dirtyTop, _width, _dirtyBottom - _dirtyTop);
                Raylib.UpdateTextureRec(Texture, rect, p + (_dirtyTop * _width * 2));
            }
        }
        _dirtyTop = int.MaxValue;
        _dirtyBottom = -1;
    }

    /// <summary>raylib's built-in 10 px font as a face, with its advances (font pixels) written to <paramref name="advance"/>.</summary>
    public static FontFace FromRaylibDefault(float[] advance)
    {
        var font = Raylib.GetFontDefault();
        var slots = new GlyphSlot[256];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var gi = font.Glyphs[i];
            var rec = font.Recs[i];
            int cp = gi.Value;
            if (cp < 32 || cp >= 256) continue;
            slots[cp] = new GlyphSlot
            {
                X = (short)rec.X,
                Y = (short)rec.Y,
                W = (short)rec.Width,
                H = (short)rec.Height,
                OffX = (short)gi.OffsetX,
                OffY = (short)gi.OffsetY,
                State = GlyphState.Baked,
            };
            // raylib spaces its own font one pixel per 10 px of size.
            advance[cp] = (gi.AdvanceX == 0 ? rec.Width : gi.AdvanceX) + 1f;
        }
        return new FontFace(font.BaseSize, slots, font.Texture);
    }

    public void Dispose()
    {
        if (_ownsTexture && Texture.Id != 0) Raylib.UnloadTexture(Texture);
        Texture = default;
    }
}
