namespace Fireteam.Engine;

/// <summary>The device's real local time (daily rewards, "last played"). Everything else takes time from an <see cref="IClock"/>.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the one real clock
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}
