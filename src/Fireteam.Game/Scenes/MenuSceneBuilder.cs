using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Scenes;

/// <summary>
/// The menu scene: one canvas whose UI root holds a panel per screen, the dimmer and the shared
/// popup under a <see cref="UIManager"/>, with the toast on top. For now the only screen is the
/// loading screen, shown first.
/// </summary>
public static class MenuSceneBuilder
{
    public static void Build()
    {
        CommonObjects.Camera(StartupSceneBuilder.Background);
        var canvas = UiFactory.Canvas("Canvas");
        FrontendPrefabs.UiRoot(canvas.Transform, root =>
        {
            var loading = LoadingScreen.Build(root, "Loading");
            FrontendPrefabs.AsScreen(loading.GameObject, UIScreenType.Loading, visible: true);
        });
        FrontendPrefabs.Toast.Instantiate(canvas.Transform);
    }
}

/// <summary>The loading screen: background, a hint and the bar that fills while the next scene is prepared.</summary>
public static class LoadingScreen
{
    public static UILoading Build(Transform parent, string name)
    {
        var root = UiFactory.Panel(parent, name, StartupSceneBuilder.Background);
        UiFactory.Label(root.Transform, "Title", "FIRETEAM", new Vector2(0.5f, 0.5f), new Vector2(0, 160), new Vector2(1400, 200), 150f, Color.White);
        UiFactory.Label(root.Transform, "Hint", "Loading...", new Vector2(0.5f, 0f), new Vector2(0, 230), new Vector2(1200, 70), 42f, new Color(0.75f, 0.78f, 0.82f, 1f));
        UiFactory.Box(root.Transform, "BarBack", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(1200, 28), new Color(1f, 1f, 1f, 0.15f), cornerRadius: 14f);
        var fill = UiFactory.Box(root.Transform, "img_Filler", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(1200, 28), StartupSceneBuilder.Accent, cornerRadius: 14f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return root.GameObject.AddComponent<UILoading>(l => l.img_Filler = fill);
    }
}
