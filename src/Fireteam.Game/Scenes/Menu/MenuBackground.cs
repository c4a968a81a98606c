using Fireteam.Engine;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>The menu background: the lobby pictures with the lobby's character, the plain picture, the companion picture.</summary>
public static class MenuBackground
{
    public static RandomBgImages Build(MenuContext ctx, Transform canvas)
    {
        var image = UiFactory.Panel(canvas, "img_CurrentBG", StartupSceneBuilder.Background);
        image.RaycastTarget = false;
        return image.GameObject.AddComponent<RandomBgImages>(b => b.img_CurrentBG = image);
    }
}
