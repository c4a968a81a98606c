using System.Runtime.InteropServices;
using Raylib_cs;
using EngineColor = Fireteam.Engine.Color;

namespace Fireteam.Desktop.Rendering;

internal static class RayConvert
{
    public static Color ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }

    public static Color ToRaylib(EngineColor c, float alphaScale)
    {
        var (r, g, b, _) = c.ToBytes();
        return new Color(r, g, b, (byte)Math.Clamp((int)MathF.Round(c.A * alphaScale * 255f), 0, 255));
    }
}

/// <summary>
/// Clears only the depth buffer (a camera set to "depth only" draws over what is there, the usual
/// way a first-person weapon is kept out of walls). rlgl clears colour and depth together, so we
/// call glClear ourselves from the GL library raylib has already loaded.
/// </summary>
internal static unsafe class GlDepth
{
    private const uint DepthBufferBit = 0x00000100;
    private static delegate* unmanaged<uint, void> _clear;
    private static bool _resolved;

    public static void Clear()
    {
        Rlgl.DrawRenderBatchActive();
        if (!_resolved) Resolve();
        if (_clear != null) _clear(DepthBufferBit);
        else Rlgl.ClearScreenBuffers();
    }

    private static void Resolve()
    {
        _resolved = true;
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
            {
                _clear = (delegate* unmanaged<uint, void>)fn;
                return;
            }
        }
    }
}
