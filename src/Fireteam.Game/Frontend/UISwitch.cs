using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game.Frontend;

/// <summary>
/// How an on/off switch looks: a track coloured by its state, a knob at the left (off) or right
/// (on) carrying the state's picture, and the state word on the free side. It only draws; the
/// screen that owns the switch decides the state.
/// </summary>
public sealed class UISwitch : Behaviour
{
    public const string OnWord = "开";
    public const string OffWord = "关";

    public Image? track;
    public RectTransform? knob;
    public Image? picture;
    public Text? label;
    public Color onColor = Color.FromHex("#3FA34D");
    public Color offColor = new(0.3f, 0.34f, 0.4f, 1f);

    /// <summary>How far the knob sits from the track's middle, either way.</summary>
    public float knobOffset = 45f;

    /// <summary>The state last drawn.</summary>
    public bool IsOn { get; private set; }

    public void Show(bool on, Sprite? sprite)
    {
        IsOn = on;
        if (track != null) track.Color = on ? onColor : offColor;
        if (knob != null) knob.AnchoredPosition = new Vector2(on ? knobOffset : -knobOffset, 0f);
        if (picture != null) picture.Sprite = sprite;
        if (label != null)
        {
            label.Content = on ? OnWord : OffWord;
            label.GameObject.RectTransform!.AnchoredPosition = new Vector2(on ? -knobOffset : knobOffset, 0f);
        }
    }
}
