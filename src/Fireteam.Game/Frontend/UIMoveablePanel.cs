using System.Collections;
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game.Frontend;

/// <summary>
/// An auto-advancing carousel: its children are the pages, one <see cref="offset"/> apart; every 2
/// to 5 seconds of game time the row smooth-damps on to the next page, and after the last it goes
/// back to the first. Along x the row moves left by a page per step; along y it moves up by a page
/// (pages stacked downwards); z has no meaning on a flat canvas and is taken as x.
/// </summary>
public sealed class UIMoveablePanel : Behaviour
{
    public MovingAxis axis;

    /// <summary>Smoothing time of each step, seconds.</summary>
    public float speed = 0.3f;

    public RectTransform? movingObject;
    public int steps;
    public float offset;
    public float targetVal;
    public float currentVal;
    public bool startMoving;
    public float currentVelocity;

    /// <summary>The page being moved to (or shown).</summary>
    public int Page { get; private set; }

    private bool Vertical => axis == MovingAxis.y;

    protected override void Start()
    {
        movingObject = GameObject.RectTransform;
        steps = Transform.ChildCount;
        offset = 0f;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var le = child.GameObject.GetComponent<LayoutElement>();
            if (le == null) continue;
            float preferred = Vertical ? le.PreferredHeight : le.PreferredWidth;
            // An element that sets no preferred size still has its own: use that page size.
            if (preferred < 0f && child is RectTransform crt) preferred = Vertical ? crt.Size.Y : crt.Size.X;
            offset = preferred;
            break;
        }
        StartCoroutine(Cycle());
    }

    private IEnumerator Cycle()
    {
        yield return null;
        // No pages, nothing to step through (and nothing to wait on: the loop would never yield).
        if (steps <= 0 || movingObject == null) yield break;
        while (true)
        {
            for (int i = 0; i < steps; i++)
            {
                Page = i;
                targetVal = Vertical ? offset * i : -offset * i;
                currentVal = Coordinate;
                startMoving = true;
                yield return Wait.Seconds(Host.Random.Range(2f, 5f));
            }
        }
    }

    private float Coordinate => movingObject == null ? 0f : Vertical ? movingObject.AnchoredPosition.Y : movingObject.AnchoredPosition.X;

    protected override void Update()
    {
        if (!startMoving || movingObject == null) return;
        currentVal = Mathf.SmoothDamp(Coordinate, targetVal, ref currentVelocity, speed, Time.DeltaTime);
        if (MathF.Abs(currentVal - targetVal) < 2f)
        {
            currentVal = targetVal;
            startMoving = false;
            currentVelocity = 0f;
        }
        var p = movingObject.AnchoredPosition;
        movingObject.AnchoredPosition = Vertical ? new Vector2(p.X, currentVal) : new Vector2(currentVal, p.Y);
    }
}
