using Fireteam.Engine;
using Fireteam.Game.Scenes;

namespace Fireteam.Game.Services.Overlays;

/// <summary>
/// F10 in the menu opens and closes the developers' services test panels over the menu. It lives
/// with the host (the services environment starts it), so it is there in every menu scene; the
/// panels themselves are scene objects, made on the first F10 of a scene and gone with it.
/// </summary>
public sealed class ServicesPanelHotkey : EngineSystem
{
    /// <summary>Over the menu and its popups, under the ad overlays (an ad asked for from a panel shows on top).</summary>
    public const int CanvasSortingOrder = 800;

    public const Key ToggleKey = Key.F10;

    private ServicesPanels? _panels;

    /// <summary>The panels of the current scene, or null before the scene's first F10.</summary>
    public ServicesPanels? Panels => _panels != null && _panels.Canvas.IsAlive ? _panels : null;

    public bool IsOpen => Panels is { } p && p.Canvas.GameObject.ActiveSelf && p.Menu.GameObject.ActiveSelf;

    protected override void PreUpdate()
    {
        if (Host.Input.IsKeyPressed(ToggleKey) && Host.Scenes.ActiveSceneName == GameBootstrap.MenuScene && !Host.Scenes.IsLoadPending)
            Toggle();
        if (IsOpen) Host.Input.PointerLockRequested = false;
    }

    /// <summary>Opens the panels (making them if this scene has none yet) or closes them.</summary>
    public void Toggle()
    {
        var p = Panels;
        if (p == null)
        {
            _panels = ServicesSceneBuilder.BuildPanels(CanvasSortingOrder, overlay: true);
            return;
        }
        bool open = !IsOpen;
        p.Canvas.GameObject.SetActive(open);
        // The menu's own close button hides just the menu panel: opening again shows it too.
        if (open) p.Menu.GameObject.SetActive(true);
    }
}
