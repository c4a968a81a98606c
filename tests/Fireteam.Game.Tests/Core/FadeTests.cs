/*
 * Runs LevelLoadFade on a headless host and samples the overlay's alpha at chosen moments of
 * simulated time. Make builds the scene and the overlay, switched off at first; FadeAndLoadLevel
 * switches it on, and RunFor moves the clock between checks.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;

namespace Fireteam.Game.Tests.Core;

/// <summary>
/// The fade is never handed this object, so it has to be a component in the scene for the fade to
/// find it there.
/// </summary>
internal sealed class FakeSession : Behaviour, ILevelSession
{
    public int Respawns;
    public void ReSpawnPlayer() => Respawns++;
}

public class FadeTests
{
    private static (HeadlessHost, LevelLoadFade, Image) Make()
    {
        var h = new HeadlessHost();
        h.Scenes.Register("Level", 0, _ => { });
        h.Boot(0);
        var root = GameObject.CreateUI("Fade");
        var obj = GameObject.CreateUI("LevelLoadFadeobj", root.Transform);
        var img = obj.AddComponent<Image>();
        obj.SetActive(false);
        var fade = root.AddComponent<LevelLoadFade>(f => { f.LevelLoadFadeobj = obj; f.fadeImage = img; });
        return (h, fade, img);
    }

    [Fact]
    public void Fade_in_holds_for_the_first_moments_of_a_level_then_clears_and_switches_off()
    {
        var (h, fade, img) = Make();
        using var _ = h;
        fade.FadeAndLoadLevel(Color.Black, 1.5f, fadeIn: true);
        Assert.Equal(LevelLoadFade.FadeLayer, fade.LevelLoadFadeobj!.Layer);
        Assert.True(fade.LevelLoadFadeobj.ActiveSelf);
        // Full black is held for about 0.8 s. After 0.7 + 0.85 = 1.55 s the fade is 0.75 s old,
        // half of its 1.5 s, so alpha is near 0.5.
        h.RunFor(0.7f);
        Assert.Equal(1f, img.Color.A);
        h.RunFor(0.85f); // 0.75 s into the fade
        Assert.InRange(img.Color.A, 0.4f, 0.6f);
        Assert.Equal(0f, img.Color.R);
        h.RunFor(1f);
        Assert.False(fade.LevelLoadFadeobj.ActiveSelf);
    }

    [Fact]
    public void Fade_out_darkens_asks_the_session_to_respawn_and_switches_off_a_second_later()
    {
        var (h, fade, img) = Make();
        using var _ = h;
        var session = new GameObject("GamePlayController").AddComponent<FakeSession>();
        fade.FadeAndLoadLevel(Color.Black, 2f, fadeIn: false);
        Assert.Equal(0f, img.Color.A);
        h.RunFor(1f);
        Assert.InRange(img.Color.A, 0.4f, 0.6f);
        Assert.Equal(0, session.Respawns);
        // This passes the 2 s mark, where the respawn is asked for; the overlay stays on until
        // about 3 s.
        h.RunFor(1.1f);
        Assert.Equal(1, session.Respawns);
        Assert.True(fade.LevelLoadFadeobj!.ActiveSelf);
        h.RunFor(1.1f);
        Assert.False(fade.LevelLoadFadeobj.ActiveSelf);
        Assert.Equal(1, session.Respawns);
    }
}
