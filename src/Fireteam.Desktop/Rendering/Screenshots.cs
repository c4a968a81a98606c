using Raylib_cs;

namespace Fireteam.Desktop.Rendering;

public static class Screenshots
{
    /// <summary>
    /// Writes what is on screen to <paramref name="path"/> (PNG), creating its folder. raylib's own
    /// TakeScreenshot keeps only the file name, so we read the pixels and export them ourselves.
    /// </summary>
    public static void WriteScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new IOException($"could not write the screenshot to {full}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
