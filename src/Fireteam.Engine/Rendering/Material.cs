namespace Fireteam.Engine;

/// <summary>
/// How a renderer paints its mesh. Each renderer made by <see cref="Primitives"/> gets its own
/// material, so tinting one enemy does not tint them all; share one on purpose when that is wanted.
/// </summary>
public sealed class Material
{
    public Material()
    {
    }

    public Material(Color color, bool unlit = false)
    {
        Color = color;
        Unlit = unlit;
    }

    public string Name { get; set; } = "Material";

    /// <summary>Base colour; alpha below 1 asks the renderer for a blended pass.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A texture the renderer looks up by key (generated or loaded at start); null = plain colour.</summary>
    public string? TextureKey { get; set; }

    /// <summary>Skip lighting: drawn at its full colour (muzzle flashes, markers).</summary>
    public bool Unlit { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    public bool IsTransparent => Color.A < 0.999f;

    public Material Clone() => new()
    {
        Name = Name,
        Color = Color,
        TextureKey = TextureKey,
        Unlit = Unlit,
        Emission = Emission,
    };
}
