namespace Fireteam.Game.Core;

/// <summary>
/// 32-bit sums and products that stop at int.MinValue / int.MaxValue instead of wrapping. A
/// profile's gold, kills, kits and points are stored as ints, and a wrapped sum turns a rich
/// player's win into a huge debt; held at the bound, a balance can only ever move the way the
/// reward says.
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Subtract(int a, int b) => Clamp((long)a - b);

    public static int Multiply(int a, int b) => Clamp((long)a * b);

    private static int Clamp(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;
}
