using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// The screen-space canvas that overhead bars and labels live on: one per host and scene, made on
/// first use and made again once its scene has gone. Drawn under the rest of the UI and never takes
/// the pointer, so bars cannot get in the way of the HUD.
/// </summary>
public sealed class NpcOverlay
{
    public const string CanvasName = "NpcOverlayCanvas";
    public const int SortingOrder = -50;

    private Canvas? _canvas;

    /// <summary>The overlay canvas of <paramref name="host"/>'s active scene.</summary>
    public static Canvas CanvasFor(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var slot = host.Slot<NpcOverlay>();
        var c = slot._canvas;
        if (c != null && c.IsAlive && c.GameObject.IsAlive && c.GameObject.Scene == host.Scenes.ActiveScene) return c;
        var go = GameObject.CreateUI(CanvasName);
        slot._canvas = go.AddComponent<Canvas>(k => k.SortingOrder = SortingOrder);
        return slot._canvas;
    }
}

/// <summary>
/// Keeps a UI element over a point in the world: every frame, once everything has moved (the
/// camera included), the point is projected through the main camera and the element's pivot put
/// there, a little smaller with distance. Behind the camera, off screen, beyond
/// <see cref="maxDistance"/>, behind a wall of <see cref="occlusionMask"/> or with no camera the
/// element is switched off. The element dies with the follower's object.
/// </summary>
public sealed class WorldUiFollower : Behaviour
{
    /// <summary>The element placed; it must sit under a root canvas (anchored to its top left by this follower).</summary>
    public RectTransform? ui;

    /// <summary>The world point followed; this object's transform when unset.</summary>
    public Transform? anchor;

    /// <summary>World offset added to the anchor's position.</summary>
    public Vector3 offset;

    public float maxDistance = 60f;

    /// <summary>At this distance the element is drawn at its own size; nearer it grows, farther it shrinks, within the scale limits.</summary>
    public float referenceDistance = 12f;

    public float minScale = 0.55f;
    public float maxScale = 1.2f;

    /// <summary>Layers that hide the element when they stand between the camera and the point (0 = seen through walls).</summary>
    public int occlusionMask;

    internal int SystemIndex = -1;

    public bool IsShown { get; private set; }

    /// <summary>Where the element was last put, in canvas reference pixels from the top left.</summary>
    public Vector2 CanvasPoint { get; private set; }

    /// <summary>Distance from the camera to the point at the last placement.</summary>
    public float Distance { get; private set; }

    public Vector3 WorldPoint => (anchor ?? Transform).Position + offset;

    protected override void Awake()
    {
        if (ui == null) return;
        ui.AnchorMin = new Vector2(0f, 1f);
        ui.AnchorMax = new Vector2(0f, 1f);
        // Nothing is shown before the first placement: no bar flashes at the corner.
        ui.GameObject.SetActive(false);
        IsShown = false;
    }

    protected override void OnEnable() => Host.GetSystem<WorldUiSystem>().Add(this);

    protected override void OnDisable()
    {
        Host.GetSystem<WorldUiSystem>().Remove(this);
        SetShown(false);
    }

    protected override void OnDestroy()
    {
        if (ui != null && ui.GameObject.IsAlive) Objects.Destroy(ui.GameObject);
    }

    /// <summary>Puts the element over the point as seen by <paramref name="cam"/> (hidden when it cannot be seen).</summary>
    public void Place(Camera? cam)
    {
        if (ui == null || !ui.GameObject.IsAlive) return;
        if (cam == null || !cam.IsActiveAndEnabled)
        {
            SetShown(false);
            return;
        }
        var world = WorldPoint;
        var s = cam.WorldToScreenPoint(world);
        float dist = Vector3.Distance(cam.Position, world);
        Distance = dist;
        if (s.Z < cam.NearClip || dist > maxDistance || s.X < 0f || s.X > cam.PixelWidth || s.Y < 0f || s.Y > cam.PixelHeight
            || (occlusionMask != 0 && dist > 1e-3f && Physics.Raycast(cam.Position, (world - cam.Position) / dist, dist, occlusionMask)))
        {
            SetShown(false);
            return;
        }
        var canvas = ui.Canvas;
        var p = canvas != null ? canvas.ScreenToCanvas(new Vector2(s.X, s.Y)) : new Vector2(s.X, s.Y);
        CanvasPoint = p;
        ui.AnchoredPosition = new Vector2(p.X, -p.Y);
        float k = Math.Clamp(referenceDistance / MathF.Max(dist, 0.01f), minScale, maxScale);
        var scale = ui.LocalScale;
        if (scale.X != k || scale.Y != k) ui.LocalScale = new Vector3(k, k, 1f);
        SetShown(true);
    }

    private void SetShown(bool shown)
    {
        if (IsShown == shown) return;
        IsShown = shown;
        if (ui != null && ui.GameObject.IsAlive) ui.GameObject.SetActive(shown);
    }
}

/// <summary>Places every <see cref="WorldUiFollower"/> after all LateUpdates, so a camera moved in LateUpdate is seen the same frame.</summary>
public sealed class WorldUiSystem : EngineSystem
{
    // Room for a level's overhead bars from the start: a soldier switched on mid-level must not grow the list.
    private readonly List<WorldUiFollower> _followers = new(64);

    public int Count => _followers.Count;

    internal void Add(WorldUiFollower f)
    {
        if (f.SystemIndex >= 0) return;
        f.SystemIndex = _followers.Count;
        _followers.Add(f);
    }

    internal void Remove(WorldUiFollower f)
    {
        int i = f.SystemIndex;
        if (i < 0 || i >= _followers.Count || _followers[i] != f) return;
        int last = _followers.Count - 1;
        if (i != last)
        {
            _followers[i] = _followers[last];
            _followers[i].SystemIndex = i;
        }
        _followers.RemoveAt(last);
        f.SystemIndex = -1;
    }

    protected override void PostLateUpdate()
    {
        if (_followers.Count == 0) return;
        var cam = Host.GetSystem<RenderRegistry>().MainCamera;
        for (int i = 0; i < _followers.Count; i++) _followers[i].Place(cam);
    }
}
