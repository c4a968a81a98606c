using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// A debris piece on a simple ballistic path: velocity under gravity, a constant spin, a bounce
/// off a flat floor, shrinking away before it removes itself. No physics engine involved, so any
/// number of pieces cost nothing but their own Update.
/// </summary>
public sealed class FlyingPiece : Behaviour
{
    public Vector3 Velocity { get; set; }

    /// <summary>Spin in degrees per second about each local axis.</summary>
    public Vector3 AngularVelocity { get; set; }

    public float Gravity { get; set; } = 9.81f;

    /// <summary>Seconds until the piece destroys itself.</summary>
    public float Lifetime { get; set; } = 2.5f;

    /// <summary>Height of the floor it lands on; negative infinity = none.</summary>
    public float FloorY { get; set; } = float.NegativeInfinity;

    /// <summary>Share of the speed kept in a bounce.</summary>
    public float Bounciness { get; set; } = 0.3f;

    public float Age { get; private set; }

    private Vector3 _startScale;

    protected internal override void Start() => _startScale = Transform.LocalScale;

    protected internal override void Update()
    {
        float dt = Host.Clock.DeltaTime;
        if (dt <= 0f) return;
        Age += dt;
        if (Age >= Lifetime)
        {
            Objects.Destroy(GameObject);
            return;
        }

        var v = Velocity;
        v.Y -= Gravity * dt;
        var pos = Transform.Position + (v * dt);
        float halfHeight = _startScale.Y * 0.5f;
        if (pos.Y - halfHeight < FloorY)
        {
            pos.Y = FloorY + halfHeight;
            if (v.Y < 0f) v.Y = -v.Y * Bounciness;
            v.X *= 0.7f;
            v.Z *= 0.7f;
            AngularVelocity *= 0.7f;
        }
        Velocity = v;
        Transform.Position = pos;
        Transform.Rotate(AngularVelocity * dt);

        // Shrink over the last third of the life so pieces do not blink out.
        float left = (Lifetime - Age) / Lifetime;
        if (left < 1f / 3f) Transform.LocalScale = _startScale * (left * 3f);
    }
}
