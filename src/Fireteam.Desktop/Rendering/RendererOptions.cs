namespace Fireteam.Desktop.Rendering;

public sealed class RendererOptions
{
    /// <summary>Folder of the game's content, relative to the executable's folder (or absolute).</summary>
    public string ContentRoot = "content";

    /// <summary>Pixel sizes whose ASCII glyphs are baked at start; other sizes are baked when first drawn.</summary>
    public int[] FontSizes = { 20, 28, 40, 56 };
}

/// <summary>What the last frame drew.</summary>
public readonly record struct RenderStats(
    int DrawCalls,
    int MeshInstances,
    int InstancedBatches,
    int Triangles,
    int CulledMeshes,
    int Particles,
    int Ribbons,
    int UiItems,
    int Glyphs,
    int FloatingTexts,
    int FontSizes,
    int Textures);
