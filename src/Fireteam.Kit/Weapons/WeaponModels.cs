using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// Weapon models laid out from primitives, one look per weapon (its key name, e.g. "assault_AK47"),
/// with the class's plain look for a name we do not know. Laid out in metres with the bore along +Z
/// and the grip near the origin. The same layout serves the first-person view (<see cref="Build"/>,
/// held low and to the right of the eye) and the store's showcase and tile pictures
/// (<see cref="BuildShowcase"/>, centred and about a unit long).
/// </summary>
public static partial class WeaponModels
{
    /// <summary>Where the model rests relative to the camera.</summary>
    public static readonly Vector3 HeldPosition = new(0.22f, -0.2f, 0.45f);

    /// <summary>How long a showcase model is along its longest side, in units.</summary>
    public const float ShowcaseLength = 1f;

    /// <summary>Builds the model of <paramref name="name"/> under <paramref name="camera"/>; <paramref name="muzzleFlash"/> is the emissive flash cube at the barrel's end.</summary>
    public static GameObject Build(string weaponClass, string name, Transform camera, out GameObject muzzleFlash)
    {
        var root = new GameObject($"{name}_model", camera);
        root.Layer = camera.GameObject.Layer;
        root.Transform.LocalPosition = HeldPosition;
        var muzzle = Lay(root.Transform, weaponClass, name);
        muzzleFlash = Primitives.Create(PrimitiveShape.Cube, "muzzle_flash", root.Transform, new Color(1f, 0.8f, 0.3f), muzzle, new Vector3(0.06f));
        var flash = muzzleFlash.GetComponent<MeshRenderer>()!;
        flash.Material.Emission = new Color(1f, 0.7f, 0.2f);
        flash.CastShadows = false;
        return root;
    }

    /// <summary>
    /// The model as the player holds it: <see cref="Build"/> with every part on the camera's
    /// weapon-view layer (<see cref="Camera.WeaponViewLayer"/>), drawn at a field of view of its own
    /// over the world, so neither the player's field of view nor a wall changes the gun.
    /// </summary>
    public static GameObject BuildFirstPerson(string weaponClass, string name, Transform camera, out GameObject muzzleFlash)
    {
        var root = Build(weaponClass, name, camera, out muzzleFlash);
        SetLayerDeep(root.Transform, Camera.WeaponViewLayer);
        return root;
    }

    private static void SetLayerDeep(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayerDeep(t.GetChild(i), layer);
    }

    /// <summary>
    /// The same model for showing off: its bounds centred on the returned object's origin and scaled
    /// so the longest side is <see cref="ShowcaseLength"/>, barrel towards +Z, with an empty
    /// "muzzle" point at the barrel's end. Nothing on it moves by itself.
    /// </summary>
    public static GameObject BuildShowcase(string weaponClass, string name, Transform? parent)
    {
        var root = new GameObject($"{name}_showcase", parent);
        if (parent != null) root.Layer = parent.GameObject.Layer;
        var body = new GameObject("body", root.Transform) { Layer = root.Layer };
        var muzzle = Lay(body.Transform, weaponClass, name);
        var point = new GameObject("muzzle", body.Transform) { Layer = root.Layer };
        point.Transform.LocalPosition = muzzle;

        var (min, max) = LocalBounds(body.Transform);
        var extent = max - min;
        float longest = MathF.Max(extent.Z, MathF.Max(extent.X, extent.Y));
        float scale = longest > 1e-5f ? ShowcaseLength / longest : 1f;
        body.Transform.LocalScale = new Vector3(scale);
        body.Transform.LocalPosition = -(min + max) * 0.5f * scale;
        return root;
    }

    /// <summary>The box around every mesh under <paramref name="space"/>, in its own coordinates.</summary>
    public static (Vector3 Min, Vector3 Max) LocalBounds(Transform space)
    {
        Matrix4x4.Invert(space.LocalToWorldMatrix, out var toSpace);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        foreach (var r in space.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var m = r.Transform.LocalToWorldMatrix * toSpace;
            var h = PrimitiveShapes.LocalHalfExtents(r.Shape);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                any = true;
            }
        }
        return any ? (min, max) : (Vector3.Zero, Vector3.Zero);
    }
}
