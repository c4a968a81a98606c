using Fireteam.Engine;
using Fireteam.Game.Frontend;
using Fireteam.Game.Results;
using GC = Fireteam.Game.Core.GameConfiguration;
using S = Fireteam.Game.Frontend.UIScreenType;

namespace Fireteam.Game.Tests.Frontend;

/// <summary>
/// The name is whatever the player typed (or a profile brought in), of any length: wherever the
/// menu shows it, it stays on one line inside its own box rather than running over its neighbours.
/// </summary>
public class LongNameTests
{
    private static readonly string LongName = new('W', 1000);

    private static MenuSceneRig Rig() => new(() =>
    {
        ((HeadlessAppServices)EngineHost.Current.App).WebResponder = _ => new WebResult(true, 200, "ok", null);
        GC.SetStringGameKeyValue(GC.gamePlayerNameKey, LongName);
        GC.SetintegerGameValue(Fireteam.Game.Core.InitialScene.NameChosenKey, 1);
    });

    /// <summary>The draw items of the menu's canvases that show the name (or the part of it a name field takes).</summary>
    private static List<UiDrawItem> NameItems(MenuSceneRig rig)
    {
        var ui = rig.Host.GetSystem<UiSystem>();
        var items = new List<UiDrawItem>();
        foreach (var canvas in Objects.FindObjectsOfType<Canvas>()) ui.CollectDrawList(canvas, items);
        return items.FindAll(i => i.Graphic is Text t && t.DisplayedText.Length >= 10 && LongName.StartsWith(t.DisplayedText, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(S.MainMenu)]
    [InlineData(S.Profile)]
    [InlineData(S.LeaderBoard)]
    public void A_very_long_name_stays_on_one_line_inside_its_box(S screen)
    {
        using var rig = Rig();
        if (screen != S.MainMenu) rig.GoTo(screen);
        rig.Host.RunFor(LeaderBoardController.LoadingMaxSeconds + 0.5f);

        var shown = NameItems(rig);
        Assert.NotEmpty(shown);
        foreach (var item in shown)
        {
            var text = (Text)item.Graphic!;
            Assert.Single(text.GetLayout().Lines);
            var box = ((RectTransform)text.Transform.Parent!).GetScreenRect();
            Assert.True(item.Clipped, text.GameObject.Name + " is drawn unclipped");
            Assert.True(item.ClipRect.XMax <= box.XMax + 0.5f && item.ClipRect.X >= box.X - 0.5f,
                text.GameObject.Name + " runs out of its box: clip " + item.ClipRect + ", box " + box);
        }
    }
}
