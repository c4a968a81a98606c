using System.Numerics;

namespace Fireteam.Engine;

/// <summary>Breaks an object into flying cube pieces (destructible crates, killed drones).</summary>
public static class Fracture
{
    /// <summary>
    /// Destroys <paramref name="target"/> at the end of this frame (hidden at once) and throws
    /// <paramref name="pieces"/> small cubes of its colour outward from its centre at about
    /// <paramref name="force"/> m/s. They fall, spin, bounce on the level the target stood on and
    /// are gone after <paramref name="lifetime"/> seconds. Returns the pieces.
    /// </summary>
    public static List<GameObject> Shatter(GameObject target, int pieces = 12, float force = 4f, float lifetime = 2.5f)
    {
        ArgumentNullException.ThrowIfNull(target);
        var result = new List<GameObject>(Math.Max(0, pieces));
        if (!target.IsAlive) return result;

        var host = target.Host;
        host.MakeCurrent();
        var rng = host.Random;

        var renderer = target.GetComponentInChildren<MeshRenderer>();
        var color = renderer?.Material.Color ?? Color.Gray;
        var (center, half) = renderer != null ? renderer.WorldBounds() : (target.Transform.Position, target.Transform.LossyScale * 0.5f);
        half = Vector3.Max(half, new Vector3(0.05f));
        int layer = target.Layer;
        float floor = center.Y - half.Y;

        int n = Math.Max(0, pieces);
        // Pieces together hold roughly the target's volume.
        float volume = 8f * half.X * half.Y * half.Z;
        float size = Math.Clamp(MathF.Cbrt(volume / Math.Max(1, n)), 0.04f, 1.5f);

        target.SetActive(false);
        Objects.Destroy(target);

        for (int i = 0; i < n; i++)
        {
            var offset = new Vector3(rng.Range(-half.X, half.X), rng.Range(-half.Y, half.Y), rng.Range(-half.Z, half.Z));
            var dir = offset.LengthSquared() > 1e-6f ? Vector3.Normalize(offset) : rng.OnUnitSphere();
            dir = Vector3.Normalize(dir + new Vector3(0f, 0.6f, 0f));
            float speed = force * rng.Range(0.6f, 1.2f);
            float s = size * rng.Range(0.7f, 1.1f);

            var go = new GameObject("Fragment") { Layer = layer };
            go.Transform.Position = center + (offset * 0.8f);
            go.Transform.Rotation = Mathf.Euler(rng.Range(0f, 360f), rng.Range(0f, 360f), rng.Range(0f, 360f));
            go.Transform.LocalScale = new Vector3(s);
            go.AddComponent<MeshRenderer>(r =>
            {
                r.Shape = PrimitiveShape.Cube;
                r.Material = new Material(color);
                r.CastShadows = false;
            });
            var spin = new Vector3(rng.Range(-540f, 540f), rng.Range(-540f, 540f), rng.Range(-540f, 540f));
            go.AddComponent<FlyingPiece>(p =>
            {
                p.Velocity = dir * speed;
                p.AngularVelocity = spin;
                p.Lifetime = lifetime;
                p.FloorY = floor;
            });
            result.Add(go);
        }
        return result;
    }
}
