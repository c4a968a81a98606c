using Fireteam.Engine;

namespace Fireteam.Game.Frontend;

/// <summary>The mode and level selection screen.</summary>
public sealed class UIModeSelection : Behaviour
{
    /// <summary>Item counts and the mode's weapon class.</summary>
    public void InitStats()
    {
    }

    /// <summary>Re-reads the episode and shows mode 0.</summary>
    public void InitLevelStatus()
    {
    }
}
