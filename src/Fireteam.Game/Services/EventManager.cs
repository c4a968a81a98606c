using Fireteam.Engine;
using Fireteam.Game.Core;

namespace Fireteam.Game.Services;

/// <summary>Client events of the services layer's own user interface.</summary>
public enum ClientEventType
{
    HiddenIcon = 0,
    OpenIcon = 1,
    OpenSettingPanel = 2,
    OpenRewardVideo = 3,
    OpenInters = 4,
    OpenBigNative = 5,
    OpenBanner = 6,
    HiddenBanner = 7,
    SelectNoVideo = 8,
    SelectVideo = 9,
    HidenBigNative = 10,
    ShowPagePanel = 11,
    ShowNativeLucency = 12,
    HideNativeLucency = 13,
}

/// <summary>Hears client events. <paramref name="param"/> is never null; "no parameters" is an empty array.</summary>
public interface IClientEventListener
{
    void OnClientEventHandler(ClientEventType type, object[] param);
}

/// <summary>
/// The services layer's small publish-and-subscribe bus, made on first use and kept for the
/// game's life. Listeners are scene components that register when created and unregister when
/// destroyed. A dispatch calls the newest listener first.
/// </summary>
public sealed class EventManager : GlobalObject<EventManager>
{
    public static readonly object[] NoParams = Array.Empty<object>();

    private readonly Dictionary<ClientEventType, List<IClientEventListener>> _clientEventListener = new();

    /// <summary>How many listeners a type has (0 when it has no list).</summary>
    public int ListenerCount(ClientEventType type) => _clientEventListener.TryGetValue(type, out var list) ? list.Count : 0;

    /// <summary>True once the type has a list, even an emptied one.</summary>
    public bool HasList(ClientEventType type) => _clientEventListener.ContainsKey(type);

    public void RegisterClientEventListener(ClientEventType type, IClientEventListener listener)
    {
        if (!_clientEventListener.TryGetValue(type, out var list))
        {
            list = new List<IClientEventListener>();
            _clientEventListener[type] = list;
        }
        if (list.Contains(listener))
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "The listener({0}) has been registered for Client Event({1}).", listener, type));
            return;
        }
        list.Add(listener);
    }

    public void UnRegisterClientEventListener(ClientEventType type, IClientEventListener listener)
    {
        if (_clientEventListener.TryGetValue(type, out var list)) list.Remove(listener);
    }

    /// <summary>
    /// Calls every listener of the type, last registered first. A handler may unregister any
    /// listener, itself included: one removed before its turn is not called, and one registered
    /// during the dispatch waits for the next. A handler that throws ends the dispatch there.
    /// </summary>
    public void DispatchClientEvent(ClientEventType type, object[]? param)
    {
        if (!_clientEventListener.TryGetValue(type, out var list) || list.Count == 0) return;
        param ??= NoParams;
        var snapshot = list.ToArray();
        for (int i = snapshot.Length - 1; i >= 0; i--)
        {
            var listener = snapshot[i];
            if (!list.Contains(listener)) continue;
            listener.OnClientEventHandler(type, param);
        }
    }
}
