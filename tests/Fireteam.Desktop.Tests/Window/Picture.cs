/*
 * Turns a PNG into raw bytes with two ImageMagick calls, identify for the size and convert for the
 * pixels, and answers questions about colours. Fraction and Mean take regions as fractions of the
 * picture, so a test needn't know its size, and read each pixel through At. DistinctColours
 * samples the bytes directly.
 */
using System.Diagnostics;

namespace Fireteam.Desktop.Tests.Window;

/// <summary>A screenshot as RGB bytes (decoded with ImageMagick), with the few questions the tests ask of it.</summary>
public sealed class Picture
{
    /// <summary>
    /// Three bytes to a pixel, row after row from the top with no padding; At relies on this.
    /// </summary>
    private readonly byte[] _rgb;

    private Picture(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    public static Picture Load(string png)
    {
        var size = Run("identify", "-format", "%w %h", png).Trim().Split(' ');
        int w = int.Parse(size[0]), h = int.Parse(size[1]);
        // Redirecting the output requires UseShellExecute to be off. If FindTool finds nothing,
        // the bare name is left to the system's search path.
        var psi = new ProcessStartInfo(VirtualDisplay.FindTool("convert") ?? "convert") { UseShellExecute = false, RedirectStandardOutput = true };
        psi.ArgumentList.Add(png);
        // Forces one byte per channel, also for a PNG with 16-bit channels, which would otherwise
        // break the three-byte layout.
        psi.ArgumentList.Add("-depth");
        psi.ArgumentList.Add("8");
        psi.ArgumentList.Add("rgb:-");
        using var p = Process.Start(psi)!;
        using var ms = new MemoryStream();
        // Copied as bytes, since a text reader would garble them, and before WaitForExit: a child
        // blocked on a full pipe would never exit.
        p.StandardOutput.BaseStream.CopyTo(ms);
        p.WaitForExit();
        return new Picture(w, h, ms.ToArray());
    }

    private static string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(VirtualDisplay.FindTool(tool) ?? tool) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var s = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return s;
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // In a picture 1280 wide, (2, 1) gives (1280 + 2) * 3 = 3846. An x past the width would
        // land in the next row, so callers keep within the picture.
        int i = (y * Width + x) * 3;
        return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }

    /// <summary>How many distinct colours (coarsely binned) the picture holds: a blank frame has one or two.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        // Looks at every seventh pixel and keeps the top five bits of each channel, so values 0 to
        // 7 count as the same shade.
        for (int i = 0; i + 2 < _rgb.Length; i += 3 * 7) seen.Add((_rgb[i] >> 3) << 10 | (_rgb[i + 1] >> 3) << 5 | (_rgb[i + 2] >> 3));
        return seen.Count;
    }

    /// <summary>Fraction of the pixels in a region (fractions of the picture) that satisfy the test.</summary>
    public double Fraction(double x0, double y0, double x1, double y1, Func<(byte R, byte G, byte B), bool> test)
    {
        // The bounds are cut to whole pixels and the far edge is left out, so 1.0 stays inside the
        // picture. At width 1280, 0.07 to 0.2 covers columns 89 to 255.
        int ax = (int)(x0 * Width), ay = (int)(y0 * Height), bx = (int)(x1 * Width), by = (int)(y1 * Height);
        int hit = 0, all = 0;
        for (int y = ay; y < by; y++)
            for (int x = ax; x < bx; x++)
            {
                all++;
                if (test(At(x, y))) hit++;
            }
        // A region too small to hold a pixel gives 0 instead of a division by zero.
        return all == 0 ? 0 : hit / (double)all;
    }

    /// <summary>Mean colour of a region (fractions of the picture).</summary>
    public (double R, double G, double B) Mean(double x0, double y0, double x1, double y1)
    {
        int ax = (int)(x0 * Width), ay = (int)(y0 * Height), bx = (int)(x1 * Width), by = (int)(y1 * Height);
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = ay; y < by; y++)
            for (int x = ax; x < bx; x++)
            {
                var c = At(x, y);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        return n == 0 ? (0, 0, 0) : (r / n, g / n, b / n);
    }

    public static bool IsWhite((byte R, byte G, byte B) c) => c.R > 220 && c.G > 220 && c.B > 220;

    /// <summary>
    /// Each channel is checked by itself and the tolerance is inclusive: at 40, a red of 200 is
    /// near 240 and 199 is not.
    /// </summary>
    public static bool Near((byte R, byte G, byte B) c, int r, int g, int b, int tolerance = 40) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;
}
