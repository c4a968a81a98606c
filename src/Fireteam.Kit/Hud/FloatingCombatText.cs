using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// Floating combat numbers over characters and props. The engine's <see cref="FloatingText"/>
/// does the rising, fading and drawing; this only finds where a label starts: just above the top
/// of the object's solid colliders, else of its meshes, else <see cref="FallbackHeight"/> above its
/// transform. A <c>container</c> passed by the caller stands for the HUD panel the numbers belong
/// to: while it is switched off, no numbers appear, as children of a hidden panel would not.
/// </summary>
public static class FloatingCombatText
{
    /// <summary>Metres between the top of the object and the label.</summary>
    public const float Clearance = 0.25f;

    /// <summary>Metres above the transform when the object has nothing to measure.</summary>
    public const float FallbackHeight = 2f;

    /// <summary>
    /// Makes <paramref name="host"/>'s lists for measuring objects, and its floating-text system with
    /// its labels, now rather than at the first number of a fight. The soldier templates call it
    /// when they build a soldier.
    /// </summary>
    public static void Prepare(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Slot<Scratch>();
        host.GetSystem<FloatingText>();
    }

    /// <summary>Shows <paramref name="text"/> above <paramref name="obj"/>; null when the object is gone or the container is hidden.</summary>
    public static FloatingTextEntry? Show(GameObject obj, string text, FloatingTextKind kind = FloatingTextKind.Damage, Transform? container = null)
    {
        if (obj == null || !obj.IsAlive) return null;
        if (!ContainerShown(container)) return null;
        return obj.Host.GetSystem<FloatingText>().Spawn(TopOf(obj), text, kind);
    }

    /// <summary>Shows <paramref name="text"/> at a world point; null when the container is hidden.</summary>
    public static FloatingTextEntry? Show(Vector3 worldPos, string text, FloatingTextKind kind = FloatingTextKind.Damage, Transform? container = null)
    {
        if (!ContainerShown(container)) return null;
        var host = container != null ? container.GameObject.Host : EngineHost.Current;
        return host.GetSystem<FloatingText>().Spawn(worldPos, text, kind);
    }

    /// <summary>Where a label over <paramref name="obj"/> starts: above the middle of its top.</summary>
    public static Vector3 TopOf(GameObject obj)
    {
        var scratch = obj.Host.Slot<Scratch>();
        var colliders = scratch.Colliders;
        colliders.Clear();
        obj.GetComponentsInChildren(colliders);
        bool any = false;
        Bounds box = default;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Triggers are sensing volumes (sight, pick-up radius), not the body.
            if (c.IsTrigger || !c.Enabled) continue;
            box = any ? box.Encapsulate(c.Bounds) : c.Bounds;
            any = true;
        }
        colliders.Clear();
        if (!any)
        {
            var meshes = scratch.Meshes;
            meshes.Clear();
            obj.GetComponentsInChildren(meshes);
            for (int i = 0; i < meshes.Count; i++)
            {
                if (!meshes[i].Enabled) continue;
                var (center, half) = meshes[i].WorldBounds();
                var b = new Bounds(center, half);
                box = any ? box.Encapsulate(b) : b;
                any = true;
            }
            meshes.Clear();
        }
        if (!any) return obj.Transform.Position + new Vector3(0f, FallbackHeight, 0f);
        return new Vector3(box.Center.X, box.Max.Y + Clearance, box.Center.Z);
    }

    private static bool ContainerShown(Transform? container) =>
        container == null || (container.GameObject.IsAlive && container.GameObject.ActiveInHierarchy);

    /// <summary>Per-host lists for the bounds walk, so showing a number allocates nothing.</summary>
    private sealed class Scratch
    {
        // A soldier has a dozen parts; room for more so the first number over a big one grows nothing.
        public readonly List<Collider> Colliders = new(32);
        public readonly List<MeshRenderer> Meshes = new(32);
    }
}
