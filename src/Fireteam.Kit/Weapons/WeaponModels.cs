using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>First-person weapon models laid out from primitives, one look per weapon class, held low and to the right of the eye.</summary>
public static class WeaponModels
{
    private static readonly Color Steel = new(0.18f, 0.18f, 0.2f);
    private static readonly Color Wood = new(0.42f, 0.27f, 0.14f);
    private static readonly Color Olive = new(0.3f, 0.33f, 0.2f);

    /// <summary>Where the model rests relative to the camera.</summary>
    public static readonly Vector3 HeldPosition = new(0.22f, -0.2f, 0.45f);

    /// <summary>Builds the model for <paramref name="weaponClass"/> under <paramref name="camera"/>; <paramref name="muzzleFlash"/> is the emissive flash cube at the barrel's end.</summary>
    public static GameObject Build(string weaponClass, string name, Transform camera, out GameObject muzzleFlash)
    {
        var root = new GameObject($"{name}_model", camera);
        root.Layer = camera.GameObject.Layer;
        root.Transform.LocalPosition = HeldPosition;
        var t = root.Transform;
        float muzzleZ;
        switch (weaponClass)
        {
            case WeaponClasses.Pistol:
                Part(t, "slide", Steel, new(0f, 0.03f, 0.05f), new(0.04f, 0.05f, 0.2f));
                Part(t, "grip", Wood, new(0f, -0.05f, -0.02f), new(0.035f, 0.12f, 0.05f));
                muzzleZ = 0.16f;
                break;
            case WeaponClasses.Sniper:
                Part(t, "stock", Wood, new(0f, -0.02f, -0.15f), new(0.05f, 0.09f, 0.35f));
                Part(t, "receiver", Steel, new(0f, 0f, 0.1f), new(0.05f, 0.06f, 0.3f));
                Part(t, "barrel", Steel, new(0f, 0.01f, 0.45f), new(0.025f, 0.025f, 0.5f));
                Part(t, "scope", Steel, new(0f, 0.07f, 0.1f), new(0.04f, 0.04f, 0.25f));
                muzzleZ = 0.72f;
                break;
            case WeaponClasses.Heavy:
                Part(t, "body", Olive, new(0f, -0.02f, 0f), new(0.14f, 0.14f, 0.35f));
                Part(t, "barrels", Steel, new(0f, 0f, 0.35f), new(0.08f, 0.08f, 0.4f));
                Part(t, "handle", Steel, new(0f, 0.1f, 0f), new(0.03f, 0.05f, 0.15f));
                muzzleZ = 0.57f;
                break;
            default:
                Part(t, "stock", Steel, new(0f, -0.02f, -0.18f), new(0.05f, 0.08f, 0.2f));
                Part(t, "receiver", Olive, new(0f, 0f, 0.05f), new(0.06f, 0.08f, 0.3f));
                Part(t, "barrel", Steel, new(0f, 0.01f, 0.3f), new(0.03f, 0.03f, 0.25f));
                Part(t, "magazine", Steel, new(0f, -0.09f, 0.08f), new(0.04f, 0.12f, 0.06f));
                muzzleZ = 0.44f;
                break;
        }
        muzzleFlash = Part(t, "muzzle_flash", new Color(1f, 0.8f, 0.3f), new(0f, 0.01f, muzzleZ), new(0.06f, 0.06f, 0.06f));
        var flash = muzzleFlash.GetComponent<MeshRenderer>()!;
        flash.Material.Emission = new Color(1f, 0.7f, 0.2f);
        flash.CastShadows = false;
        return root;
    }

    /// <summary>The model of a weapon for a showcase: centred on <paramref name="parent"/>, about one unit long, no flash.</summary>
    public static GameObject BuildShowcase(string weaponClass, string name, Transform parent)
    {
        var model = Build(weaponClass, name, parent, out var flash);
        flash.SetActive(false);
        model.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        model.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1.4f);
        return model;
    }

    private static GameObject Part(Transform parent, string name, Color color, Vector3 at, Vector3 size, PrimitiveShape shape = PrimitiveShape.Cube)
    {
        var go = Primitives.Create(shape, name, parent, color, at, size);
        go.GetComponent<MeshRenderer>()!.CastShadows = false;
        return go;
    }
}
