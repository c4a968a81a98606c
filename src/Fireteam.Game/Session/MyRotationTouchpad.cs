using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Game.Session;

/// <summary>
/// A touch area that spins an object while the pointer is dragged across it: press on the area,
/// drag sideways, and <see cref="RotatableH"/> turns about its own vertical axis by
/// <see cref="RotationSpeed"/> degrees per pixel. On the desktop the area takes the mouse's press
/// and release itself (it is a pointer handler), so a panel with this component and an image is
/// all a screen needs. A player character is turned through its look control, which owns the
/// body's yaw, so the same area also works as a look pad.
/// </summary>
public sealed class MyRotationTouchpad : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Transform? RotatableH;
    public float RotationSpeed = 0.1f;
    public Vector2 currentMousePosition;
    public Vector2 mouseDeltaPosition;
    public Vector2 lastMousePosition;
    public bool istouchpadactive;

    protected override void Awake() => ResetMousePosition();

    public void OnPointerDown(PointerEventData e) => ActivateTouchpad();

    public void OnPointerUp(PointerEventData e) => DeactivateTouchpad();

    /// <summary>Starts a drag where the pointer is now; a showcase spin on the object pauses meanwhile.</summary>
    public void ActivateTouchpad()
    {
        ResetMousePosition();
        var spin = SpinOf(RotatableH);
        if (spin != null) spin.Enabled = false;
        istouchpadactive = true;
    }

    public void DeactivateTouchpad()
    {
        istouchpadactive = false;
        var spin = SpinOf(RotatableH);
        if (spin != null) spin.Enabled = true;
    }

    public void ResetMousePosition()
    {
        currentMousePosition = Host.Input.MousePosition;
        lastMousePosition = currentMousePosition;
        mouseDeltaPosition = Vector2.Zero;
    }

    public void SetRotateableObject(GameObject obj) => RotatableH = obj?.Transform;

    protected override void FixedUpdate()
    {
        if (!istouchpadactive) return;
        currentMousePosition = Host.Input.MousePosition;
        mouseDeltaPosition = currentMousePosition - lastMousePosition;
        var target = RotatableH;
        if (target != null && target.GameObject.IsAlive)
        {
            float degrees = RotationSpeed * mouseDeltaPosition.X;
            var look = target.GameObject.GetComponent<FirstPersonController>();
            if (look != null) look.rotationY += degrees;
            else target.Rotate(new Vector3(0f, degrees, 0f));
        }
        lastMousePosition = currentMousePosition;
    }

    private static Rotate? SpinOf(Transform? t) => t != null && t.GameObject.IsAlive ? t.GameObject.GetComponent<Rotate>() : null;
}
