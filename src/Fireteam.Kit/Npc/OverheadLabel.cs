using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// Keeps a flag-and-name label centred over the bar whatever the name's length: when the name's
/// text changes (a reference check per frame, so nothing is measured while it stays the same) the
/// flag and the name are laid out as one row about the label's centre.
/// </summary>
public sealed class OverheadLabel : Behaviour
{
    public Image? flag;
    public Text? name;

    /// <summary>Room between the flag and the name, reference pixels.</summary>
    public float gap = 6f;

    private string? _laidOut;

    /// <summary>Width of the row as last laid out.</summary>
    public float RowWidth { get; private set; }

    // Laid out the moment it appears too, so a label never shows a frame of the old layout; one
    // shown again with the name it was laid out for keeps its layout (measuring costs a little).
    protected override void OnEnable() => Refresh(force: _laidOut == null);

    protected override void LateUpdate() => Refresh(force: false);

    private void Refresh(bool force)
    {
        var text = name != null && name.IsAlive ? name.Content : "";
        if (!force && ReferenceEquals(text, _laidOut)) return;
        _laidOut = text;
        Layout(text);
    }

    private void Layout(string text)
    {
        var flagRect = flag != null && flag.IsAlive && flag.GameObject.ActiveSelf ? flag.GameObject.RectTransform : null;
        float flagW = flagRect?.SizeDelta.X ?? 0f;
        float textW = text.Length == 0 || name == null ? 0f : name.PreferredWidth;
        float spacing = flagW > 0f && textW > 0f ? gap : 0f;
        RowWidth = flagW + spacing + textW;
        float left = -RowWidth * 0.5f;
        if (flagRect != null)
            flagRect.Place(new Vector2(0.5f, 0.5f), new Vector2(left, 0f), flagRect.SizeDelta, new Vector2(0f, 0.5f));
        var nameRect = name?.GameObject.RectTransform;
        if (nameRect != null)
        {
            float h = nameRect.Size.Y;
            // A little slack so the measured width never clips the last letter.
            nameRect.Place(new Vector2(0.5f, 0.5f), new Vector2(left + flagW + spacing, 0f), new Vector2(textW + 4f, h), new Vector2(0f, 0.5f));
        }
    }
}
