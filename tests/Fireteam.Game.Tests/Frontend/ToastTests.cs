/*
 * Checks toast messages on a headless host, where time moves only through Step and RunFor.
 * ToastMgr accepts posts from another thread, shows them at the host's next step with the latest
 * on the panel, and hides the panel after DisplaySeconds; the last test covers HidePanel alone.
 * NewToast hands the host back with the toast so that each test can dispose it.
 */
using Fireteam.Engine;
using Fireteam.Game.Frontend;
using Fireteam.Game.Scenes;

namespace Fireteam.Game.Tests.Frontend;

public class ToastTests
{
    private static (HeadlessHost Host, ToastMgr Toast) NewToast()
    {
        // The host comes first because the canvas and the toast are created inside it.
        var h = new HeadlessHost();
        var canvas = UiFactory.Canvas("Canvas");
        return (h, FrontendPrefabs.Toast.Instantiate<ToastMgr>(canvas.Transform));
    }

    [Fact]
    public void Toasts_posted_from_another_thread_appear_on_the_main_thread_in_order_and_expire()
    {
        var (h, toast) = NewToast();
        using var _ = h;
        Assert.Same(toast, ToastMgr.Instance);
        var panel = toast.panel!;
        Assert.False(panel.ActiveSelf);
        var worker = new Thread(() =>
        {
            toast.Show("暂时没有广告！");
            toast.Show("请连接网络！", () => throw new InvalidOperationException("the callback is not called"));
            ToastMgr.ShowOn(h, "third");
        });
        worker.Start();
        // Joining before any check fixes the order of the three posts and proves that they merely
        // wait for a step.
        worker.Join();
        Assert.Empty(toast.Shown); // nothing happens off the main thread
        h.Step();
        // One step takes in all three posts, yet only the last stays on the panel.
        Assert.Equal(new[] { "暂时没有广告！", "请连接网络！", "third" }, toast.Shown.Select(t => t.Message));
        Assert.Equal(("third", "third", true), (toast.Current, toast.toastText!.Content, panel.ActiveSelf));

        // Stops 0.1 s short of the end; the next 0.2 s carries it 0.1 s past.
        h.RunFor(toast.DisplaySeconds - 0.1f);
        Assert.True(panel.ActiveSelf);
        h.RunFor(0.2f);
        Assert.Equal(((string?)null, false), (toast.Current, panel.ActiveSelf));
    }

    [Fact]
    public void A_toast_fades_in_rising_holds_and_fades_out_before_it_hides_on_real_time()
    {
        var (h, toast) = NewToast();
        using var _ = h;
        var group = toast.panel!.GetComponent<CanvasGroup>()!;
        var rt = toast.panel.RectTransform!;
        // With scaled time frozen, the fade can only advance on unscaled time.
        h.Clock.TimeScale = 0f; // an advert is playing
        toast.Show("暂时没有广告！");
        h.Step();
        float y0 = rt.AnchoredPosition.Y;
        Assert.InRange(group.Alpha, 0f, 0.9f);
        h.RunFor(0.8f);
        Assert.Equal(1f, group.Alpha, 2);
        Assert.True(rt.AnchoredPosition.Y > y0);
        // This brings the total to DisplaySeconds - 0.1, when the fade-out must be at least half
        // done.
        h.RunFor(toast.DisplaySeconds - 0.8f - 0.1f);
        Assert.InRange(group.Alpha, 0f, 0.5f);
        h.RunFor(0.2f);
        Assert.False(toast.panel.ActiveSelf);
    }

    [Fact]
    public void A_second_toast_manager_removes_itself_and_keeps_its_object()
    {
        var (h, toast) = NewToast();
        using var _ = h;
        var other = new GameObject("OtherToast");
        // The duplicate is already gone when AddComponent returns, so it removes itself during its
        // own set-up, and only the component goes.
        var second = other.AddComponent<ToastMgr>();
        Assert.False(second.IsAlive);
        Assert.True(other.IsAlive);
        Assert.Same(toast, ToastMgr.Instance);
    }

    [Fact]
    public void HidePanel_switches_its_own_object_off()
    {
        using var h = new HeadlessHost();
        var go = new GameObject("Panel");
        go.AddComponent<HidePanel>().DeActive();
        Assert.False(go.ActiveSelf);
    }
}
