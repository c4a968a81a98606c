using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Kit;

namespace Fireteam.Game.Tests.Session;

/// <summary>The level's look speed follows the settings screen's slider.</summary>
public class LookSpeedTests
{
    // One frame of sideways mouse travel, then nothing.
    private sealed class OneNudge : IPlayerInputSource
    {
        public bool Used;

        public void Fill(PlayerInput input, EngineHost host)
        {
            if (Used) return;
            Used = true;
            input.Look = new Vector2(10f, 0f);
        }
    }

    // Degrees of turn for 10 look units: the base speed times the slider's multiplier.
    [Theory]
    [InlineData(null, 1.0f)]  // never set: the middle of the slider, the base speed
    [InlineData(0.5f, 1.0f)]
    [InlineData(1.0f, 2.0f)]  // the top turns twice as far
    [InlineData(0.0f, 0.5f)]  // the bottom is slow, never frozen
    public void The_camera_turns_by_the_stored_sensitivity(float? stored, float expectedDegrees)
    {
        using var host = new HeadlessHost(seed: 4, frameDelta: 0.05f);
        GameBootstrap.Start(host, new GameOptions { FirstScene = GameBootstrap.GameplayScene(0) });
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameModeKey, ModeIndex.Assault);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameSelectedLevelKey, 1);
        if (stored is { } s) GameConfiguration.SetFloatGameValue(GameConfiguration.gameSensitivityKey, s);
        host.Scenes.LoadScene(GameBootstrap.GameplayScene(0));
        host.RunFrames(3);
        var c = Objects.FindObjectOfType<GamePlayController>()!;
        c.OnNoBooster();
        host.RunFrames(2);

        var fpc = c.fps!.Controller;
        var nudge = new OneNudge();
        fpc.InputSource = nudge;
        float before = fpc.rotationY;
        host.RunFrames(2);

        Assert.True(nudge.Used);
        float turned = fpc.rotationY - before;
        Assert.Equal(expectedDegrees, turned, 3);
    }
}
