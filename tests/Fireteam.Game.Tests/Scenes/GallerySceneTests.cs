/*
 * Builds the gallery scene, collects the rectangles of the active pieces directly under the canvas
 * and fails if two of them overlap. Deeper children are not looked at, so a piece is judged by its
 * own outer rectangle.
 */
using Fireteam.Engine;
using Fireteam.Game.Scenes;
using Xunit;

namespace Fireteam.Game.Tests.SceneTests;

public class GallerySceneTests
{
    [Fact]
    public void No_piece_of_the_gallery_covers_another()
    {
        using var host = new HeadlessHost(seed: 3);
        GameBootstrap.Start(host, new GameOptions { FirstScene = GallerySceneBuilder.SceneName });
        host.RunFrames(2);
        var root = GameObject.Find("Canvas")!.Transform;
        var pieces = new List<(string Name, Rect Rect)>();
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i).GameObject;
            // The backdrop is under everything, and the bar's fill lies on its track by design.
            if (!child.ActiveSelf || child.Name is "Background" or "BarFill" || child.RectTransform == null) continue;
            var rect = child.RectTransform.GetRect();
            // Full-screen holders (the toast's, the popups') carry nothing of their own.
            if (rect.Width >= 1920f && rect.Height >= 1080f) continue;
            pieces.Add((child.Name, rect));
        }
        // An empty or half-built list would pass the overlap check unnoticed, so known pieces must
        // be in it first.
        Assert.Contains(pieces, p => p.Name == "input_Name");
        Assert.Contains(pieces, p => p.Name.StartsWith("weapon_", StringComparison.Ordinal));
        // Starting `b` at `a + 1` tests each pair once and never a piece against itself.
        for (int a = 0; a < pieces.Count; a++)
            for (int b = a + 1; b < pieces.Count; b++)
                Assert.False(pieces[a].Rect.Overlaps(pieces[b].Rect), $"{pieces[a].Name} {pieces[a].Rect} covers {pieces[b].Name} {pieces[b].Rect}");
    }
}
