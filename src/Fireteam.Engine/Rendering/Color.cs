/*
 * Stores a colour as four floats, with conversions to and from bytes and hex text plus
 * channel-wise arithmetic. Nothing clamps a channel when it is stored, so sums and products may
 * leave 0..1 until ToByte limits them. Hex parsing goes through FromBytes and hex output through
 * ToBytes, so text carries only 8 bits per channel. The value is immutable: every operation
 * returns a new colour.
 */
using System.Globalization;

namespace Fireteam.Engine;

/// <summary>
/// A linear RGBA colour with float channels in 0..1. Shared by the 3D scene data and the UI toolkit,
/// so a renderer converts it once (see <see cref="ToBytes"/>) whatever drew it.
/// </summary>
public readonly struct Color : IEquatable<Color>
{
    /// <summary>
    /// default(Color) bypasses the constructor, so its alpha is 0 and it equals Clear, not Black.
    /// </summary>
    public float R { get; init; }
    public float G { get; init; }
    public float B { get; init; }
    public float A { get; init; }

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    public static Color Grey => Gray;
    public static Color DarkGray => new(0.25f, 0.25f, 0.25f);
    public static Color LightGray => new(0.75f, 0.75f, 0.75f);
    public static Color Orange => new(1f, 0.55f, 0f);
    public static Color Purple => new(0.6f, 0.2f, 0.8f);
    public static Color Brown => new(0.45f, 0.3f, 0.15f);
    public static Color Gold => new(1f, 0.84f, 0f);

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Channel-wise blend; <paramref name="t"/> is clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0.2 to 0.6, t = 2 gives 1.0.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) => new(
        a.R + ((b.R - a.R) * t),
        a.G + ((b.G - a.G) * t),
        a.B + ((b.B - a.B) * t),
        a.A + ((b.A - a.A) * t));

    /// <summary>
    /// Dividing by 255 maps 255 to exactly 1, and ToByte's rounding brings every byte back
    /// unchanged.
    /// </summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Same as <see cref="FromBytes"/>.</summary>
    public static Color FromRgba32(byte r, byte g, byte b, byte a = 255) => FromBytes(r, g, b, a);

    /// <summary>Channels as bytes, rounded and clamped: what a renderer hands the graphics API.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>Same as <see cref="ToBytes"/>.</summary>
    public (byte R, byte G, byte B, byte A) ToRgba32() => ToBytes();

    public void Deconstruct(out float r, out float g, out float b, out float a)
    {
        r = R;
        g = G;
        b = B;
        a = A;
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional). Throws FormatException otherwise.</summary>
    public static Color FromHex(string hex)
    {
        if (TryFromHex(hex, out var color))
        {
            return color;
        }

        throw new FormatException($"Colour '{hex}' is not #RRGGBB or #RRGGBBAA.");
    }

    /// <summary>Same as <see cref="TryFromHex"/>.</summary>
    public static bool TryParseHex(string? text, out Color color) => TryFromHex(text, out color);

    /// <summary>"#RRGGBB" or "#RRGGBBAA", '#' optional, surrounding blanks ignored; false (and white) otherwise.</summary>
    public static bool TryFromHex(string? hex, out Color color)
    {
        // Set before any check, so each failing return already leaves white in the out parameter.
        color = White;
        if (string.IsNullOrEmpty(hex))
        {
            return false;
        }

        // Trimming comes before the '#' test, so leading blanks do not hide it. Blanks after the
        // '#' are kept and make the parse fail.
        var s = hex.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#')
        {
            s = s[1..];
        }

        // The length is counted without the '#'. Three-digit shorthand such as "#FFF" is rejected.
        if (s.Length != 6 && s.Length != 8)
        {
            return false;
        }

        // AllowHexSpecifier alone permits no sign, inner blanks or "0x" prefix, and eight digits
        // exactly fill a uint, so overflow cannot occur.
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (s.Length == 6)
        {
            // Six digits gain an opaque alpha as the low byte: "FF8000" becomes 0xFF8000FF, the
            // same layout as eight digits.
            v = (v << 8) | 0xFF;
        }

        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>"#RRGGBBAA".</summary>
    public string ToHex()
    {
        var (r, g, b, a) = ToBytes();
        return string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}{a:X2}");
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled as well, so White * 0.5f is half transparent; use WithAlpha afterwards to
    /// keep it opaque.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Exact float comparison: two colours that give the same bytes can still be unequal.
    /// </summary>
    public bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override bool Equals(object? obj) => obj is Color c && Equals(c);

    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    /// <summary>
    /// Rounds to the nearest byte, then clamps: 0.5 gives 127.5 and so 128, 1.5 gives 382 and so
    /// 255, and -0.2 gives -51 and so 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
