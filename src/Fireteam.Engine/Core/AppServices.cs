namespace Fireteam.Engine;

public enum NetworkReachability { NotReachable = 0, ViaCarrierDataNetwork = 1, ViaLocalAreaNetwork = 2 }

/// <summary>The outcome of a web GET: success with the body, or an error text.</summary>
public readonly record struct WebResult(bool Success, int Status, string Text, string? Error);

/// <summary>The device's local date and time.</summary>
public interface IClock
{
    DateTime Now { get; }
}

/// <summary>
/// What the game needs from the operating system. Desktop and test implementations exist;
/// game code only ever sees this.
/// </summary>
public interface IAppServices
{
    string ProductName { get; }
    string Identifier { get; }
    IClock Clock { get; }
    NetworkReachability Reachability { get; }

    /// <summary>Opens an http or https address in the system browser; anything else is refused (false).</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the application to end after this frame.</summary>
    void Quit();

    bool QuitRequested { get; }

    /// <summary>GETs the address; <paramref name="done"/> runs on the main thread on a later frame.</summary>
    void WebGet(string url, Action<WebResult> done);
}

/// <summary>Shared address check: http and https only, absolute, no user-info tricks.</summary>
public static class SafeUrl
{
    public static bool IsWebAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        // "https://trusted.example@evil.example" reads as one site and opens another.
        if (!string.IsNullOrEmpty(u.UserInfo)) return false;
        uri = u;
        return true;
    }
}

/// <summary>A clock that stands where a test puts it.</summary>
public sealed class FixedClock : IClock
{
    public FixedClock(DateTime now) => Now = now;
    public DateTime Now { get; set; }
    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>
/// Application services for headless runs and tests: nothing leaves the process. Opened
/// addresses and web requests are recorded; web answers come from <see cref="WebResponder"/>.
/// </summary>
public sealed class HeadlessAppServices : IAppServices
{
    private readonly MainThreadDispatcher _dispatcher;

    public HeadlessAppServices(MainThreadDispatcher dispatcher, IClock? clock = null)
    {
        _dispatcher = dispatcher;
        Clock = clock ?? new FixedClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
    }

    public string ProductName { get; set; } = "Fireteam";
    public string Identifier { get; set; } = "com.fireteam.game";
    public IClock Clock { get; set; }
    public NetworkReachability Reachability { get; set; } = NetworkReachability.NotReachable;
    public List<string> OpenedUrls { get; } = new();
    public List<string> RequestedUrls { get; } = new();
    public bool QuitRequested { get; private set; }

    /// <summary>Answers web GETs; by default every request fails as if offline.</summary>
    public Func<string, WebResult> WebResponder { get; set; } = _ => new WebResult(false, 0, "", "offline");

    public bool OpenUrl(string url)
    {
        if (!SafeUrl.IsWebAddress(url, out var uri)) return false;
        OpenedUrls.Add(uri!.AbsoluteUri);
        return true;
    }

    public void Quit() => QuitRequested = true;

    public void WebGet(string url, Action<WebResult> done)
    {
        RequestedUrls.Add(url);
        var result = SafeUrl.IsWebAddress(url, out _) ? WebResponder(url) : new WebResult(false, 0, "", "not a web address");
        _dispatcher.Post(() => done(result));
    }
}
