using Fireteam.Engine;

namespace Fireteam.Desktop.Window;

/// <summary>The engine host driven by the window: one engine frame per displayed frame.</summary>
public sealed class WindowHost : EngineHost
{
    public WindowHost(ulong seed, Fireteam.Engine.Storage.IKeyValueStore store) : base(seed, store) { }
}
