using Fireteam.Engine;

namespace Fireteam.Game.Frontend;

/// <summary>
/// A row of dots that light up one after another, on real time, while something is on its way
/// (a fetch, a wait); it runs only while its object is on.
/// </summary>
public sealed class UILoadingDots : Behaviour
{
    public List<Image> dots = new();

    /// <summary>Sweeps across the row per second.</summary>
    public float rate = 1.2f;

    public float dimAlpha = 0.25f;

    private float _phase;

    protected override void OnEnable() => _phase = 0f;

    protected override void Update()
    {
        _phase += Time.UnscaledDeltaTime * rate;
        if (_phase >= 1f) _phase -= MathF.Floor(_phase);
        int count = dots.Count;
        for (int i = 0; i < count; i++)
        {
            var dot = dots[i];
            if (dot == null || !dot.IsAlive) continue;
            // Each dot peaks in turn: a raised cosine centred on its share of the sweep.
            float d = _phase - (float)i / count;
            d -= MathF.Round(d);
            float lit = MathF.Max(0f, MathF.Cos(d * 2f * MathF.PI));
            dot.Color = dot.Color.WithAlpha(dimAlpha + (1f - dimAlpha) * lit);
        }
    }
}
