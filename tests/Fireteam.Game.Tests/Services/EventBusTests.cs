/*
 * Pins down the rules of the client event bus and of the components that talk through it. The bus
 * tests register small delegate listeners, dispatch, and compare the recorded order of calls,
 * including when listeners change the list or throw during a dispatch. The later tests click real
 * buttons and watch pages, tab markers and the reward toggle react to the events. The last one
 * checks that a persistent helper stays single across scene loads. Each test creates its own host
 * first, because the bus belongs to the running game.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Services;

namespace Fireteam.Game.Tests.Services;

public class EventBusTests
{
    /// <summary>
    /// The tests expect exact listener counts for this type, so nothing else in a bare host may
    /// register for it.
    /// </summary>
    private const ClientEventType T = ClientEventType.OpenInters;

    [Fact]
    public void Dispatch_calls_the_newest_listener_first_with_an_empty_array_for_no_parameters()
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        object[]? got = null;
        var a = new Listener((_, p) => { order.Add("A"); got = p; }, "A");
        var b = new Listener((_, _) => order.Add("B"), "B");
        EventManager.Instance.RegisterClientEventListener(T, a);
        EventManager.Instance.RegisterClientEventListener(T, b);
        // A null parameter list must reach the listeners as an empty array, so handlers can read
        // its length without a null check.
        EventManager.Instance.DispatchClientEvent(T, null);
        Assert.Equal(new[] { "B", "A" }, order);
        Assert.NotNull(got);
        Assert.Empty(got!);
        EventManager.Instance.DispatchClientEvent(ClientEventType.OpenBanner, EventManager.NoParams); // no list: nothing
    }

    [Fact]
    public void Listener_removing_itself_or_an_earlier_one_leaves_the_rest_called_once_each()
    {
        using var host = new HeadlessHost();
        var bus = EventManager.Instance;
        var calls = new List<string>();
        // Declared ahead of the lambdas because they capture the variable and not its value: B's
        // handler is written before C exists and sees it only when the dispatch runs.
        Listener? a = null, c = null;
        a = new Listener((_, _) => calls.Add("A"), "A");
        var b = new Listener((_, _) => { calls.Add("B"); bus.UnRegisterClientEventListener(T, c!); }, "B");
        c = new Listener((_, _) => { calls.Add("C"); bus.UnRegisterClientEventListener(T, c!); }, "C");
        bus.RegisterClientEventListener(T, a);
        bus.RegisterClientEventListener(T, b);
        bus.RegisterClientEventListener(T, c);
        // C runs first and removes itself, B then removes C again without effect, and A still gets
        // its turn. The second dispatch therefore reaches only B and A.
        bus.DispatchClientEvent(T, null);
        Assert.Equal(new[] { "C", "B", "A" }, calls);
        calls.Clear();
        bus.DispatchClientEvent(T, null);
        Assert.Equal(new[] { "B", "A" }, calls);
    }

    [Fact]
    public void Listener_removed_before_its_turn_is_skipped_and_one_added_during_a_dispatch_waits()
    {
        using var host = new HeadlessHost();
        var bus = EventManager.Instance;
        var calls = new List<string>();
        var a = new Listener((_, _) => calls.Add("A"), "A");
        var late = new Listener((_, _) => calls.Add("late"), "late");
        // B is the newer of the two and runs first. Removing A there cancels A's pending turn, and
        // the added listener is not called until the next dispatch.
        var b = new Listener((_, _) => { calls.Add("B"); bus.UnRegisterClientEventListener(T, a); bus.RegisterClientEventListener(T, late); }, "B");
        bus.RegisterClientEventListener(T, a);
        bus.RegisterClientEventListener(T, b);
        bus.DispatchClientEvent(T, null);
        Assert.Equal(new[] { "B" }, calls);
        calls.Clear();
        bus.UnRegisterClientEventListener(T, b);
        bus.DispatchClientEvent(T, null);
        Assert.Equal(new[] { "late" }, calls);
    }

    [Fact]
    public void Registering_twice_logs_and_unregistering_a_stranger_changes_nothing()
    {
        using var host = new HeadlessHost();
        var sink = new MemoryLogSink();
        host.Logger.AddSink(sink);
        var bus = EventManager.Instance;
        var a = new Listener((_, _) => { }, "A");
        bus.RegisterClientEventListener(T, a);
        bus.RegisterClientEventListener(T, a);
        // The second registration is logged and dropped, so the listener would still be called
        // once per event.
        Assert.Equal(1, bus.ListenerCount(T));
        Assert.Contains(sink.Lines, l => l.Message == "The listener(A) has been registered for Client Event(OpenInters).");
        // Two removals that find nothing: an unknown listener on a known type, then a known
        // listener on a type that has no list.
        bus.UnRegisterClientEventListener(T, new Listener((_, _) => { }));
        bus.UnRegisterClientEventListener(ClientEventType.OpenIcon, a);
        Assert.Equal(1, bus.ListenerCount(T));
        bus.UnRegisterClientEventListener(T, a);
        Assert.Equal(0, bus.ListenerCount(T));
        // Removing the last listener empties the list but keeps it.
        Assert.True(bus.HasList(T));
    }

    [Fact]
    public void A_throwing_handler_ends_the_dispatch_there()
    {
        using var host = new HeadlessHost();
        var bus = EventManager.Instance;
        var calls = new List<string>();
        bus.RegisterClientEventListener(T, new Listener((_, _) => calls.Add("A")));
        // Registered last, so it runs before A. Its exception reaches the caller of the dispatch,
        // and A is never called.
        bus.RegisterClientEventListener(T, new Listener((_, _) => throw new InvalidOperationException("boom")));
        Assert.Throws<InvalidOperationException>(() => bus.DispatchClientEvent(T, null));
        Assert.Empty(calls);
    }

    [Fact]
    public void Bus_is_one_per_game_registered_for_release_and_released_bus_starts_empty()
    {
        using var host = new HeadlessHost();
        var bus = EventManager.Instance;
        bus.RegisterClientEventListener(T, new Listener((_, _) => { }));
        Assert.Same(bus, EventManager.Instance);
        Assert.Contains(bus, GlobalObjectManager.Current.Registered);
        // Releasing the registered objects discards the bus together with its listeners; the next
        // use of Instance creates another.
        GlobalObjectManager.Current.ReleaseAll();
        Assert.NotSame(bus, EventManager.Instance);
        Assert.Equal(0, EventManager.Instance.ListenerCount(T));
        using var other = new HeadlessHost();
        Assert.Equal(0, EventManager.Instance.ListenerCount(T)); // another game has its own bus
    }

    /// <summary>
    /// Builds one page and the tab that opens it, tied together only by the shared index. The
    /// Button is added before BtnPage, whose Btn the tests click.
    /// </summary>
    private static (Page Page, BtnPage Tab, GameObject Selected) Tab(int index)
    {
        var page = new GameObject("page" + index).AddComponent<Page>(p => p.Index = index);
        var tabObject = GameObject.CreateUI("tab" + index);
        var selected = new GameObject("selected" + index);
        tabObject.AddComponent<Button>();
        var tab = tabObject.AddComponent<BtnPage>(t => { t.Index = index; t.ObjSelected = selected; });
        return (page, tab, selected);
    }

    [Fact]
    public void Tab_button_selects_its_pages_and_only_its_own_marker()
    {
        using var host = new HeadlessHost();
        var tabs = new[] { Tab(0), Tab(1), Tab(2) };
        // A second page with index 2, to show that one tab opens all the pages sharing its index.
        var extra = new GameObject("also2").AddComponent<Page>(p => p.Index = 2);
        Assert.All(tabs, t => Assert.False(t.Page.GameObject.ActiveSelf)); // pages start hidden
        tabs[2].Tab.Btn!.OnClick.Invoke();
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == 2, tabs[i].Page.GameObject.ActiveSelf);
            Assert.Equal(i == 2, tabs[i].Selected.ActiveSelf);
        }
        Assert.True(extra.GameObject.ActiveSelf);
        Objects.DestroyImmediate(tabs[0].Page.GameObject);
        Objects.DestroyImmediate(tabs[0].Tab.GameObject);
        // Three tabs, their three pages and the extra page make 7 listeners. Destroying one page
        // and one tab must unregister both, which leaves 5.
        Assert.Equal(5, EventManager.Instance.ListenerCount(ClientEventType.ShowPagePanel)); // 7 registered, 2 destroyed
    }

    [Fact]
    public void Page_event_without_a_page_index_is_an_error()
    {
        using var host = new HeadlessHost();
        Tab(0);
        // An index given as the string "1" is not converted, and a missing one has no default:
        // both raise the exception out of the dispatch.
        Assert.Throws<ArgumentException>(() => EventManager.Instance.DispatchClientEvent(ClientEventType.ShowPagePanel, new object[] { "1" }));
        Assert.Throws<ArgumentException>(() => EventManager.Instance.DispatchClientEvent(ClientEventType.ShowPagePanel, null));
    }

    [Fact]
    public void Reward_toggle_pressed_twice_announces_video_then_no_video_and_looks_as_before()
    {
        using var host = new HeadlessHost();
        GameObject claim = new("claim"), close = new("close"), sign = new("sign");
        var button = GameObject.CreateUI("toggle").AddComponent<Button>();
        var toggle = new GameObject("ToogleHelper").AddComponent<ToogleHelper>(t =>
        {
            t.BtnClaim = claim;
            t.BtnClose = close;
            t.ObjSign = sign;
            t.BtnToggle = button;
        });
        // The toggle's starting look is read after one step: all three objects are created active,
        // and by now only the close button may still be.
        host.Step();
        var look = () => (claim.ActiveSelf, close.ActiveSelf, sign.ActiveSelf);
        var first = look();
        Assert.Equal((false, true, false), first);
        var heard = new List<ClientEventType>();
        // The check for empty parameters runs inside the dispatch, so a failure surfaces from the
        // button click.
        var l = new Listener((t, p) => { heard.Add(t); Assert.Empty(p); });
        EventManager.Instance.RegisterClientEventListener(ClientEventType.SelectVideo, l);
        EventManager.Instance.RegisterClientEventListener(ClientEventType.SelectNoVideo, l);
        button.OnClick.Invoke();
        Assert.Equal((true, false, true), look());
        Assert.True(toggle.GetIsSelected());
        button.OnClick.Invoke();
        Assert.Equal(new[] { ClientEventType.SelectVideo, ClientEventType.SelectNoVideo }, heard);
        Assert.Equal(first, look());
    }

    [Fact]
    public void Helper_keeps_one_of_itself_across_scene_loads()
    {
        using var host = new HeadlessHost();
        // The builder makes a new "h" with its own Helper on each load, so the second load brings
        // a rival to the one that survived.
        host.Scenes.Register("S", 0, _ => new GameObject("h").AddComponent<Helper>());
        host.Boot(0);
        var first = Helper.Instance!;
        host.Scenes.LoadScene("S");
        host.Step();
        Assert.Same(first, Helper.Instance);
        Assert.Single(Objects.FindObjectsOfType<Helper>());
        Assert.Equal(2, CountNamed(host, "h")); // the copy removed the component, not its object
    }

    /// <summary>
    /// Looks only at root objects of the loaded scenes; a child with the same name would not be
    /// counted.
    /// </summary>
    private static int CountNamed(EngineHost host, string name)
    {
        int n = 0;
        foreach (var scene in host.Scenes.Loaded())
            foreach (var r in scene.RootObjects) if (r.Name == name) n++;
        return n;
    }
}
