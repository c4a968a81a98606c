/*
 * Runs the leaderboard's connection test over real loopback sockets and checks three ways it can
 * end: an answer, a refusal and silence. LoopbackServer listens from its constructor and serves on
 * a background task, so its Url is usable before OpenOn puts that address into the menu content
 * and opens the menu. After an answer or a refusal the tests wait in real time through
 * AwaitAnswer; against the silent server only the game's clock is moved, up to and past the
 * time-out. Dispose ends the serving task and drops the connections still held.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Results;

namespace Fireteam.Game.Tests.Frontend;

/// <summary>
/// A web server of the test's own on the loopback address: it answers every request with
/// "200 OK", or (<c>answer: false</c>) takes the connection and never says a word.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so the real number can be read only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Connections accepted but left unanswered. Serve adds to the list from a background thread
    /// and Dispose walks it from the test's, hence the lock around both.
    /// </summary>
    private readonly List<TcpClient> _held = new();
    /// <summary>
    /// Counts accepted connections, not parsed requests. The background task writes it and the test
    /// thread reads it, so both sides go through Interlocked or Volatile.
    /// </summary>
    private int _requests;

    public LoopbackServer(bool answer = true)
    {
        _listener.Start();
        Url = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/generate_204";
        // The task is not awaited; it runs until Dispose cancels the token and stops the listener.
        _ = Task.Run(() => Serve(answer));
    }

    public string Url { get; }
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>An address on a port nobody listens on: a request to it is refused at once.</summary>
    public static string Refused()
    {
        // The probe is bound only to learn a free port number from the system; once it stops, its
        // listener is gone from that port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port + "/generate_204";
    }

    private async Task Serve(bool answer)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Dispose can end a waiting accept in several ways, through the cancelled token or
            // through the listener closing under it, so these exceptions mean a normal end of the
            // loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            Interlocked.Increment(ref _requests);
            if (!answer)
            {
                // The list keeps the client referenced. If it were dropped, finalisation could
                // close the socket, and the request would fail early instead of running into the
                // time-out.
                lock (_held) _held.Add(client);
                continue;
            }
            using (client)
            {
                var stream = client.GetStream();
                var buffer = new byte[8192];
                var seen = new StringBuilder();
                // A request's headers end with an empty line, which may be split across reads, so
                // the search covers the text gathered so far and not just the last chunk. A read
                // of 0 bytes means the other side has closed.
                while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    int n = await stream.ReadAsync(buffer, _stop.Token);
                    if (n == 0) break;
                    seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                // Content-Length 2 matches the body "ok", and "Connection: close" announces that
                // no second request will be served on this connection.
                var reply = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok");
                await stream.WriteAsync(reply, _stop.Token);
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
            foreach (var c in _held) c.Dispose();
    }
}

/// <summary>The leaderboard's connection test over real sockets, with the desktop's own application services.</summary>
public class LeaderBoardConnectionTests
{
    /// <summary>
    /// Looked up on each read, so a test must read it after OpenOn to get the controller of the
    /// menu it has just opened.
    /// </summary>
    private static LeaderBoardController Board => MenuSceneRig.Find<LeaderBoardController>();

    private static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;

    /// <summary>
    /// Builds new tables around a changed Links record, so the rig's shared content keeps its own
    /// address for other tests.
    /// </summary>
    private static GameContent WithConnectionTest(string url)
    {
        var c = MenuSceneRig.Content;
        var m = c.Menu;
        var menu = new MenuTable(m.Links with { ConnectionTest = url }, m.Episodes, m.StoreOffers, m.DailyRewards, m.Tips, m.BotNames);
        return new GameContent(c.Weapons, c.Campaigns, menu, c.Companions);
    }

    /// <summary>Opens the menu afresh on the desktop services with the test address at <paramref name="url"/>.</summary>
    private static void OpenOn(MenuSceneRig rig, string url)
    {
        // Services and content must both be in place before OpenMenu, because opening the menu is
        // what starts the connection test. The dispatcher handed over here is the one AwaitAnswer
        // watches.
        rig.Host.App = new DesktopAppServices(rig.Host.Dispatcher);
        rig.Options.Content = WithConnectionTest(url);
        rig.OpenMenu();
    }

    /// <summary>
    /// Waits in real time for the answer to come back, stepping a frame only once it has been
    /// posted, so the game's own clock (and with it the time-out) stands still meanwhile.
    /// </summary>
    private static void AwaitAnswer(MenuSceneRig rig, LeaderBoardController lb)
    {
        // The limit is in real time, so a lost answer fails the assertion below instead of hanging
        // the run.
        var giveUp = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (lb.IsChecking && DateTime.UtcNow < giveUp)
        {
            if (rig.Host.Dispatcher.Pending > 0) rig.Host.Step();
            else Thread.Sleep(5);
        }
        Assert.False(lb.IsChecking, "no answer from the loopback address");
    }

    [Fact]
    public void A_reachable_address_loads_the_board()
    {
        using var server = new LoopbackServer();
        using var rig = new MenuSceneRig();
        OpenOn(rig, server.Url);
        var lb = Board;
        AwaitAnswer(rig, lb);
        Assert.True(lb.isDataLoaded);
        Assert.Equal(1, server.Requests);
        // The answer only starts the loading wait; half a second beyond its longest length brings
        // the board up whatever length was drawn.
        rig.Host.RunFor(LeaderBoardController.LoadingMaxSeconds + 0.5f);
        Assert.Equal(0, lb.ShownBoard);
        Assert.False(Shown(lb.internetMessage) || Shown(lb.loading));
    }

    [Fact]
    public void A_refused_address_shows_the_no_connection_panel_and_a_retry_against_a_live_one_loads()
    {
        using var rig = new MenuSceneRig();
        OpenOn(rig, LoopbackServer.Refused());
        var lb = Board;
        AwaitAnswer(rig, lb);
        Assert.False(lb.isDataLoaded);
        Assert.True(Shown(lb.internetMessage));
        Assert.False(Shown(lb.loading));

        using var server = new LoopbackServer();
        // The retry reads the address from the controller, so changing it there is enough and the
        // menu need not be opened again.
        lb.test_Link = server.Url;
        lb.Refresh();
        // No frame has been stepped since Refresh, so the panels must swap within the call itself,
        // before any answer can be handled.
        Assert.True(Shown(lb.loading));
        Assert.False(Shown(lb.internetMessage));
        AwaitAnswer(rig, lb);
        Assert.True(lb.isDataLoaded);
        rig.Host.RunFor(LeaderBoardController.LoadingMaxSeconds + 0.5f);
        Assert.Equal(0, lb.ShownBoard);
        Assert.Equal(LeaderBoardController.BotRows, lb.rowItems[0].Count); // the rows made at the start stay
    }

    [Fact]
    public void An_address_that_never_answers_times_out_into_the_no_connection_panel()
    {
        using var server = new LoopbackServer(answer: false);
        using var rig = new MenuSceneRig();
        OpenOn(rig, server.Url);
        var lb = Board;
        // Stops half a second short of the time-out; the 1 second run further down then ends half
        // a second past it, so the limit is pinned from both sides.
        rig.Host.RunFor(LeaderBoardController.ConnectionTimeoutSeconds - 0.5f);
        Assert.True(lb.IsChecking);
        Assert.True(Shown(lb.loading));
        rig.Host.RunFor(1f);
        Assert.False(lb.IsChecking);
        Assert.False(lb.isDataLoaded);
        Assert.True(Shown(lb.internetMessage));
        Assert.False(Shown(lb.loading));
    }
}
