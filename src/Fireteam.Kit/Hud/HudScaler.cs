using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// Grows or shrinks a HUD's pieces around the points of the screen they are anchored to, so a
/// corner gauge stays in its corner and a centred notice stays centred. A piece counts as a gauge
/// (<see cref="HudPieceKind.Gauge"/>: it follows <see cref="HudScale"/>) or as reading matter
/// (<see cref="HudPieceKind.Text"/>: its offset follows the HUD scale, to stay clear of the gauges
/// around it, and its size follows <see cref="TextScale"/>). Only <see cref="SetScales"/> moves
/// anything: nothing happens per frame.
/// </summary>
public sealed class HudScaler : Behaviour
{
    private readonly List<Piece> _pieces = new();

    public float HudScale { get; private set; } = 1f;
    public float TextScale { get; private set; } = 1f;

    public int Count => _pieces.Count;

    /// <summary>
    /// Takes <paramref name="rt"/> at its present place and scale as its place at 100 %. A piece
    /// stretched over its parent (a group of pieces) is scaled about <paramref name="stretchedAbout"/>
    /// (fractions of the parent, bottom left 0,0), its pivot moved there; without it the group's own
    /// pieces are taken one by one instead.
    /// </summary>
    public void Add(RectTransform? rt, HudPieceKind kind = HudPieceKind.Gauge, Vector2? stretchedAbout = null)
    {
        if (rt == null || !rt.IsAlive) return;
        bool stretched = rt.AnchorMin != rt.AnchorMax;
        if (stretched && stretchedAbout == null)
        {
            for (int i = 0; i < rt.ChildCount; i++)
                if (rt.GetChild(i) is RectTransform child) Add(child, kind);
            return;
        }
        if (stretched)
        {
            // Moving the pivot of a stretched piece moves it by the pivot's travel times its size beyond the anchors; the offset keeps it in place.
            var shift = (stretchedAbout!.Value - rt.Pivot) * rt.SizeDelta;
            rt.Pivot = stretchedAbout.Value;
            rt.AnchoredPosition += shift;
        }
        for (int i = 0; i < _pieces.Count; i++)
            if (_pieces[i].Rect == rt) return;
        _pieces.Add(new Piece(rt, kind, rt.AnchoredPosition, rt.LocalScale));
        if (HudScale != 1f || TextScale != 1f) Place(_pieces[^1]);
    }

    /// <summary>The HUD scale and the text scale (1 = as built; each clamped to 0.5..2).</summary>
    public void SetScales(float hud, float text)
    {
        hud = Clean(hud);
        text = Clean(text);
        if (hud == HudScale && text == TextScale) return;
        HudScale = hud;
        TextScale = text;
        for (int i = 0; i < _pieces.Count; i++) Place(_pieces[i]);
    }

    /// <summary>Whether <paramref name="rt"/> is one of the pieces.</summary>
    public bool Holds(RectTransform rt)
    {
        for (int i = 0; i < _pieces.Count; i++)
            if (_pieces[i].Rect == rt) return true;
        return false;
    }

    private void Place(Piece p)
    {
        if (!p.Rect.IsAlive) return;
        float size = p.Kind == HudPieceKind.Text ? TextScale : HudScale;
        p.Rect.AnchoredPosition = p.Position * HudScale;
        p.Rect.LocalScale = new Vector3(p.Scale.X * size, p.Scale.Y * size, p.Scale.Z);
    }

    private static float Clean(float s) => float.IsFinite(s) ? Math.Clamp(s, 0.5f, 2f) : 1f;

    private readonly record struct Piece(RectTransform Rect, HudPieceKind Kind, Vector2 Position, Vector3 Scale);
}

/// <summary>What a piece of a HUD scales with: the HUD scale, or (its size) the text size.</summary>
public enum HudPieceKind { Gauge, Text }
