using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game.Session;

/// <summary>The local axis a <see cref="Rotate"/> turns about.</summary>
public enum RotationAxis { x = 0, y = 1, z = 2 }

/// <summary>
/// Turns its object about one local axis by <see cref="speed"/> degrees every frame. The turn is
/// per frame, not per second: spinning pick-ups and previews only need to look alive.
/// </summary>
public sealed class Rotate : Behaviour
{
    public RotationAxis _axis = RotationAxis.y;

    /// <summary>Degrees per frame.</summary>
    public float speed = 2f;

    protected override void Update()
    {
        var turn = _axis switch
        {
            RotationAxis.x => new Vector3(speed, 0f, 0f),
            RotationAxis.z => new Vector3(0f, 0f, speed),
            _ => new Vector3(0f, speed, 0f),
        };
        Transform.Rotate(turn);
    }
}
