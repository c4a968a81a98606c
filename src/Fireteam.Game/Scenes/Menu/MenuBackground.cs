using System.Globalization;
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Frontend;
using Fireteam.Kit;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>
/// The menu background: a canvas of its own drawn behind the world, showing one of the lobby
/// pictures, the plain picture or the companion picture, and in front of it the lobby's soldier,
/// lit, standing in the middle right, where the main screen leaves room between its buttons on the
/// left and the treasure bank at the bottom right. The scene's camera looks at him.
/// </summary>
public static class MenuBackground
{
    public const int LobbyScenes = 4;
    public const string PlainKey = "gen:lobby:ui";
    public const string CompanionKey = "gen:lobby:companion";

    public static string LobbyKey(int n) => "gen:lobby:" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Under every other canvas of the scene, whatever order they are made in.</summary>
    public const int BackdropSortingOrder = -100;

    /// <summary>Where the soldier stands; he faces +Z, towards the camera.</summary>
    public static readonly Vector3 CharacterAt = Vector3.Zero;

    /// <summary>
    /// The camera, set back and to the soldier's right (the screen's left) so that, with this
    /// narrow view, he fills about two thirds of the height a little right of the middle.
    /// </summary>
    public static readonly Vector3 CameraAt = new(0.68f, 1.15f, 5.6f);
    public const float CameraPitchDegrees = 2.2f;
    public const float CameraFieldOfView = 30f;

    /// <param name="ctx">The menu being built (its controller says which weapon the soldier carries).</param>
    /// <param name="canvas">The menu's own canvas; the backdrop is not put on it, since a canvas inside another is drawn with it, in front of the world.</param>
    public static RandomBgImages Build(MenuContext ctx, Transform canvas)
    {
        var backdrop = UiFactory.Canvas("MenuBackdrop", BackdropSortingOrder);
        backdrop.DrawBehindWorld = true;
        var plain = new Sprite("spr_UIBG", PlainKey, 1280, 720);
        var image = UiFactory.Panel(backdrop.Transform, "img_CurrentBG", Color.White);
        image.Sprite = plain;
        image.RaycastTarget = false;

        var character = Character(ctx);
        Light();
        AimCamera(GameObject.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>());
        return image.GameObject.AddComponent<RandomBgImages>(b =>
        {
            b.img_CurrentBG = image;
            for (int i = 0; i < LobbyScenes; i++) b.spr_BGs.Add(new Sprite("spr_BGs" + i.ToString(CultureInfo.InvariantCulture), LobbyKey(i), 1280, 720));
            b.spr_UIBG = plain;
            b.spr_bgCampanion = new Sprite("spr_bgCampanion", CompanionKey, 1280, 720);
            b.character = character;
        });
    }

    /// <summary>The kit's soldier, at rest, with a soft shadow under his boots.</summary>
    private static GameObject Character(MenuContext ctx)
    {
        var root = new GameObject("LobbyCharacter");
        root.Transform.Position = CharacterAt;
        var figure = NpcTemplates.Figure(NpcTemplates.Kind.Companion, 0, root.Transform);
        var shadow = Primitives.Create(PrimitiveShape.Cylinder, "Shadow", root.Transform, new Color(0f, 0f, 0f, 0.35f),
            new Vector3(0f, 0.005f, 0.05f), new Vector3(1.0f, 0.01f, 0.75f));
        var r = shadow.GetComponent<MeshRenderer>()!;
        r.Material.Unlit = true;
        r.CastShadows = false;
        root.AddComponent<LobbyCharacter>(c =>
        {
            c.figure = figure.Transform;
            c.hand = figure.Transform.Find("Gun");
            c.controller = ctx.Controller;
        });
        return root;
    }

    /// <summary>
    /// A warm key light from the camera's left and above, mostly from the side, so his front, side
    /// and top take three shades and he reads as a body rather than a cut-out; a cool fill like the dusk behind him.
    /// </summary>
    private static void Light()
    {
        var sun = new GameObject("LobbyLight");
        sun.Transform.Rotation = Mathf.LookRotation(new Vector3(-0.8f, -0.45f, -0.4f));
        sun.AddComponent<Light>(l =>
        {
            l.Color = new Color(1f, 0.92f, 0.82f);
            l.Intensity = 1.15f;
            l.AmbientColor = new Color(0.3f, 0.32f, 0.44f);
        });
    }

    public static void AimCamera(Camera? camera)
    {
        if (camera == null) return;
        camera.Transform.Position = CameraAt;
        camera.Transform.Rotation = Mathf.Euler(CameraPitchDegrees, 180f, 0f);
        camera.FieldOfView = CameraFieldOfView;
    }
}
