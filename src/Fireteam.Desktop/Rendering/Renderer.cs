using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Raylib_cs;

namespace Fireteam.Desktop.Rendering;

/// <summary>
/// Draws one engine host per frame: the backdrop canvases (<see cref="Canvas.DrawBehindWorld"/>),
/// the 3D scene from its cameras in front of them, floating combat text over it, then the other
/// canvases. It only reads the host (the registry, the UI system's draw lists, the floating texts)
/// and never changes game state. Create it after the window is open; everything
/// it loads (shaders, meshes, font, textures) is freed by <see cref="Dispose"/>.
/// </summary>
public sealed class Renderer : IDisposable
{
    /// <summary>Floating combat text size at 1080 pixels of window height, before each label's own scale.</summary>
    public const float FloatingTextSize = 44f;

    private readonly FontLibrary _fonts;
    private readonly TextureCache _textures;
    private readonly ScenePass _scene;
    private readonly UiPass _ui;
    private readonly SceneTarget _target = new();
    private readonly HashSet<string> _reportedFailures = new(StringComparer.Ordinal);
    private int _floatingDrawn;
    private bool _disposed;

    // The frame counter: whether it is on is read again only when the settings change, and each
    // number's text is made once, so a frame with it on builds nothing.
    private const int MaxCountedFps = 999;
    private readonly string?[] _fpsTexts = new string?[MaxCountedFps + 1];
    private EngineHost? _counterHost;
    private int _counterVersion = -1;
    private bool _counterOn;
    private string? _fpsText;

    public Renderer(RendererOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        string root = Path.IsPathRooted(options.ContentRoot) ? options.ContentRoot : Path.Combine(AppContext.BaseDirectory, options.ContentRoot);
        _textures = new TextureCache(root);
        _fonts = new FontLibrary(Path.Combine(root, "fonts", "fireteam-cjk.ttf"), options.FontSizes ?? Array.Empty<int>());
        _scene = new ScenePass(_textures);
        foreach (var key in ModelPictures.Keys()) _picturesToShoot.Enqueue(key);
        _ui = new UiPass(_fonts, _textures);
        Log.Info($"Renderer ready: text from {_fonts.SourceName}, GLSL scene shader, {Enum.GetValues<PrimitiveShape>().Length} meshes.");
    }

    // The store's tiles show these, and a frame must never build a model, so they are shot between
    // frames. Shooting them all is most of the renderer's start, and the start-up screen shows none:
    // it gets its first frame without them and one a frame after that, and any other scene's frame
    // waits until whatever is left is shot.
    private readonly Queue<string> _picturesToShoot = new();
    private bool _drewAFrame;

    /// <summary>Weapon pictures not shot yet.</summary>
    internal int PicturesToShoot => _picturesToShoot.Count;

    private void ShootPendingPictures(EngineHost host)
    {
        if (_picturesToShoot.Count == 0) return;
        bool startup = host.Scenes.ActiveSceneName == Fireteam.Game.GameBootstrap.StartupScene;
        if (startup && !_drewAFrame) return;
        for (int n = startup ? 1 : _picturesToShoot.Count; n > 0; n--)
        {
            var key = _picturesToShoot.Dequeue();
            try { _textures.Put(key, ModelPictures.Upload(ModelPictures.Shoot(_scene, key))); }
            catch (Exception e) when (e is not OutOfMemoryException) { Report("shooting " + key, e); }
        }
    }

    /// <summary>Glyph metrics of the font the renderer draws with; give it to the UI system (UiSystem.TextMeasurer).</summary>
    public ITextMeasurer TextMeasurer => _fonts;

    public RenderStats LastFrame { get; private set; }

    /// <summary>The size the last frame's 3D view was drawn at: the window's own at full render scale.</summary>
    public (int Width, int Height) LastSceneSize { get; private set; }

    /// <summary>Waits until the pictures painted at start are ready (a screenshot or benchmark wants a settled first frame).</summary>
    public void WaitForGeneratedArt() => _textures.WaitForPainting();

