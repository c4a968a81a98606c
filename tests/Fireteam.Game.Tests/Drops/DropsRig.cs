/*
 * Wraps a SessionRig and adds what drops need through the setup callback that SessionRig.Create
 * takes. Create only builds the rig; Start begins the session and returns the rig, so a test can
 * chain the two in a using declaration. Run, Profile and Dispose hand straight on to the session,
 * which the rig owns.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Scenes;
using Fireteam.Game.Session;
using Fireteam.Game.Tests.SessionTests;

namespace Fireteam.Game.Tests.DropsTests;

/// <summary>
/// The session rig with the real drop, reward box, loot box and weapon tile templates, the coin and
/// pick-up sounds, and five reward points well away from the player's start.
/// </summary>
internal sealed class DropsRig : IDisposable
{
    public SessionRig Session { get; }
    public AudioClip Coins { get; } = new("coins", new float[64], 44100, 1);
    public AudioClip Pickup { get; } = new("pickup", new float[64], 44100, 1);
    /// <summary>
    /// Filled in by the setup callback, so it holds null until that has run.
    /// </summary>
    public DropPrefabs Prefabs { get; private set; } = null!;
    public List<Transform> RewardPoints { get; } = new();

    public GamePlayController Controller => Session.Controller;

    private DropsRig(int modeIndex, Func<int, int, Level>? makeLevel, Action<GamePlayController>? setup)
    {
        Session = SessionRig.Create(modeIndex, 1, makeLevel, c =>
        {
            Prefabs = SessionPrefabs.Drops(SessionRig.PlayerWeapons);
            Prefabs.Apply(c);
            c.sfx_Coins = Coins;
            c.sfx_Pickup = Pickup;
            // Places the points six units apart in a row at z = 15: x is -12, -6, 0, 6 and 12 for
            // i from 0 to 4.
            for (int i = 0; i < 5; i++) RewardPoints.Add(SessionRig.Point(new Vector3(-12f + (i * 6f), 0f, 15f)));
            c.availablePointsForRewards = RewardPoints;
            // Runs last, so a test's own setup can replace anything set above.
            setup?.Invoke(c);
        });
    }

    public static DropsRig Create(int modeIndex, Func<int, int, Level>? makeLevel = null, Action<GamePlayController>? setup = null) =>
        new(modeIndex, makeLevel, setup);

    public DropsRig Start()
    {
        Session.Start();
        return this;
    }

    public Vector3 PlayerPosition => Session.Player.Transform.Position;

    public void Run(float seconds) => Session.Run(seconds);

    public int Profile(string key) => Session.Profile(key);

    public void Dispose() => Session.Dispose();
}
