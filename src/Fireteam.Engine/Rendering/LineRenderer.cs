using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// A polyline drawn as a camera-facing ribbon (tracers, laser sights, aim guides). Width and colour
/// run from the start values at the first point to the end values at the last.
/// </summary>
public sealed class LineRenderer : Component, IRenderListed
{
    /// <summary>The points, in world space or in this object's space (<see cref="UseWorldSpace"/>).</summary>
    public List<Vector3> Positions { get; } = new();

    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.05f;
    public float EndWidth { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public bool Unlit { get; set; } = true;

    public int PositionCount => Positions.Count;
    public int RenderLayer => GameObject.Layer;

    /// <summary>Replaces the points with <paramref name="points"/> (no allocation once the list has grown).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        Positions.Clear();
        for (int i = 0; i < points.Length; i++) Positions.Add(points[i]);
    }

    /// <summary>Two-point line, the common case for shots.</summary>
    public void SetLine(Vector3 from, Vector3 to)
    {
        Positions.Clear();
        Positions.Add(from);
        Positions.Add(to);
    }

    public Vector3 GetWorldPosition(int index) =>
        UseWorldSpace ? Positions[index] : Transform.TransformPoint(Positions[index]);

    /// <summary>Width and colour at fraction <paramref name="t"/> (0 = first point, 1 = last).</summary>
    public float WidthAt(float t) => Mathf.Lerp(StartWidth, EndWidth, t);

    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    int IRenderListed.RegistryIndex { get; set; } = -1;

    protected internal override void OnEnable() => Host.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => Host.GetSystem<RenderRegistry>().Remove(this);
}
