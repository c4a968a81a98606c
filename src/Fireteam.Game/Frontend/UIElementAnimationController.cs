using System.Collections;
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game.Frontend;

/// <summary>
/// Slides its element in whenever it is enabled: placed at <see cref="startPos"/>, then after
/// <see cref="startWait"/> tweened to <see cref="moveToPos"/> over <see cref="speed"/> seconds with
/// the curve <see cref="type"/>; with <see cref="repeat"/> the whole slide comes again every 3 to 5
/// whole seconds. Runs on real time, so a popup raised while the game clock stands still still
/// arrives. Disabling it stops what is scheduled.
/// </summary>
public sealed class UIElementAnimationController : Behaviour
{
    public Vector3 startPos;
    public Vector3 moveToPos;

    /// <summary>Seconds of the move.</summary>
    public float speed = 0.1f;

    /// <summary>Seconds between placing the element and starting the move.</summary>
    public float startWait;

    public Ease type = Ease.OutBack;
    public bool repeat;

    /// <summary>How many slides have started since creation.</summary>
    public int Plays { get; private set; }

    private Tweener? _move;

    protected override void OnEnable()
    {
        if (GameObject.RectTransform == null) return;
        StartCoroutine(Run());
    }

    protected override void OnDisable()
    {
        _move = null;
    }

    private IEnumerator Run()
    {
        var rt = GameObject.RectTransform!;
        while (true)
        {
            if (_move != null) _move.Kill();
            rt.AnchoredPosition = new Vector2(startPos.X, startPos.Y);
            if (startWait > 0f) yield return Wait.Realtime(startWait);
            Move(rt);
            if (!repeat) yield break;
            yield return Wait.Realtime(Host.Random.IntInclusive(3, 5));
        }
    }

    private void Move(RectTransform rt)
    {
        Plays++;
        _move = Tween.AnchorPos(rt, new Vector2(moveToPos.X, moveToPos.Y), speed, type, unscaled: true);
        var sound = GetComponent<AudioSource>();
        if (sound != null && sound.IsActiveAndEnabled) sound.Play();
    }
}
