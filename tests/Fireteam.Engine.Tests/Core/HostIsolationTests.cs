using System.Collections;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Core;

/// <summary>Holds a wait made when it was added and yields it once, a frame later: allowed, a wait is good for one yield.</summary>
internal sealed class YieldsAHeldWaitOnce : Behaviour
{
    private readonly Wait _held = Wait.Seconds(0.5f);
    public bool Done;

    public IEnumerator Run()
    {
        yield return null;
        yield return _held;
        Done = true;
    }
}

public class HostIsolationTests
{
    [Fact]
    public void A_wait_one_game_misuses_never_reaches_a_game_beside_it()
    {
        // Two games on one thread, as a sweep's worker runs them: the first keeps a wait and yields
        // it twice, the second holds a wait of its own for a single later yield.
        using var a = new HeadlessHost(1);
        var aLog = new MemoryLogSink();
        a.Logger.AddSink(aLog);
        var keeper = new GameObject("keeper").AddComponent<KeepsAWait>();
        keeper.StartCoroutine(keeper.Run()); // first yield of the kept wait: it goes back to a pool

        using var b = new HeadlessHost(2);
        var bLog = new MemoryLogSink();
        b.Logger.AddSink(bLog);
        var holder = new GameObject("holder").AddComponent<YieldsAHeldWaitOnce>();
        holder.StartCoroutine(holder.Run());

        a.RunFor(10.5f);
        b.RunFor(1f);

        Assert.True(holder.Done, "the second game's routine ran to its end");
        Assert.False(bLog.Contains("used Wait"));
        Assert.False(keeper.Done);
        Assert.True(aLog.Contains("yielded a used Wait"));
    }
}
