using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Content;
using Fireteam.Game.Frontend;
using Fireteam.Game.Scenes.Menu;

namespace Fireteam.Game.Scenes;

/// <summary>
/// The menu scene: the menu background, then one canvas whose UI root holds a panel per screen,
/// the dimmer and the shared popup under a <see cref="UIManager"/>, with the toast on top, and the
/// scene's <see cref="MainMenuController"/> holding the weapon list and the shared pictures.
/// </summary>
public static class MenuSceneBuilder
{
    /// <summary>The screens this menu builds, in the order they are put under the UI root.</summary>
    public static readonly IReadOnlyList<UIScreenType> ScreenTypes = new[]
    {
        UIScreenType.MainMenu, UIScreenType.DailyRewards, UIScreenType.Store, UIScreenType.EnvironmentSelection,
        UIScreenType.ModeSelection, UIScreenType.Settings, UIScreenType.Profile, UIScreenType.LeaderBoard, UIScreenType.Loading,
        UIScreenType.WeaponSelection, UIScreenType.CampanionSelection, UIScreenType.OpenentSelection, UIScreenType.TDMTeams,
    };

    public static void Build(GameOptions options)
    {
        var content = options.Content ??= ContentLoader.Load(ContentLoader.DefaultRoot, null);
        CommonObjects.Camera(StartupSceneBuilder.Background);
        var controller = new GameObject(nameof(MainMenuController)).AddComponent<MainMenuController>(c =>
        {
            c.gameWeapons = content.Weapons.CreateWeapons();
            c.countryFlags = MenuArt.Flags();
            c.avatarIcons = MenuArt.Avatars();
            c.botsName = new List<string>(content.Menu.BotNames);
        });
        var canvas = UiFactory.Canvas("Canvas");
        MenuContext ctx = null!;
        UIScreen weaponStore = null!;
        Teams.TDMTeams teams = null!;
        var manager = FrontendPrefabs.UiRoot(canvas.Transform, root =>
        {
            ctx = new MenuContext(content, root, controller);
            MenuBackground.Build(ctx, canvas.Transform).Transform.SetAsFirstSibling();
            MainScreen.Build(ctx);
            DailyRewardsScreen.Build(ctx);
            StoreScreen.Build(ctx);
            EpisodeSelectionScreen.Build(ctx);
            ModeSelectionScreen.Build(ctx);
            SettingsScreen.Build(ctx);
            ProfileScreen.Build(ctx);
            LeaderBoardScreen.Build(ctx);
            weaponStore = WeaponStoreScreen.Build(ctx);
            CompanionStoreScreen.Build(ctx);
            teams = TDMTeamsScreen.Build(ctx, OpenentSelectionScreen.Build(ctx));
            var loading = LoadingScreen.Build(root, "Loading");
            FrontendPrefabs.AsScreen(loading.GameObject, UIScreenType.Loading, visible: false);
            ctx.Loading = loading;
        });
        controller.modeSelection = ctx.ModeSelection;
        // The team deathmatch is set up from two places: the mode screen's play and, once the
        // mode is chosen, the weapon store's next; both fill the one roster.
        teams.loading = ctx.Loading;
        if (ctx.ModeSelection != null) ctx.ModeSelection.tdmTeams = teams;
        if (weaponStore.GameObject.GetComponent<Stores.WeaponStore>() is { } store)
            store.initTeams = () => teams.Init(UIScreenType.OpenentSelection);
        new GameObject(nameof(MenuNavigation)).AddComponent<MenuNavigation>();
        FrontendPrefabs.Toast.Instantiate(canvas.Transform);
        MenuFirstScreen.Add(options);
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
