using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// Root of a user-interface tree (its object must be made with <see cref="GameObject.CreateUI"/>).
/// The layout is authored against <see cref="ReferenceResolution"/>; the canvas scales it to the
/// window with the common "match width or height" rule (a log-space blend of the width and height
/// ratios), and its own rectangle is the whole window in reference units, so anchored layouts
/// stretch to any aspect ratio. Higher <see cref="SortingOrder"/> draws later and takes the pointer
/// first; a canvas that <see cref="DrawBehindWorld"/> comes before every other one either way. A
/// canvas under another canvas is plain UI of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortingOrder;
    private bool _drawBehindWorld;
    private UiSystem? _system;

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 = scale by width, 1 = by height, between = log-space blend.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            _system?.MarkCanvasOrderDirty();
        }
    }

    /// <summary>
    /// A backdrop: drawn before the 3D scene, which then keeps its colour and clears only depth, so
    /// the world stands in front of it. Such canvases come first in <see cref="UiSystem.Canvases"/>
    /// (their own sorting orders still rank them among themselves) and so take the pointer last.
    /// </summary>
    public bool DrawBehindWorld
    {
        get => _drawBehindWorld;
        set
        {
            if (_drawBehindWorld == value) return;
            _drawBehindWorld = value;
            _system?.MarkCanvasOrderDirty();
        }
    }

    /// <summary>Registration order with the UI system; breaks ties between equal sorting orders.</summary>
    internal long CreationIndex { get; set; } = -1;

    internal RectTransform OwnRect => (RectTransform)Transform;

    /// <summary>True while this canvas is a root registered with the UI system (not nested in another canvas).</summary>
    public bool IsRoot { get; private set; }

    /// <summary>Window pixels per reference pixel.</summary>
    public float ScaleFactor
    {
        get
        {
            var input = Host.Input;
            return ComputeScaleFactor(input.ScreenWidth, input.ScreenHeight, ReferenceResolution, MatchWidthOrHeight);
        }
    }

    /// <summary>The window in reference units: the rectangle the canvas's children anchor to.</summary>
    public Rect RootRect
    {
        get
        {
            var input = Host.Input;
            float s = ScaleFactor;
            return new Rect(0f, 0f, input.ScreenWidth / s, input.ScreenHeight / s);
        }
    }

    public static float ComputeScaleFactor(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        if (screenWidth <= 0f || screenHeight <= 0f || reference.X <= 0f || reference.Y <= 0f) return 1f;
        float logW = MathF.Log2(screenWidth / reference.X);
        float logH = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Mathf.Clamp01(match));
    }

    /// <summary>Reference units to window pixels.</summary>
    public Rect ToScreen(Rect r) => r.Scaled(ScaleFactor);

    public Vector2 ToScreen(Vector2 p) => p * ScaleFactor;

    /// <summary>Window pixels to reference units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    /// <summary>The canvas's drawables in draw order (see <see cref="UiSystem.CollectDrawList"/>).</summary>
    public void CollectDrawList(List<UiDrawItem> into) => Host.GetSystem<UiSystem>().CollectDrawList(this, into);

    protected internal override void OnEnable()
    {
        if (Transform is not RectTransform rt)
        {
            Log.Error($"Canvas on '{GameObject.Name}' needs a UI object (GameObject.CreateUI); it is ignored.");
            return;
        }
        var parent = rt.Parent;
        if (parent is RectTransform prt && prt.Canvas != null) return; // nested: plain UI of the outer canvas
        rt.RootCanvas = this;
        IsRoot = true;
        _system = Host.GetSystem<UiSystem>();
        _system.Register(this);
    }

    protected internal override void OnDisable()
    {
        if (!IsRoot) return;
        IsRoot = false;
        if (OwnRect.RootCanvas == this) OwnRect.RootCanvas = null;
        _system?.Unregister(this);
    }
}

/// <summary>
/// Fades and gates a whole subtree: alphas multiply through nested groups, and Interactable /
/// BlocksRaycasts are and-ed, so one group on a popup turns all of it off at once.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The combined effect of every enabled group on <paramref name="t"/> and its ancestors.</summary>
    public static void Evaluate(Transform t, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (Transform? p = t; p != null; p = p.Parent)
        {
            var comps = p.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.IsAlive && g.Enabled)
                {
                    alpha *= g._alpha;
                    interactable &= g.Interactable;
                    blocksRaycasts &= g.BlocksRaycasts;
                }
            }
        }
    }

    public static float EffectiveAlphaOf(Transform t)
    {
        Evaluate(t, out float a, out _, out _);
        return a;
    }

    public static bool IsInteractable(Transform t)
    {
        Evaluate(t, out _, out bool i, out _);
        return i;
    }
}
