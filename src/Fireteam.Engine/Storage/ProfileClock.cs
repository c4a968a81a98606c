namespace Fireteam.Engine.Storage;

/// <summary>The wall clock the profile store stamps backups and moved-aside files with.</summary>
public static class ProfileClock
{
    /// <summary>The machine's UTC clock, for the real game. Tests hand the store their own function.</summary>
    public static DateTime SystemUtcNow()
    {
#pragma warning disable RS0030 // the one real clock behind the store's injectable Func<DateTime>
        return DateTime.UtcNow;
#pragma warning restore RS0030
    }
}
