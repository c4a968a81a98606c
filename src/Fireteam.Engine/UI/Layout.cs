/*
 * Measures and places UI rectangles one axis at a time. UiLayout.Run walks the tree twice, widths
 * then heights, with a new stamp per walk. At each node a content fitter may resize the rectangle,
 * then the first enabled group places its children, then the walk descends. Groups ask
 * UiLayout.GetValues for sizes, which calls back into nested groups' CalculateAlongAxis, so
 * measuring recurses upwards from the leaves while placing goes down. The results sit in the
 * Layout fields of each RectTransform and in each group's item list and totals, and hold only for
 * the axis and stamp being processed.
 */
using System.Numerics;

namespace Fireteam.Engine;

/// <summary>Inner margins of a layout group, reference pixels.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public RectOffset(float all) : this(all, all, all, all) { }
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>
/// Overrides what a layout group reads from an element. Negative = not set (the element's own
/// value, or 0, is used). <see cref="IgnoreLayout"/> takes the element out of its parent's group.
/// </summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set; }
    /// <summary>
    /// Zero counts as a real override here, because UiLayout.GetValues tests for values of 0 or
    /// more; that is why these sizes start at -1 and not at 0.
    /// </summary>
    public float MinWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public float FlexibleWidth { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to its preferred (or minimum) size per axis: a list's content grows with its items.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;
    public FitMode VerticalFit { get; set; } = FitMode.Unconstrained;

    /// <summary>
    /// Fitters and layout groups share this one counter, so each increment on enabling needs its
    /// matching decrement on disabling or the count drifts.
    /// </summary>
    protected internal override void OnEnable() => Host.GetSystem<UiSystem>().LayoutControllers++;
    protected internal override void OnDisable() => Host.GetSystem<UiSystem>().LayoutControllers--;
}

/// <summary>
/// Places its active children (skipping those whose <see cref="LayoutElement.IgnoreLayout"/> is
/// set). With ChildControlWidth/Height the group also sizes them from their min / preferred /
/// flexible sizes; otherwise they keep their own sizes and are only positioned. ChildForceExpand
/// treats every child as flexible so spare room is shared out. Both default to off: children keep
/// the sizes they were given. The UI system applies layout every frame before routing the pointer.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    /// <summary>
    /// Filled by CollectItems during measuring and read again during placing, so
    /// SetChildrenAlongAxis must not run before CalculateAlongAxis has run for the same axis.
    /// </summary>
    internal readonly List<RectTransform> Items = new();
    /// <summary>
    /// One set of totals serves both axes: the height walk overwrites the width results. Padding is
    /// included in the minimum and preferred totals.
    /// </summary>
    internal float TotalMin, TotalPreferred, TotalFlexible;

    public RectOffset Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    protected internal override void OnEnable() => Host.GetSystem<UiSystem>().LayoutControllers++;
    protected internal override void OnDisable() => Host.GetSystem<UiSystem>().LayoutControllers--;

    internal RectTransform Rect => (RectTransform)Transform;

    internal void CollectItems()
    {
        Items.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            // Tests the child's own active flag, and looks at direct children only. An inactive
            // child takes up no slot and no spacing.
            if (t.GetChild(i) is not RectTransform c || !c.GameObject.ActiveSelf || !c.GameObject.IsAlive) continue;
            var le = c.GameObject.GetComponent<LayoutElement>();
            // A disabled LayoutElement does not take its child out of the group. An ignored child
            // is still visited by UiLayout.Apply, so groups beneath it go on working.
            if (le != null && le.Enabled && le.IgnoreLayout) continue;
            Items.Add(c);
        }
    }

    /// <summary>Works out this group's min / preferred / flexible size along an axis from its items.</summary>
    internal abstract void CalculateAlongAxis(int axis, int stamp);

    /// <summary>Positions (and maybe sizes) the items along an axis inside this group's current rectangle.</summary>
    internal abstract void SetChildrenAlongAxis(int axis, int stamp);

    protected float AlignmentOnAxis(int axis) => axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.Vertical();

    /// <summary>
    /// Gives the inset of a block of content from the left or top edge, sharing leftover room by
    /// the alignment fraction. With size 300, padding 10 on both sides and content 100, the surplus
    /// is 180; at fraction 0.5 the block starts at 10 + 90 = 100. When content is too big the
    /// surplus is negative, so any fraction above 0 pulls the start back past the padding.
    /// </summary>
    protected float StartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        float available = Rect.Size[axis];
        float surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * AlignmentOnAxis(axis);
    }
}

