using Fireteam.Engine;

namespace Fireteam.Game.Core;

/// <summary>How far the loading screen has come; the bar shows it.</summary>
public sealed class LoadProgress
{
    public float progress;
}

/// <summary>
/// The loading screen: waits 3 seconds of game time, then loads the named scene. The load itself
/// is instant, so the bar tracks the wait, which is what the player is actually waiting for.
/// </summary>
public sealed class UILoading : Behaviour
{
    public const float WaitSeconds = 3f;

    public Image? img_Filler;
    public string sceneName = "";
    public LoadProgress? asy;

    private float _elapsed;

    public void Init(string sceneName)
    {
        this.sceneName = sceneName;
        _elapsed = 0f;
        asy = new LoadProgress();
        Invoke(LoadScene, WaitSeconds);
    }

    public void LoadScene() => Host.Scenes.LoadScene(sceneName);

    protected override void Update()
    {
        if (asy == null) return;
        _elapsed += Time.DeltaTime;
        asy.progress = Mathf.Clamp01(_elapsed / WaitSeconds);
        if (img_Filler != null) img_Filler.FillAmount = asy.progress;
    }
}
