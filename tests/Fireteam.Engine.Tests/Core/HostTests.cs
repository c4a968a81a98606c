/*
 * Checks services that belong to a host: seeded randomness, messages from other threads, per-host
 * slots and opening addresses, along with the random source and smoothing maths on their own.
 * Receiver and Wanderer record what the engine hands them, and the tests read those lists after
 * stepping. Work posted from a second thread waits in the host until a step runs it.
 */
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Core;

internal sealed class Receiver : Behaviour
{
    public readonly List<string> Got = new();
    public void OnReply(string payload) => Got.Add(payload);
}

internal sealed class Wanderer : Behaviour
{
    public readonly List<int> Picks = new();
    /// <summary>
    /// Draws one roll per frame from the behaviour's Rng, so the list traces the random sequence
    /// that the host's seed produces.
    /// </summary>
    protected internal override void Update() => Picks.Add(Rng.IntInclusive(1, 6));
}

public class HostTests
{
    [Fact]
    public void A_fixed_seed_gives_the_same_run_twice()
    {
        static List<int> Run(ulong seed)
        {
            using var h = new HeadlessHost(seed);
            var w = new GameObject("w").AddComponent<Wanderer>();
            h.RunFrames(200);
            // The list is an ordinary object, so it stays readable after the host is disposed on
            // return.
            return w.Picks;
        }
        Assert.Equal(Run(42), Run(42));
        Assert.NotEqual(Run(42), Run(43));
    }

    [Theory]
    [InlineData(1, 6)]
    [InlineData(-3, 3)]
    [InlineData(5, 5)]
    public void Integer_ranges_state_their_ends(int a, int b)
    {
        var r = new RandomSource(7);
        var seenInclusive = new HashSet<int>();
        var seenExclusive = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            seenInclusive.Add(r.IntInclusive(a, b));
            seenExclusive.Add(r.IntExclusive(a, b));
        }
        // Range takes a start and a count: for -3 and 3 the inclusive count is 7, giving -3 to 3,
        // and the exclusive count is 6, giving -3 to 2. Equal ends are a special case, where the
        // exclusive form still returns that one value.
        Assert.Equal(Enumerable.Range(a, b - a + 1), seenInclusive.Order());
        Assert.Equal(a == b ? new[] { a } : Enumerable.Range(a, b - a), seenExclusive.Order());
    }

    [Fact]
    public void Messages_from_another_thread_arrive_between_frames_on_the_main_thread()
    {
        using var h = new HeadlessHost();
        var r = new GameObject("QorReceive").AddComponent<Receiver>();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var t = new Thread(() =>
        {
            h.Messages.Post("QorReceive", "OnReply", "{\"type\":1}");
            h.Dispatcher.Post(() => ranOn = Environment.CurrentManagedThreadId);
        });
        t.Start();
        // Joining first guarantees both posts are made before the empty check, which then shows
        // that posting queues the message and does not deliver it.
        t.Join();
        Assert.Empty(r.Got);
        h.Step();
        Assert.Equal(new[] { "{\"type\":1}" }, r.Got);
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Slots_are_per_host()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        // The slot is created on first request and the same list comes back later, which is why
        // the added item is still there below.
        a.Slot<List<int>>().Add(1);
        Assert.Empty(b.Slot<List<int>>());
        Assert.Single(a.Slot<List<int>>());
    }

    /// <summary>
    /// The last case hides its real host: text before the @ is user information, so the address
    /// leads to evil.example.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com; rm -rf /", false)]
    [InlineData("", false)]
    [InlineData("https://shop.example@evil.example/", false)]
    public void Only_web_addresses_open(string url, bool opens)
    {
        using var h = new HeadlessHost();
        Assert.Equal(opens, h.App.OpenUrl(url));
    }

    [Fact]
    public void SmoothDamp_reaches_target_without_overshoot()
    {
        // The velocity v must carry over between calls. 120 steps of 1/60 make 2 seconds, well
        // beyond the 0.3 smoothing time, and max keeps the peak so that a brief overshoot can't go
        // unnoticed.
        float v = 0f, x = 0f;
        float max = 0f;
        for (int i = 0; i < 120; i++)
        {
            x = Mathf.SmoothDamp(x, 1f, ref v, 0.3f, 1f / 60f);
            max = MathF.Max(max, x);
        }
        Assert.InRange(x, 0.99f, 1f);
        Assert.True(max <= 1f);
    }
}
