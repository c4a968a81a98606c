using System.Numerics;

namespace Fireteam.Engine;

/// <summary>A recorded point of a trail: where the object was and when (game time, seconds).</summary>
public readonly record struct TrailPoint(Vector3 Position, double Time);

/// <summary>
/// Leaves a fading ribbon behind a moving object (grenades, rockets, fast shots). Each LateUpdate it
/// records the object's world position with the game time and forgets points older than
/// <see cref="Time"/>. Points live in a fixed ring buffer (<see cref="Capacity"/>); when it is full
/// the oldest point is overwritten, so a frame never allocates.
/// </summary>
public sealed class TrailRenderer : Behaviour, IRenderListed
{
    private TrailPoint[] _points = new TrailPoint[64];
    private int _head; // index of the oldest point
    private int _count;

    /// <summary>How long a point stays on the trail, in seconds of game time.</summary>
    public float Time { get; set; } = 0.5f;

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; }

    /// <summary>Colour at the object; the tail fades to <see cref="EndColor"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Colour at the oldest point; transparent <see cref="Color"/> unless set.</summary>
    public Color? EndColor { get; set; }

    /// <summary>A new point is recorded only after the object has moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; }

    /// <summary>False = stop adding points; the existing ones still age out.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Points the trail can hold; changing it clears the trail.</summary>
    public int Capacity
    {
        get => _points.Length;
        set
        {
            int v = Math.Max(2, value);
            if (v == _points.Length) return;
            _points = new TrailPoint[v];
            Clear();
        }
    }

    public int PointCount => _count;
    public int RenderLayer => GameObject.Layer;

    /// <summary>The i-th live point, oldest first.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[(_head + index) % _points.Length];
    }

    /// <summary>Age of the i-th point as a fraction of <see cref="Time"/> (0 = just recorded, 1 = about to go).</summary>
    public float AgeFraction(int index) =>
        Time <= 0f ? 1f : Mathf.Clamp01((float)(Host.Clock.TimeSeconds - GetPoint(index).Time) / Time);

    public float WidthAt(float ageFraction) => Mathf.Lerp(StartWidth, EndWidth, ageFraction);

    public Color ColorAt(float ageFraction) => Color.Lerp(Color, EndColor ?? Color.WithAlpha(0f), ageFraction);

    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    int IRenderListed.RegistryIndex { get; set; } = -1;

    protected internal override void OnEnable()
    {
        // A trail re-enabled somewhere else must not draw a streak from where it was switched off.
        Clear();
        Host.GetSystem<RenderRegistry>().Add(this);
    }

    protected internal override void OnDisable() => Host.GetSystem<RenderRegistry>().Remove(this);

    protected internal override void LateUpdate()
    {
        double now = Host.Clock.TimeSeconds;
        while (_count > 0 && now - _points[_head].Time > Time)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }

        if (!Emitting) return;
        var pos = Transform.Position;
        if (_count > 0 && MinVertexDistance > 0f)
        {
            var newest = _points[(_head + _count - 1) % _points.Length];
            if (Vector3.DistanceSquared(newest.Position, pos) < MinVertexDistance * MinVertexDistance) return;
        }

        if (_count == _points.Length)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }
        _points[(_head + _count) % _points.Length] = new TrailPoint(pos, now);
        _count++;
    }
}
