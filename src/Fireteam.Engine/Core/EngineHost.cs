namespace Fireteam.Engine;

public abstract class EngineHost
{
    [ThreadStatic] private static EngineHost? _current;
    public static EngineHost? CurrentOrNull => _current;
    public Logger Logger { get; } = new();
    protected void MakeCurrent() => _current = this;
}
