using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;
using Raylib_cs;

namespace Fireteam.Desktop.Rendering;

/// <summary>
/// The store's weapon pictures ("gen:weaponmodel:&lt;key&gt;", 512×256), taken of the weapons'
/// own 3D models rather than painted apart, so a tile shows the gun the showcase turns. Each is
/// shot once when the renderer starts, in a studio of its own (a host with a camera, a light and
/// the model, nothing of the game's), on a transparent background; the frames never draw them again.
/// </summary>
internal static unsafe class ModelPictures
{
    public const string Prefix = "gen:weaponmodel:";
    public const int Width = 512;
    public const int Height = 256;

    private const float FieldOfView = 20f;

    public static string Key(string weaponKey) => Prefix + weaponKey;

    /// <summary>The weapon a picture key shows, or null when the key is not one of ours.</summary>
    public static WeaponStats? WeaponOf(string key)
    {
        if (!key.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var name = key[Prefix.Length..];
        return WeaponCatalog.TryGet(name, out var stats) && stats.WeaponClass != WeaponClasses.Grenade ? stats : null;
    }

    /// <summary>Every weapon that has a picture: the catalogue's guns.</summary>
    public static IEnumerable<string> Keys()
    {
        foreach (var w in WeaponCatalog.All)
            if (w.WeaponClass != WeaponClasses.Grenade) yield return Key(w.Name);
    }

    /// <summary>
    /// Straight RGBA bytes, row 0 at the top, of the picture of <paramref name="key"/>; all
    /// transparent for a key that names no gun. Needs the window's GL context.
    /// </summary>
    public static byte[] Shoot(ScenePass scene, string key)
    {
        var weapon = WeaponOf(key);
        if (weapon == null) return Blank();
        var previous = EngineHost.CurrentOrNull;
        var target = Raylib.LoadRenderTexture(Width, Height);
        try
        {
            using var studio = new HeadlessHost(1);
            Stage(weapon.Name, weapon.WeaponClass);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            scene.Draw(studio.GetSystem<RenderRegistry>(), Width / (float)Height, keepColor: true);
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var bytes = new byte[Width * Height * 4];
                var src = new ReadOnlySpan<byte>(image.Data, bytes.Length);
                // A render target's rows come up from the bottom.
                int row = Width * 4;
                for (int y = 0; y < Height; y++) src.Slice((Height - 1 - y) * row, row).CopyTo(bytes.AsSpan(y * row, row));
                return bytes;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            previous?.MakeCurrent();
        }
    }

    /// <summary>A picture with nothing in it.</summary>
    public static byte[] Blank() => new byte[Width * Height * 4];

    /// <summary>The texture of a picture, filtered as the other pictures are.</summary>
    public static Texture2D Upload(byte[] rgba)
    {
        Texture2D tex;
        fixed (byte* p = rgba)
        {
            var image = new Raylib_cs.Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    // Seen from its right side and a little above, barrel to the right, lit from over the camera's shoulder.
    private static void Stage(string name, string weaponClass)
    {
        var model = WeaponModels.BuildShowcase(weaponClass, name, null);
        var (min, max) = WeaponModels.LocalBounds(model.Transform);
        var size = max - min;
        // Far enough back that the whole gun fits with a margin: its length across, its height (a pistol's is most of it) up.
        float halfTan = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        float distance = MathF.Max(size.Z * 1.12f / (2f * halfTan * Width / Height), size.Y * 1.25f / (2f * halfTan)) + (size.X * 0.5f);
        var look = Vector3.Normalize(new Vector3(1f, 0.17f, 0.045f));

        var eye = new GameObject("studio_camera");
        eye.Transform.Position = look * distance;
        eye.Transform.LookAt(Vector3.Zero);
        eye.AddComponent<Camera>(c =>
        {
            c.FieldOfView = FieldOfView;
            c.NearClip = 0.1f;
            c.FarClip = 10f;
        });

        var sun = new GameObject("studio_light");
        sun.Transform.Position = new Vector3(1.2f, 2f, -0.8f);
        sun.Transform.LookAt(Vector3.Zero);
        sun.AddComponent<Light>(l =>
        {
            l.Intensity = 1.15f;
            l.AmbientColor = new Engine.Color(0.42f, 0.42f, 0.46f);
        });
    }
}
