using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// Lays a gun's primitives under one transform, in metres: +Z is the bore, +Y up. Boxes take a
/// pitch in degrees about X (positive tips the top forward, as a pistol grip leans); tubes are
/// cylinders between two points on an axis, which is what makes barrels and scopes read as round.
/// </summary>
internal sealed class GunParts
{
    private static readonly Quaternion AlongZ = Mathf.Euler(90f, 0f, 0f);
    private static readonly Quaternion AlongX = Mathf.Euler(0f, 0f, 90f);

    private readonly Transform _root;

    public GunParts(Transform root) => _root = root;

    /// <summary>How many meshes have been laid.</summary>
    public int Count { get; private set; }

    public GameObject Box(string name, Color color, float x, float y, float z, float width, float height, float length, float pitch = 0f, Transform? under = null)
    {
        var go = Make(PrimitiveShape.Cube, name, color, new Vector3(x, y, z), new Vector3(width, height, length), under);
        if (pitch != 0f) go.Transform.LocalRotation = Mathf.Euler(pitch, 0f, 0f);
        return go;
    }

    /// <summary>A cylinder of <paramref name="diameter"/> along Z from <paramref name="z0"/> to <paramref name="z1"/>.</summary>
    public GameObject TubeZ(string name, Color color, float x, float y, float z0, float z1, float diameter, Transform? under = null)
    {
        var go = Make(PrimitiveShape.Cylinder, name, color, new Vector3(x, y, (z0 + z1) * 0.5f), new Vector3(diameter, (z1 - z0) * 0.5f, diameter), under);
        go.Transform.LocalRotation = AlongZ;
        return go;
    }

    /// <summary>A cylinder across the gun (a drum seen from the side), centred at the point given.</summary>
    public GameObject TubeX(string name, Color color, float x, float y, float z, float width, float diameter)
    {
        var go = Make(PrimitiveShape.Cylinder, name, color, new Vector3(x, y, z), new Vector3(diameter, width * 0.5f, diameter), null);
        go.Transform.LocalRotation = AlongX;
        return go;
    }

    /// <summary>An upright cylinder (a turret knob) centred at the point given.</summary>
    public GameObject TubeY(string name, Color color, float x, float y, float z, float height, float diameter) =>
        Make(PrimitiveShape.Cylinder, name, color, new Vector3(x, y, z), new Vector3(diameter, height * 0.5f, diameter), null);

    public GameObject Ball(string name, Color color, float x, float y, float z, float diameter) =>
        Make(PrimitiveShape.Sphere, name, color, new Vector3(x, y, z), new Vector3(diameter), null);

    /// <summary>An empty object parts can hang on (a barrel cluster that turns).</summary>
    public Transform Pivot(string name, float x, float y, float z)
    {
        var go = new GameObject(name, _root) { Layer = _root.GameObject.Layer };
        go.Transform.LocalPosition = new Vector3(x, y, z);
        return go.Transform;
    }

    /// <summary>A telescopic sight over the bore: tube, objective and eye bells, two rings, a turret.</summary>
    public void Scope(Color color, float y, float z0, float z1, float tube, float bell, float mountTop)
    {
        float len = z1 - z0;
        TubeZ("scope", color, 0f, y, z0 + len * 0.18f, z1 - len * 0.25f, tube);
        TubeZ("scope_objective", color, 0f, y, z1 - len * 0.25f, z1, bell);
        TubeZ("scope_eyepiece", color, 0f, y, z0, z0 + len * 0.18f, (tube + bell) * 0.5f);
        float ring = y - mountTop;
        Box("scope_mount_rear", color, 0f, mountTop + ring * 0.5f, z0 + len * 0.3f, tube * 0.6f, ring, 0.02f);
        Box("scope_mount_front", color, 0f, mountTop + ring * 0.5f, z0 + len * 0.65f, tube * 0.6f, ring, 0.02f);
        TubeY("scope_turret", color, 0f, y + tube * 0.6f, z0 + len * 0.48f, tube * 0.5f, tube * 0.6f);
    }

    /// <summary>Two legs folded down under the barrel, leaning forward.</summary>
    public void Bipod(Color color, float y, float z, float legLength)
    {
        Box("bipod_left", color, -0.022f, y - legLength * 0.45f, z + legLength * 0.2f, 0.012f, legLength, 0.012f, -25f);
        Box("bipod_right", color, 0.022f, y - legLength * 0.45f, z + legLength * 0.2f, 0.012f, legLength, 0.012f, -25f);
    }

    private GameObject Make(PrimitiveShape shape, string name, Color color, Vector3 at, Vector3 size, Transform? under)
    {
        var go = Primitives.Create(shape, name, under ?? _root, color, at, size);
        go.GetComponent<MeshRenderer>()!.CastShadows = false;
        Count++;
        return go;
    }
}
