/*
 * Builds a small physics scene for player tests: a floor, optional obstacle boxes and a
 * first-person player fed by a ScriptedInput. A test keeps the returned script, writes its fields
 * and steps the host, and the controller reads them through Fill. Floor should come before Player,
 * because settling needs something to land on.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Player;

/// <summary>Input played from a test: set the fields, step the host.</summary>
internal sealed class ScriptedInput : IPlayerInputSource
{
    public Vector2 Move;
    public Vector2 Look;
    public bool Sprint, Crouch, Jump;

    public void Fill(PlayerInput input, EngineHost host)
    {
        input.Move = Move;
        input.Look = Look;
        input.SprintHeld = Sprint;
        input.CrouchHeld = Crouch;
        input.JumpPressed = Jump;
        // A jump lasts for one Fill, so a test sets it again for the next one; the other fields
        // keep their values until changed.
        Jump = false;
    }
}

/// <summary>A flat floor on the ground layer and a player standing on it, settled onto the floor.</summary>
internal static class PlayerScene
{
    public const int GroundLayer = 8;
    public const int ObstacleLayer = 9;
    public const int PlayerLayer = 10;

    public static void Floor()
    {
        var floor = new GameObject("floor") { Layer = GroundLayer };
        // Centre -0.5 with height 1 puts the walking surface exactly at y = 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(60f, 1f, 60f));
    }

    public static GameObject Box(Vector3 center, Vector3 size)
    {
        var go = new GameObject("box") { Layer = ObstacleLayer };
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>(b => b.Size = size);
        return go;
    }

    public static FirstPersonController Player(HeadlessHost h, out ScriptedInput input, Vector3? at = null, bool settle = true)
    {
        var go = new GameObject("player") { Layer = PlayerLayer };
        go.Transform.Position = at ?? new Vector3(0f, 0.02f, 0f);
        var script = new ScriptedInput();
        var fpc = go.AddComponent<FirstPersonController>(c => c.InputSource = script);
        go.AddComponent<PlayerHealth>();
        input = script;
        // Ten frames close the 0.02 gap of the default start; pass false to observe the fall
        // itself.
        if (settle) h.RunFrames(10);
        return fpc;
    }

    /// <summary>
    /// Height is ignored, so a jump or drop adds no distance.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