    /// <summary>One frame, BeginDrawing to EndDrawing.</summary>
    public void Draw(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var registry = host.GetSystem<RenderRegistry>();
        var ui = host.GetSystem<UiSystem>();
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());

        // Everything that may create GPU resources happens before the frame starts drawing.
        ShootPendingPictures(host);
        if (_drewAFrame) _ui.EnsureDisc();
        bool collected = true;
        try
        {
            _ui.Collect(ui);
            _ui.Prepare();
            PrepareFloatingTexts(registry, h);
            PrepareFrameCounter(host, h);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            collected = false;
            Report("preparing the frame", e);
        }
        _fonts.UploadDirty();

        Raylib.BeginDrawing();
        try
        {
            bool backdrop = collected && _ui.HasBehind;
            if (backdrop)
            {
                // The backdrop covers the screen in place of a camera's clear colour; what it leaves bare shows that colour still.
                var first = registry.MainCamera;
                Raylib.ClearBackground(first != null && first.Clear == CameraClear.Color ? RayConvert.ToRaylib(first.ClearColor.WithAlpha(1f)) : Raylib_cs.Color.Black);
                try { _ui.DrawBehind(); }
                catch (Exception e) when (e is not OutOfMemoryException) { Report("drawing the backdrop", e); }
            }
            // Below full scale the world is drawn smaller and stretched; a world standing in front of
            // a backdrop (the menus) is cheap and drawn at full size so the picture behind stays whole.
            bool scaled = !backdrop && _target.Begin(w, h, host.Display.Current.RenderScale);
            var sceneSize = scaled ? _target.Size : (w, h);
            if (sceneSize != LastSceneSize)
            {
                LastSceneSize = sceneSize;
                Log.Info($"3D view drawn at {sceneSize.Item1}x{sceneSize.Item2} in a {w}x{h} window.");
            }
            try { _scene.Draw(registry, w / (float)h, keepColor: backdrop); }
            catch (Exception e) when (e is not OutOfMemoryException) { Report("drawing the scene", e); }
            finally
            {
                if (scaled) _target.End(w, h);
            }
            try { DrawFloatingTexts(registry, h); }
            catch (Exception e) when (e is not OutOfMemoryException) { Report("drawing floating text", e); }
            if (collected)
            {
                try { _ui.Draw(); }
                catch (Exception e) when (e is not OutOfMemoryException) { Report("drawing the UI", e); }
                try { DrawFrameCounter(w, h); }
                catch (Exception e) when (e is not OutOfMemoryException) { Report("drawing the frame counter", e); }
            }
        }
        finally
        {
            Raylib.EndDrawing();
            if (!_drewAFrame) _textures.StartPainting();
            _drewAFrame = true;
        }
        LastFrame = new RenderStats(
            _scene.DrawCalls, _scene.Instances, _scene.InstancedBatches, _scene.Triangles, _scene.Culled,
            _scene.Particles, _scene.Ribbons, _ui.ItemCount, _ui.Glyphs, _floatingDrawn, _fonts.FaceCount, _textures.Count);
    }

    // A broken object must not take the window down: log each distinct failure once and carry on with the next pass.
    private void Report(string what, Exception e)
    {
        string key = what + ": " + e.GetType().Name + ": " + e.Message;
        if (_reportedFailures.Add(key)) Log.Error($"Renderer failed {what}: {e}");
    }

    // Where this frame's floating labels go, and which entry each is; grown when a fight shows more.
    private Rect[] _floatingRects = new Rect[64];
    private int[] _floatingShown = new int[64];

    private static float FloatingPixels(FloatingTextEntry e, int screenHeight) => FloatingTextSize * (screenHeight / 1080f) * e.Scale;

    private void PrepareFloatingTexts(RenderRegistry registry, int screenHeight)
    {
        var entries = registry.FloatingTexts.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            _fonts.Prepare(e.Text, 0, e.Text.Length, FloatingPixels(e, screenHeight));
        }
    }

    private void DrawFloatingTexts(RenderRegistry registry, int screenHeight)
    {
        _floatingDrawn = 0;
        var cam = registry.MainCamera;
        var entries = registry.FloatingTexts.Entries;
        if (cam == null || entries.Count == 0) return;
        int glyphs = 0;
        if (_floatingRects.Length < entries.Count)
        {
            _floatingRects = new Rect[entries.Count * 2];
            _floatingShown = new int[entries.Count * 2];
        }
        int n = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Text.Length == 0 || e.Alpha <= 0f) continue;
            var p = cam.WorldToScreenPoint(e.WorldPosition);
            if (p.Z < cam.NearClip || p.Z > cam.FarClip) continue;
            float px = FloatingPixels(e, screenHeight);
            float width = _fonts.MeasureWidth(e.Text, px, bold: true);
            float lh = _fonts.LineHeight(px);
            _floatingRects[n] = new Rect(p.X - (width / 2f), p.Y - (lh / 2f), width, lh);
            _floatingShown[n++] = i;
        }
        FloatingTextLayout.Separate(_floatingRects.AsSpan(0, n));
        for (int k = 0; k < n; k++)
        {
            var e = entries[_floatingShown[k]];
            var r = _floatingRects[k];
            float px = FloatingPixels(e, screenHeight);
            float lh = r.Height;
            float x = MathF.Round(r.X), y = MathF.Round(r.Y);
            var outline = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(200 * Mathf.Clamp01(e.Alpha)));
            float ow = MathF.Max(1f, MathF.Round(px / 16f));
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                    if (dx != 0 || dy != 0) _fonts.DrawRun(e.Text, 0, e.Text.Length, x + (dx * ow), y + (dy * ow), lh, px, px, outline, true, ref glyphs);
            _fonts.DrawRun(e.Text, 0, e.Text.Length, x, y, lh, px, px, RayConvert.ToRaylib(e.Color, e.Alpha), true, ref glyphs);
            _floatingDrawn++;
        }
    }

    /// <summary>Text size of the frame counter: 13 px at 720 lines, growing with the window so it reads the same at any size.</summary>
    private static float CounterPixels(int screenHeight) => MathF.Max(11f, MathF.Round(13f * screenHeight / 720f));

    private void PrepareFrameCounter(EngineHost host, int screenHeight)
    {
        // The settings live in the host that is running; a renderer shown another host reads that one's.
        if (EngineHost.CurrentOrNull != host)
        {
            _fpsText = null;
            return;
        }
        int version = PlayerSettings.Version;
        if (host != _counterHost || version != _counterVersion)
        {
            _counterHost = host;
            _counterVersion = version;
            _counterOn = PlayerSettings.FrameCounter.On;
        }
        if (!_counterOn)
        {
            _fpsText = null;
            return;
        }
        int fps = Math.Clamp((int)MathF.Round(host.Display.FramesPerSecond), 0, MaxCountedFps);
        _fpsText = _fpsTexts[fps] ??= fps.ToString(CultureInfo.InvariantCulture) + " FPS";
        _fonts.Prepare(_fpsText, 0, _fpsText.Length, CounterPixels(screenHeight));
    }

    // Flush in the bottom-right corner, over everything: the menus' back and money boxes sit near
    // the top corners, and every screen and heads-up display leaves the last few lines of the
    // bottom-right corner bare.
    private void DrawFrameCounter(int screenWidth, int screenHeight)
    {
        var text = _fpsText;
        if (text == null) return;
        float px = CounterPixels(screenHeight);
        float lh = _fonts.LineHeight(px);
        float pad = MathF.Max(2f, MathF.Round(px / 5f));
        float width = _fonts.MeasureWidth(text, px, bold: true);
        int boxW = (int)MathF.Ceiling(width + (2 * pad)), boxH = (int)MathF.Ceiling(lh);
        int left = screenWidth - boxW, top = screenHeight - boxH;
        Raylib.DrawRectangle(left, top, boxW, boxH, new Raylib_cs.Color(0, 0, 0, 150));
        int glyphs = 0;
        _fonts.DrawRun(text, 0, text.Length, left + pad, top, lh, px, px, new Raylib_cs.Color(255, 255, 120, 255), true, ref glyphs);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _ui.Dispose();
        _target.Dispose();
        _scene.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
    }
}
