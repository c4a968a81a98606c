using System.Numerics;

namespace Fireteam.Engine;

/// <summary>Nine-slice border of a sprite in its own pixels (left, bottom, right, top).</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public SpriteBorder(float all) : this(all, all, all, all) { }
    public bool IsZero => Left == 0f && Bottom == 0f && Right == 0f && Top == 0f;
}

/// <summary>
/// A picture to draw: plain data. <see cref="TextureKey"/> is what the renderer resolves (a file
/// under content/, or a generated texture's name such as "gen:flag:cn"); <see cref="SourceRect"/>
/// picks part of that texture (texture pixels, y down), otherwise the whole texture is used.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, string textureKey, int width, int height)
    {
        Name = name;
        TextureKey = textureKey;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public string TextureKey { get; }
    public int Width { get; }
    public int Height { get; }
    public Rect? SourceRect { get; init; }
    public SpriteBorder Border { get; init; }

    public Vector2 Size => new(Width, Height);
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    public override string ToString() => $"{Name} ({TextureKey}, {Width}x{Height})";
}
