using Fireteam.Engine;

namespace Fireteam.Desktop.Window;

/// <summary>
/// Raylib takes a capture of its own on every F12 and writes it as screenshotNNN.png into the
/// folder that was current when the window opened, over any file of that name; nothing turns it
/// off. So the window is opened from a scratch folder of ours: raylib's captures land there, are
/// deleted after each F12 and the folder goes at exit. The player gets only the game's screenshot,
/// in the screenshots folder beside the profile, and the working folder is left alone.
/// </summary>
public sealed class RaylibCaptureFolder : IDisposable
{
    private readonly Logger _log;
    private readonly string? _folder;

    public RaylibCaptureFolder(Logger log)
    {
        _log = log;
        var folder = Path.Combine(Path.GetTempPath(), "fireteam-capture-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            Directory.CreateDirectory(folder);
            _folder = folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Debug($"No scratch folder for raylib's own captures ({e.Message}); F12 also leaves one in the working folder.");
        }
    }

    /// <summary>Where raylib's captures go; null when the scratch folder could not be made.</summary>
    public string? Folder => _folder;

    /// <summary>Runs <paramref name="initWindow"/> with the scratch folder current, and puts the working folder back.</summary>
    public void OpenWindow(Action initWindow)
    {
        ArgumentNullException.ThrowIfNull(initWindow);
        if (_folder == null)
        {
            initWindow();
            return;
        }
        var working = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(_folder);
        try
        {
            initWindow();
        }
        finally
        {
            Directory.SetCurrentDirectory(working);
        }
    }

    /// <summary>Deletes raylib's captures so far.</summary>
    public void Clear()
    {
        if (_folder == null) return;
        try
        {
            foreach (var file in Directory.GetFiles(_folder, "screenshot*.png")) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Debug("Raylib's own capture not deleted: " + e.Message);
        }
    }

    public void Dispose()
    {
        if (_folder == null) return;
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Debug("Scratch folder for raylib's captures not removed: " + e.Message);
        }
    }
}