/// <summary>Children in a row (horizontal) or a column (vertical), <see cref="Spacing"/> apart.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    protected abstract bool IsVertical { get; }

    private void ChildSizes(RectTransform child, int axis, bool control, bool expand, int stamp, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            // A child the group does not size reports its current size as both minimum and
            // preferred, so it can neither shrink nor grow.
            min = child.Size[axis];
            preferred = min;
            flexible = 0f;
        }
        else
        {
            UiLayout.GetValues(child, axis, stamp);
            min = child.LayoutMin;
            preferred = child.LayoutPreferred;
            flexible = child.LayoutFlexible;
        }
        // Applies to uncontrolled children too: their slot then grows with the spare room while
        // the child keeps its size and is aligned inside the slot.
        if (expand) flexible = MathF.Max(flexible, 1f);
    }

    internal override void CalculateAlongAxis(int axis, int stamp)
    {
        CollectItems();
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        // Starting from the padding means a group with no items still measures as its padding.
        float totalMin = padding, totalPref = padding, totalFlex = 0f;
        bool across = IsVertical ^ (axis == 1); // the axis the items are not stacked along
        for (int i = 0; i < Items.Count; i++)
        {
            ChildSizes(Items[i], axis, control, expand, stamp, out float min, out float pref, out float flex);
            if (across)
            {
                // Across the stacking direction the largest item decides the size, so padding is
                // added to each candidate rather than to a sum.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPref = MathF.Max(pref + padding, totalPref);
                totalFlex = MathF.Max(flex, totalFlex);
            }
            else
            {
                totalMin += min + Spacing;
                totalPref += pref + Spacing;
                totalFlex += flex;
            }
        }
        if (!across && Items.Count > 0)
        {
            // The loop adds spacing after each item, so the last one is taken off. Three items of
            // 50 with spacing 10 and total padding 10 give 10 + 180 - 10 = 180.
            totalMin -= Spacing;
            totalPref -= Spacing;
        }
        TotalMin = totalMin;
        TotalPreferred = MathF.Max(totalMin, totalPref);
        TotalFlexible = totalFlex;
    }

    internal override void SetChildrenAlongAxis(int axis, int stamp)
    {
        UiLayout.GetValues(Rect, axis, stamp); // makes sure the totals are this pass's
        float size = Rect.Size[axis];
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float align = AlignmentOnAxis(axis);
        bool across = IsVertical ^ (axis == 1);
        if (across)
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int i = 0; i < Items.Count; i++)
            {
                var child = Items[i];
                ChildSizes(child, axis, control, expand, stamp, out float min, out float pref, out float flex);
                // The slot fills the inner room but stays between the item's minimum and its
                // preferred size, or the group's size if it is flexible. With inner 200, minimum
                // 50 and preferred 80 it is 80, or 200 when flexible; with inner 30 it is 50 and
                // overflows.
                float required = Mathf.Clamp(inner, min, flex > 0f ? size : pref);
                float start = StartOffset(axis, required);
                if (control) child.SetInsetAndSizeFromParentEdge(axis, start, required);
                else
                {
                    float own = child.Size[axis];
                    child.SetInsetAndSizeFromParentEdge(axis, start + (required - own) * align, own);
                }
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexMultiplier = 0f;
        float surplus = size - TotalPreferred;
        if (surplus > 0f)
        {
            // With nothing flexible, the whole run of items is aligned as one block.
            // TotalPreferred already holds the padding and StartOffset adds it again, so it is
            // subtracted first.
            if (TotalFlexible == 0f) pos = StartOffset(axis, TotalPreferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else flexMultiplier = surplus / TotalFlexible;
        }
        // How far items may grow from minimum to preferred. Totals of 100 and 200 in a size of 150
        // give 0.5. Below the minimum it clamps to 0 and the items overflow; the equality test
        // avoids dividing by zero.
        float minMaxLerp = TotalMin == TotalPreferred ? 0f : Mathf.Clamp01((size - TotalMin) / (TotalPreferred - TotalMin));
        for (int i = 0; i < Items.Count; i++)
        {
            var child = Items[i];
            ChildSizes(child, axis, control, expand, stamp, out float min, out float pref, out float flex);
            float childSize = Mathf.Lerp(min, pref, minMaxLerp) + flex * flexMultiplier;
            if (control) child.SetInsetAndSizeFromParentEdge(axis, pos, childSize);
            else
            {
                float own = child.Size[axis];
                child.SetInsetAndSizeFromParentEdge(axis, pos + (childSize - own) * align, own);
            }
            // Advances by the slot, not by the child's own size, so an uncontrolled child in an
            // expanded slot still leaves its share of room before the next one.
            pos += childSize + Spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Equal cells filled row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    public int ConstraintCount { get; set; } = 2;

    /// <summary>
    /// Keeps the constraint at 1 or more, since it is used as a divisor and as a modulus.
    /// </summary>
    private int Count => Math.Max(1, ConstraintCount);

    internal override void CalculateAlongAxis(int axis, int stamp)
    {
        CollectItems();
        int n = Items.Count;
        if (axis == 0)
        {
            int minCols, prefCols;
            if (Constraint == GridConstraint.FixedColumnCount) minCols = prefCols = Count;
            else if (Constraint == GridConstraint.FixedRowCount) minCols = prefCols = CeilDiv(n, Count);
            else { minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); }
            TotalMin = Padding.Horizontal + (CellSize.X + Spacing.X) * minCols - Spacing.X;
            TotalPreferred = Padding.Horizontal + (CellSize.X + Spacing.X) * prefCols - Spacing.X;
        }
        else
        {
            int rows;
            if (Constraint == GridConstraint.FixedColumnCount) rows = CeilDiv(n, Count);
            else if (Constraint == GridConstraint.FixedRowCount) rows = Count;
            else rows = CeilDiv(n, FlexibleColumns());
            TotalMin = TotalPreferred = Padding.Vertical + (CellSize.Y + Spacing.Y) * rows - Spacing.Y;
        }
        // Marks the grid as having no flexible size; GetValues raises this to 0.
        TotalFlexible = -1f;
    }

    private int FlexibleColumns()
    {
        float width = Rect.Size.X;
        // One gap is added to the width because n columns have only n - 1 gaps. Width 320 without
        // padding, cells of 100 and gaps of 10 give 330 / 110 = 3 columns; the small extra term
        // keeps rounding error from dropping an exact fit to 2.
        return Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
    }

    private static int CeilDiv(int a, int b) => b <= 0 ? 0 : (a + b - 1) / b;

    internal override void SetChildrenAlongAxis(int axis, int stamp)
    {
        UiLayout.GetValues(Rect, axis, stamp);
        int n = Items.Count;
        if (n == 0) return;
        int cols, rows;
        if (Constraint == GridConstraint.FixedColumnCount) { cols = Count; rows = CeilDiv(n, cols); }
        else if (Constraint == GridConstraint.FixedRowCount) { rows = Count; cols = CeilDiv(n, rows); }
        else { cols = FlexibleColumns(); rows = CeilDiv(n, cols); }
        // Stops empty columns from widening the block, so two items in a five-column grid are
        // aligned as a block two cells wide. It comes after the row count, which is 1 either way
        // in that case.
        cols = Math.Min(cols, n);
        float cell = CellSize[axis], gap = Spacing[axis];
        int cells = axis == 0 ? cols : rows;
        float start = StartOffset(axis, cells * cell + (cells - 1) * gap);
        for (int i = 0; i < n; i++)
        {
            // Column by remainder, row by quotient: with 3 columns, item 4 lands in column 1 of
            // row 1, counting from 0.
            int index = axis == 0 ? i % cols : i / cols;
            Items[i].SetInsetAndSizeFromParentEdge(axis, start + (cell + gap) * index, cell);
        }
    }
}

/// <summary>
/// The layout pass: per axis (widths first, since wrapped text's height depends on its width),
/// sizes are worked out bottom-up on demand and then applied top-down, so a group's size set by
/// its parent is in place before it places its own children.
/// </summary>
internal static class UiLayout
{
    /// <summary>
    /// The caller keeps the stamp between runs so that it goes on rising. A repeated value would
    /// make GetValues take old sizes, or those of the other axis, for current ones.
    /// </summary>
    public static void Run(RectTransform root, ref int stamp)
    {
        for (int axis = 0; axis < 2; axis++)
        {
            stamp++;
            Apply(root, axis, stamp);
        }
    }

    private static void Apply(RectTransform rt, int axis, int stamp)
    {
        var go = rt.GameObject;
        // Skips the whole subtree, so rectangles under an inactive object keep their last sizes
        // and positions.
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Fitters run before the group below, so the group places its children inside the
            // fitted size. Rectangles with a RootCanvas are not fitted.
            if (comps[i] is ContentSizeFitter f && f.IsAlive && f.Enabled && rt.RootCanvas == null)
            {
                var mode = axis == 0 ? f.HorizontalFit : f.VerticalFit;
                if (mode == FitMode.Unconstrained) continue;
                GetValues(rt, axis, stamp);
                rt.SetSizeWithCurrentAnchors(axis, mode == FitMode.MinSize ? rt.LayoutMin : rt.LayoutPreferred);
            }
        }
        // Only the first enabled group acts, the same one GetValues measures; letting a second one
        // place children would use totals that were never calculated.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.IsAlive && g.Enabled) { g.SetChildrenAlongAxis(axis, stamp); break; }
        for (int i = 0; i < rt.ChildCount; i++)
            if (rt.GetChild(i) is RectTransform c) Apply(c, axis, stamp);
    }

    /// <summary>Fills rt's Layout* fields for this pass (once per pass).</summary>
    public static void GetValues(RectTransform rt, int axis, int stamp)
    {
        if (rt.LayoutStamp == stamp) return;
        rt.LayoutStamp = stamp;
        float min = 0f, pref = 0f, flex = 0f;
        LayoutElement? le = null;
        bool fromGroup = false;
        var comps = rt.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive || !c.Enabled) continue;
            // A group's values replace those of graphics on the same object, whichever component
            // comes first. Without a group, several graphics combine by their largest values.
            if (c is LayoutGroup g && !fromGroup)
            {
                g.CalculateAlongAxis(axis, stamp);
                min = g.TotalMin; pref = g.TotalPreferred; flex = MathF.Max(0f, g.TotalFlexible);
                fromGroup = true;
            }
            else if (c is Graphic gr && !fromGroup)
            {
                gr.GetLayoutValues(axis, out float gmin, out float gpref, out float gflex);
                min = MathF.Max(min, gmin); pref = MathF.Max(pref, gpref); flex = MathF.Max(flex, gflex);
            }
            else if (c is LayoutElement e) le = e;
        }
        // Applied after the loop so that overrides win regardless of component order.
        if (le != null)
        {
            float lmin = axis == 0 ? le.MinWidth : le.MinHeight;
            float lpref = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            float lflex = axis == 0 ? le.FlexibleWidth : le.FlexibleHeight;
            if (lmin >= 0f) min = lmin;
            if (lpref >= 0f) pref = lpref;
            if (lflex >= 0f) flex = lflex;
        }
        rt.LayoutMin = min;
        // Keeps preferred at or above minimum even after overrides: minimum 120 with preferred 100
        // yields 120. The interpolation and clamping in the groups rely on this order.
        rt.LayoutPreferred = MathF.Max(min, pref);
        rt.LayoutFlexible = flex;
    }
}
