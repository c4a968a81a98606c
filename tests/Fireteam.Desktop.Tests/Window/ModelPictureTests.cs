/*
 * Draws weapon pictures with raylib inside the test process and judges their raw RGBA bytes.
 * Covered measures how much of a picture the gun fills and Differing how far two pictures are
 * apart; unknown keys must give an empty picture. The order matters: DISPLAY is set first, then
 * the window opens, and only then are the texture cache and scene pass made.
 */
using System.Runtime.InteropServices;
using Fireteam.Desktop.Rendering;
using Raylib_cs;

namespace Fireteam.Desktop.Tests.Window;

/// <summary>The store's weapon pictures, shot from the models in a hidden window of this process.</summary>
public class ModelPictureTests : IClassFixture<VirtualDisplay>
{
    private readonly VirtualDisplay _x;

    public ModelPictureTests(VirtualDisplay x) => _x = x;

    /// <summary>
    /// Share of pixels with an alpha above 128. Alpha is the fourth byte of each pixel, so the loop
    /// starts at 3 and steps by 4: alphas of 255 and 0 in a two-pixel picture give 0.5.
    /// </summary>
    private static double Covered(byte[] rgba)
    {
        int n = 0;
        for (int i = 3; i < rgba.Length; i += 4) if (rgba[i] > 128) n++;
        return n / (double)(rgba.Length / 4);
    }

    /// <summary>
    /// Share of pixels whose four channel differences add up to more than 60. A shift of 20 in red,
    /// green and blue makes 60 and doesn't count, 21 in each makes 63 and does. Both arrays must
    /// have the same length, which the caller asserts first.
    /// </summary>
    private static double Differing(byte[] a, byte[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            int d = Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) + Math.Abs(a[i + 3] - b[i + 3]);
            if (d > 60) n++;
        }
        return n / (double)(a.Length / 4);
    }

    [WindowFact]
    public void Each_weapon_gets_a_picture_of_its_own_model_and_a_bad_key_draws_nothing()
    {
        NativeEnvironment.Set("DISPLAY", _x.Display);
        // Raylib reads the flags when the window is created, so this has to come before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 200, "pictures");
        Assert.True(Raylib.IsWindowReady(), "no window on the virtual display");
        using var dir = new TempFolder();
        try
        {
            // Declared inside the try so that both are disposed at its end, before the finally
            // block closes the window and its graphics context goes.
            using var textures = new TextureCache(dir.Path);
            using var scene = new ScenePass(textures);
            var shots = new Dictionary<string, byte[]>();
            foreach (var key in new[] { "assault_AK47", "assault_M4", "heavy_M134_GAU_17", "sniper_Barrett_M82", "pistol_M1911" })
                shots[key] = ModelPictures.Shoot(scene, ModelPictures.Key(key));

            foreach (var (key, rgba) in shots)
            {
                Assert.Equal(ModelPictures.Width * ModelPictures.Height * 4, rgba.Length);
                double covered = Covered(rgba);
                Assert.True(covered is > 0.04 and < 0.7, $"{key}: {covered:P0} of the picture is the gun");
                // Alpha of the first and the last pixel, which are two opposite corners.
                Assert.True(rgba[3] == 0 && rgba[^1] == 0, $"{key}: the corners should be see-through");
            }
            var keys = shots.Keys.ToArray();
            // Starting j at i + 1 compares each pair once and no picture with itself: ten pairs
            // for five weapons.
            for (int i = 0; i < keys.Length; i++)
                for (int j = i + 1; j < keys.Length; j++)
                {
                    double d = Differing(shots[keys[i]], shots[keys[j]]);
                    Assert.True(d > 0.03, $"{keys[i]} and {keys[j]} look alike ({d:P1} of the pixels differ)");
                }

            // An unknown model and then a key with no model name; neither may leave a pixel more
            // than half opaque.
            Assert.Equal(0.0, Covered(ModelPictures.Shoot(scene, ModelPictures.Key("laser_Blaster"))));
            Assert.Equal(0.0, Covered(ModelPictures.Shoot(scene, "gen:weaponmodel:")));
            // Through the cache the bad key must still yield a texture of the usual picture width.
            var bad = textures.Get("gen:weaponmodel:laser_Blaster");
            Assert.Equal(ModelPictures.Width, bad.Width);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}

/// <summary>The process's own environment, which native libraries read (the runtime keeps a copy of its own).</summary>
internal static class NativeEnvironment
{
#pragma warning disable SYSLIB1054 // the generated form needs unsafe code, which this project does not allow
    /// <summary>
    /// An overwrite other than zero replaces a value already set; the return value is 0 on success.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
#pragma warning restore SYSLIB1054

    /// <summary>
    /// Sets both copies, so managed code and native libraries see the same value. A failed setenv
    /// throws here and not later as a window that won't open.
    /// </summary>
    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (SetEnv(name, value, 1) != 0) throw new InvalidOperationException($"setenv {name} failed");
    }
}
