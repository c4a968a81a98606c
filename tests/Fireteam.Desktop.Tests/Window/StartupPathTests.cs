/*
 * Checks the order of work at start-up: when weapon pictures are shot, when the first frame is
 * logged, and how a compile record is left and taken up again. The picture test steps a headless
 * host and draws it with a real renderer in the test's own process, reading the count of pictures
 * still to shoot after chosen frames. The other two launch the game as a child process on the
 * class's virtual display and judge it by exit code, standard error and the files beside its
 * profile.
 */
using Fireteam.Desktop.Rendering;
using Fireteam.Engine;
using Fireteam.Game;
using Raylib_cs;

namespace Fireteam.Desktop.Tests.Window;

/// <summary>What the start-up screen's first frame waits for, and what it leaves for later.</summary>
public class StartupPathTests : IClassFixture<VirtualDisplay>
{
    private readonly VirtualDisplay _x;

    public StartupPathTests(VirtualDisplay x) => _x = x;

    private static void Frame(HeadlessHost host, Renderer renderer)
    {
        host.Step();
        renderer.Draw(host);
    }

    [WindowFact]
    public void The_start_up_screen_is_drawn_before_the_weapon_pictures_are_shot_and_any_other_scene_waits_for_all_of_them()
    {
        // Has to come before InitWindow, which connects to the display named here. On Linux,
        // .NET's own SetEnvironmentVariable does not reach native code.
        NativeEnvironment.Set("DISPLAY", _x.Display);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 200, "start-up");
        Assert.True(Raylib.IsWindowReady(), "no window on the virtual display");
        try
        {
            int all = ModelPictures.Keys().Count();
            // With three pictures the counts below run 3, 3, 2, 0; fewer would leave nothing for
            // the menu's draw to catch up on.
            Assert.True(all > 2, "the catalogue should have guns to picture");
            using (var renderer = new Renderer(new RendererOptions()))
            {
                Assert.Equal(all, renderer.PicturesToShoot);
                using var host = new HeadlessHost(seed: 1);
                host.GetSystem<UiSystem>().TextMeasurer = renderer.TextMeasurer;
                GameBootstrap.Start(host, new GameOptions());
                Assert.Equal(GameBootstrap.StartupScene, host.Scenes.ActiveSceneName);
                Frame(host, renderer);
                Assert.Equal(all, renderer.PicturesToShoot);
                Frame(host, renderer);
                Assert.Equal(all - 1, renderer.PicturesToShoot);
                // RunUntil only steps the host and draws nothing, so the single Draw after it has
                // to shoot all the remaining pictures.
                Assert.True(host.RunUntil(() => host.Scenes.ActiveSceneName == GameBootstrap.MenuScene, 10f), "the menu never came");
                renderer.Draw(host);
                Assert.Equal(0, renderer.PicturesToShoot);
            }
            // A scene opened first (the benches' fight) has every picture before its first frame.
            using (var renderer = new Renderer(new RendererOptions()))
            {
                using var host = new HeadlessHost(seed: 1);
                host.GetSystem<UiSystem>().TextMeasurer = renderer.TextMeasurer;
                // Registered as scene 0, so Boot(0) opens the fight directly and the start-up
                // screen never gives the renderer a frame to defer work in.
                host.Scenes.Register("Firefight", 0, _ => Fireteam.Game.Scenes.FirefightSceneBuilder.Build(endless: true));
                host.Boot(0);
                Frame(host, renderer);
                Assert.Equal(0, renderer.PicturesToShoot);
            }
        }
        finally
        {
            // Runs after both using blocks have disposed their renderers, while the window's
            // graphics context still existed.
            Raylib.CloseWindow();
        }
    }

    [WindowFact]
    public void The_first_frame_says_so_once_naming_the_start_up_screen_before_the_menu_loads()
    {
        using var dir = new TempFolder();
        var run = FireteamProcess.Run(new[]
        {
            "--no-audio", "--channel", "noad", "--seed", "1", "--profile", dir.File("p.db"),
            "--quit-after-log", "Scene loaded: MainMenu", "0.5",
        }, new Dictionary<string, string?> { ["DISPLAY"] = _x.Display });
        Assert.True(run.ExitCode == 0, run.Stderr);
        var lines = run.Stderr.Split('\n');
        int first = Array.FindIndex(lines, l => l.Contains(Fireteam.Desktop.Window.DesktopRun.FirstFrameLine, StringComparison.Ordinal));
        int menu = Array.FindIndex(lines, l => l.Contains("Scene loaded: MainMenu", StringComparison.Ordinal));
        Assert.True(first >= 0, run.Stderr);
        Assert.EndsWith(Fireteam.Desktop.Window.DesktopRun.FirstFrameLine + GameBootstrap.StartupScene, lines[first].TrimEnd());
        // FindIndex gives -1 for a missing line, so with first at 0 or more this also fails when
        // the menu never loaded.
        Assert.True(menu > first, "the menu loaded before the first frame was told");
        Assert.Single(lines, l => l.Contains(Fireteam.Desktop.Window.DesktopRun.FirstFrameLine, StringComparison.Ordinal));
    }

    [WindowFact]
    public void A_start_leaves_its_compile_record_beside_the_profile_and_a_later_start_takes_it_good_or_broken()
    {
        using var dir = new TempFolder();
        string record = dir.File("p" + Fireteam.Desktop.Window.StartupJitProfile.Suffix);
        // Every run shares one profile path, so a later start finds the record the earlier one
        // left. Each quits as soon as its first frame is logged.
        string[] Args() => new[]
        {
            "--no-audio", "--channel", "noad", "--profile", dir.File("p.db"),
            "--quit-after-log", Fireteam.Desktop.Window.DesktopRun.FirstFrameLine.TrimEnd(), "0",
        };
        var env = new Dictionary<string, string?> { ["DISPLAY"] = _x.Display };

        var first = FireteamProcess.Run(Args(), env);
        Assert.True(first.ExitCode == 0, first.Stderr);
        Assert.True(File.Exists(record) && new FileInfo(record).Length > 0, "no compile record beside the profile");

        var second = FireteamProcess.Run(Args(), env);
        Assert.True(second.ExitCode == 0, second.Stderr);
        Assert.Contains(Fireteam.Desktop.Window.DesktopRun.FirstFrameLine, second.Stderr);

        // A record cut short or overwritten only costs the head start.
        File.WriteAllBytes(record, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 });
        var broken = FireteamProcess.Run(Args(), env);
        Assert.True(broken.ExitCode == 0, broken.Stderr);
        Assert.Contains(Fireteam.Desktop.Window.DesktopRun.FirstFrameLine, broken.Stderr);
        Assert.DoesNotContain("[error]", broken.Stderr);
    }
}
