using Fireteam.Engine;

namespace Fireteam.Game.Session;

/// <summary>
/// Makes a button breathe (its scale swells and settles) while enabled, to draw the eye to it;
/// disabling it puts the button back at its own scale.
/// </summary>
public sealed class UIPulse : Behaviour
{
    /// <summary>How far the scale swells, as a fraction of the button's own size.</summary>
    public float amount = 0.12f;

    /// <summary>Swells per second.</summary>
    public float rate = 1.6f;

    private System.Numerics.Vector3 _restScale = System.Numerics.Vector3.One;
    private float _phase;

    protected override void OnEnable()
    {
        _restScale = Transform.LocalScale;
        _phase = 0f;
    }

    protected override void Update()
    {
        // Real time, so the hint keeps breathing on the pause screen too.
        _phase += Time.UnscaledDeltaTime * rate;
        if (_phase >= 1f) _phase -= MathF.Floor(_phase);
        float swell = 0.5f - 0.5f * MathF.Cos(_phase * 2f * MathF.PI);
        Transform.LocalScale = _restScale * (1f + amount * swell);
    }

    protected override void OnDisable() => Transform.LocalScale = _restScale;
}
