using System.Net.NetworkInformation;

namespace Fireteam.Engine;

/// <summary>
/// Application services of the desktop build: the browser, quitting, network state, web requests
/// and the real clock. Web answers are handed back on the main thread through the host's
/// dispatcher, on a later frame.
/// </summary>
public sealed class DesktopAppServices : IAppServices
{
    // One client for the whole process: sockets are pooled and reused instead of exhausted.
    private static readonly HttpClient SharedHttp = new() { Timeout = TimeSpan.FromSeconds(10) };

    private readonly MainThreadDispatcher _dispatcher;
    private readonly IProcessLauncher _launcher;
    private readonly HttpClient _http;
    private readonly DesktopOs _os;

    public DesktopAppServices(MainThreadDispatcher dispatcher, IProcessLauncher? launcher = null, IClock? clock = null, HttpClient? http = null, DesktopOs? os = null)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        _dispatcher = dispatcher;
        _launcher = launcher ?? new SystemProcessLauncher();
        _http = http ?? SharedHttp;
        _os = os ?? BrowserCommand.CurrentOs;
        Clock = clock ?? new SystemClock();
    }

    public string ProductName => "Fireteam";
    public string Identifier => "com.fireteam.desktop";
    public IClock Clock { get; }
    public bool QuitRequested { get; private set; }

    public NetworkReachability Reachability
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }

    public bool OpenUrl(string url)
    {
        if (!SafeUrl.IsWebAddress(url, out var uri))
        {
            Log.Warn($"Not opening '{url}': only http and https addresses are opened.");
            return false;
        }

        var program = BrowserCommand.ProgramFor(_os);
        try
        {
            if (_launcher.Launch(program, new[] { uri!.AbsoluteUri })) return true;
            Log.Warn($"Could not open {uri.AbsoluteUri}: {program} did not start.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            Log.Warn($"Could not open {uri!.AbsoluteUri} with {program}: {e.Message}");
        }
        return false;
    }

    public void Quit() => QuitRequested = true;

    public void WebGet(string url, Action<WebResult> done) => _ = WebGetAsync(url, done);

    /// <summary>The request itself; the task completes once the answer has been posted to the dispatcher.</summary>
    internal Task WebGetAsync(string url, Action<WebResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!SafeUrl.IsWebAddress(url, out var uri))
        {
            _dispatcher.Post(() => done(new WebResult(false, 0, "", "not a web address")));
            return Task.CompletedTask;
        }

        return Task.Run(async () =>
        {
            WebResult result;
            try
            {
                using var response = await _http.GetAsync(uri, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
                var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                int status = (int)response.StatusCode;
                result = response.IsSuccessStatusCode
                    ? new WebResult(true, status, text, null)
                    : new WebResult(false, status, text, $"HTTP {status} {response.ReasonPhrase}");
            }
            catch (TaskCanceledException)
            {
                result = new WebResult(false, 0, "", "timed out");
            }
            catch (HttpRequestException e)
            {
                result = new WebResult(false, e.StatusCode is { } s ? (int)s : 0, "", e.Message);
            }
            catch (Exception e)
            {
                // Whatever went wrong, the caller hears about it on the main thread; nothing escapes the worker.
                result = new WebResult(false, 0, "", e.Message);
            }
            _dispatcher.Post(() => done(result));
        });
    }
}
