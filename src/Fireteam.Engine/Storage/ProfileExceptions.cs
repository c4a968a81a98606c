namespace Fireteam.Engine.Storage;

/// <summary>Another running game holds the profile; opening it a second time would lose one side's writes.</summary>
public sealed class ProfileLockedException : IOException
{
    public ProfileLockedException(string profilePath, Exception? inner = null)
        : base($"The profile '{profilePath}' is already in use by another running game. Close the other game, or start this one with another profile (--profile).", inner)
    {
        ProfilePath = profilePath;
    }

    public string ProfilePath { get; }
}

/// <summary>
/// The profile path cannot hold a profile at all (a folder or a device in the way, no permission, a
/// symbolic link loop, a name too long). Nothing was moved or written. The message is one line naming
/// the path and the cause.
/// </summary>
public sealed class ProfileUnusableException : IOException
{
    public ProfileUnusableException(string profilePath, string cause, Exception? inner = null)
        : base($"The profile '{profilePath}' cannot be used: {OneLine(cause)}", inner)
    {
        ProfilePath = profilePath;
        Cause = OneLine(cause);
    }

    public string ProfilePath { get; }

    /// <summary>The cause alone, without the path.</summary>
    public string Cause { get; }

    private static string OneLine(string text) =>
        text.ReplaceLineEndings(" ").Trim().TrimEnd('.') + ".";
}

/// <summary>An import document was refused; nothing was written.</summary>
public sealed class ProfileImportException : Exception
{
    public ProfileImportException(string message, int entryIndex = -1, string? key = null, Exception? inner = null)
        : base(message, inner)
    {
        EntryIndex = entryIndex;
        Key = key;
    }

    /// <summary>Index of the offending entry in "entries", or -1 when the fault is in the document itself.</summary>
    public int EntryIndex { get; }

    /// <summary>Key of the offending entry when it has a readable one.</summary>
    public string? Key { get; }
}
