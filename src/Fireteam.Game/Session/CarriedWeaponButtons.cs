using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Game.Session;

/// <summary>
/// The weapon buttons of the display: the n-th shows only while the player carries an n-th gun
/// (the number keys' order), packed against the right edge. What is carried changes in play (a
/// gun from the chest or a drop, the superpower putting the gun away), so it is looked at every
/// frame and the buttons are touched only when the count changes.
/// </summary>
public sealed class CarriedWeaponButtons : Behaviour
{
    /// <summary>The rightmost button's place from the bottom-right corner, and the step between buttons.</summary>
    public static readonly Vector2 RightmostSlot = new(-60f, 480f);
    public const float SlotSpacing = 96f;

    public WeaponHolder? holder;

    /// <summary>The buttons in slot order: entry n selects the n-th carried gun.</summary>
    public List<GameObject> buttons = new();

    private int _shown = -1;

    /// <summary>Where button <paramref name="slot"/> of <paramref name="count"/> shown ones sits: the last at the right edge.</summary>
    public static Vector2 SlotPosition(int slot, int count) => RightmostSlot - new Vector2((count - 1 - slot) * SlotSpacing, 0f);

    /// <summary>How many guns the player carries, up to the number of buttons.</summary>
    public int CarriedCount()
    {
        if (holder == null || !holder.IsAlive) return 0;
        int n = 0;
        while (n < buttons.Count && holder.IndexOfSlot(n) >= 0) n++;
        return n;
    }

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    public void Refresh()
    {
        int count = CarriedCount();
        if (count == _shown) return;
        _shown = count;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b == null || !b.IsAlive) continue;
            bool on = i < count;
            if (on && b.RectTransform != null) b.RectTransform.AnchoredPosition = SlotPosition(i, count);
            b.SetActive(on);
        }
    }
}
