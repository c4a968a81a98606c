/*
 * Checks the desktop services: opening web addresses through a launcher, quitting, the clock, and
 * web requests whose results come back through a dispatcher. FakeLauncher stands in for starting
 * programs and FakeHandler for the network, so neither a browser nor a connection is used. Opening
 * an address returns its outcome directly, while a web result is only queued, and its callback
 * runs when the test drains the dispatcher.
 */
using System.Net;

namespace Fireteam.Engine.Tests.Platform;

public class DesktopAppServicesTests
{
    private sealed class FakeLauncher : IProcessLauncher
    {
        public readonly List<(string File, string[] Args)> Launched = new();
        public Exception? Throw;
        public bool Result = true;

        public bool Launch(string fileName, IReadOnlyList<string> arguments)
        {
            // Throwing comes before recording, so a launch that throws leaves no entry, while one
            // that returns false is still recorded.
            if (Throw != null) throw Throw;
            // The arguments are copied, so the record holds what was passed at the time of the
            // call.
            Launched.Add((fileName, arguments.ToArray()));
            return Result;
        }
    }

    private sealed class FakeHandler : HttpMessageHandler
    {
        public required Func<HttpRequestMessage, HttpResponseMessage> Answer;

        /// <summary>
        /// An exception from Answer leaves this method directly instead of being stored in the
        /// returned task.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(Answer(request));
    }

    /// <summary>
    /// Without a handler a null client is passed on, because HttpClient itself rejects a null
    /// handler. The operating system is a parameter, so each opener can be checked on any machine.
    /// </summary>
    private static DesktopAppServices Services(FakeLauncher launcher, DesktopOs os = DesktopOs.Linux, HttpMessageHandler? handler = null) =>
        new(new MainThreadDispatcher(), launcher, new FixedClock(new DateTime(2026, 3, 1)), handler == null ? null : new HttpClient(handler), os);

    /// <summary>
    /// The address is trimmed and normalised before launch: scheme and host become lower case, the
    /// path keeps its case, a space becomes %20 and a quote %22. It must stay one argument, even
    /// with &amp; in it.
    /// </summary>
    [Theory]
    [InlineData("https://fireteam.example/news", "https://fireteam.example/news")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("  https://example.com/a b?q=1&x=\"y\"  ", "https://example.com/a%20b?q=1&x=%22y%22")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    public void Web_addresses_open_in_the_browser_as_one_argument(string url, string expectedArgument)
    {
        var launcher = new FakeLauncher();
        Assert.True(Services(launcher).OpenUrl(url));
        var (file, args) = Assert.Single(launcher.Launched);
        Assert.Equal("xdg-open", file);
        Assert.Equal(new[] { expectedArgument }, args);
    }

    /// <summary>
    /// Being an absolute address is not enough: .NET on Unix parses /var/data/notes.txt as an
    /// absolute file address, so the scheme has to be checked as http or https.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("x; rm -rf /")]
    [InlineData("/var/data/notes.txt")]
    [InlineData("news/latest")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("")]
    [InlineData("   ")]
    public void Anything_else_is_refused_without_starting_a_program(string url)
    {
        var launcher = new FakeLauncher();
        Assert.False(Services(launcher).OpenUrl(url));
        Assert.Empty(launcher.Launched);
    }

    [Theory]
    [InlineData(DesktopOs.Linux, "xdg-open")]
    [InlineData(DesktopOs.MacOS, "open")]
    [InlineData(DesktopOs.Windows, "explorer.exe")]
    public void Each_system_has_its_opener(DesktopOs os, string program)
    {
        var launcher = new FakeLauncher();
        Assert.True(Services(launcher, os).OpenUrl("https://example.com/x"));
        var (file, args) = Assert.Single(launcher.Launched);
        Assert.Equal(program, file);
        Assert.Equal(new[] { "https://example.com/x" }, args);
    }

    [Fact]
    public void A_launcher_that_fails_or_throws_is_reported_as_not_opened()
    {
        using var h = new HeadlessHost();
        var log = new MemoryLogSink();
        // The services are given no logger, so their message has to arrive through the logger of
        // the running host, which must therefore exist first.
        h.Logger.AddSink(log);
        var launcher = new FakeLauncher { Result = false };
        Assert.False(Services(launcher).OpenUrl("https://example.com"));

        // An exception from the launcher must turn into a false result and a log line that keeps
        // the exception's text.
        launcher.Throw = new System.ComponentModel.Win32Exception(2, "No such file");
        Assert.False(Services(launcher).OpenUrl("https://example.com"));
        Assert.True(log.Contains("No such file"));
    }

    [Fact]
    public void Names_quit_and_clock()
    {
        var s = Services(new FakeLauncher());
        Assert.Equal("Fireteam", s.ProductName);
        Assert.Equal("com.fireteam.desktop", s.Identifier);
        Assert.Equal(new DateTime(2026, 3, 1), s.Clock.Now);
        Assert.False(s.QuitRequested);
        // Quit only raises a flag to be read; the process carries on.
        s.Quit();
        Assert.True(s.QuitRequested);
        // With no clock passed in, the services fall back to the system clock.
        Assert.IsType<SystemClock>(new DesktopAppServices(new MainThreadDispatcher(), new FakeLauncher()).Clock);
    }

    [Theory]
    [InlineData(HttpStatusCode.OK, true)]
    [InlineData(HttpStatusCode.NotFound, false)]
    [InlineData(HttpStatusCode.InternalServerError, false)]
    public async Task Web_answers_arrive_on_the_main_thread_through_the_dispatcher(HttpStatusCode status, bool success)
    {
        var dispatcher = new MainThreadDispatcher();
        var handler = new FakeHandler { Answer = _ => new HttpResponseMessage(status) { Content = new StringContent("{\"ok\":1}") } };
        var s = new DesktopAppServices(dispatcher, new FakeLauncher(), http: new HttpClient(handler));
        WebResult? got = null;

        await s.WebGetAsync("https://api.example.com/ping", r => got = r);
        // The request is complete here, yet the callback has not run: it waits in the queue until
        // Drain is called, on the thread that calls it.
        Assert.Null(got);
        Assert.Equal(1, dispatcher.Pending);

        dispatcher.Drain();
        Assert.NotNull(got);
        Assert.Equal(success, got!.Value.Success);
        Assert.Equal((int)status, got.Value.Status);
        // The body is handed over for error statuses as well, not just for 200.
        Assert.Equal("{\"ok\":1}", got.Value.Text);
        // Error is null exactly when the request succeeded.
        Assert.Equal(success, got.Value.Error == null);
    }

    [Fact]
    public async Task A_request_that_fails_or_is_not_a_web_address_reports_an_error()
    {
        var dispatcher = new MainThreadDispatcher();
        var handler = new FakeHandler { Answer = _ => throw new HttpRequestException("connection refused") };
        var s = new DesktopAppServices(dispatcher, new FakeLauncher(), http: new HttpClient(handler));
        var got = new List<WebResult>();

        // The failure arrives as a result through the callback; awaiting the call must not throw.
        await s.WebGetAsync("https://api.example.com/ping", got.Add);
        await s.WebGetAsync("file:///etc/hosts", got.Add);
        dispatcher.Drain();

        Assert.Equal(2, got.Count);
        Assert.All(got, r => Assert.False(r.Success));
        Assert.Contains(got, r => r.Error == "connection refused");
        // The handler would have answered "connection refused", so this separate text shows the
        // address was turned down before the handler was asked.
        Assert.Contains(got, r => r.Error == "not a web address");
    }
}
