namespace Fireteam.Game.Core;

// Values are stored in profiles and compared by number: never renumber.

public enum GameModes { none = 0, Sniper = 1, Assault = 2, Galting = 3, TDM = 4, Companion = 5, TeamsUp = 6 }

public enum LevelType { none = 0, Shooting = 1, Reward = 2, Boss = 3 }

public enum MissionState { none = 0, paused = 1, failed = 2, completed = 3, resume = 4 }

public enum RoundStatus { Lose = 0, Victory = 1, Draw = 2 }

public enum EnemyBehaviour { none = 0, StandWatch = 1, Patrol = 2, MoveToTarget = 3, Hunt = 4, Custom = 5, Runing = 6 }

public enum EnemyType { None = 0, Simple = 1, Dagger = 2, Parachuter = 3, Dogs = 4, Boss = 5 }

public enum WeaponType { none = 0, pistol = 1, assault = 2, sniper = 3, heavy = 4 }

public enum GameWeapons
{
    none = 0,
    pistol_M1911 = 1,
    sniper_Barrett_M82 = 2,
    sniper_Blaser_R93 = 3,
    sniper_MacMillan_TAC50 = 4,
    assault_Carbine = 5,
    assault_AK47 = 6,
    assault_CQ16 = 7,
    assault_M4 = 8,
    assault_M64 = 9,
    assault_MP5 = 10,
    assault_Magpul_PDR = 11,
    assault_QK_Rifle = 12,
    assault_SC_Rifle = 13,
    assault_Armsel_Striker = 14,
    assault_Benelli_Nova = 15,
    assault_Browning_Citori = 16,
    assault_Slugger = 17,
    assault_Agram_2000 = 18,
    assault_Armaguerra_OG_43 = 19,
    heavy_M134_GAU_17 = 20,
    heavy_IMI_Negev = 21,
    misc_Grenades = 22,
}

public enum PurchaseType { Cash = 0, Gold = 1, IAP = 2, Free = 3 }

public enum RewardType { none = 0, Gold = 1, MediKit = 2, Weapon = 3, Grenade = 4, PerPoints = 5 }

/// <summary>The build channel: picks the publisher services variant.</summary>
public enum ChannelType { Android = 0, Ios = 1, WeiXin = 2, TiKTok = 3, NoAd = 4 }

/// <summary>
/// The menu stores the chosen mode as an index in a different order from <see cref="GameModes"/>.
/// One table, shared by the menu and the gameplay scene, so cleared-level keys agree.
/// </summary>
public static class ModeIndex
{
    public const int Sniper = 0;
    public const int Assault = 1;
    public const int TDM = 2;
    public const int Galting = 3;
    public const int Companion = 4;
    public const int TeamsUp = 5;

    private static readonly GameModes[] ByIndex = { GameModes.Sniper, GameModes.Assault, GameModes.TDM, GameModes.Galting, GameModes.Companion, GameModes.TeamsUp };

    public static int Count => ByIndex.Length;

    /// <summary>The mode a stored index starts; <see cref="GameModes.none"/> for an index outside the table.</summary>
    public static GameModes ToMode(int index) => index >= 0 && index < ByIndex.Length ? ByIndex[index] : GameModes.none;

    public static int FromMode(GameModes mode) => Array.IndexOf(ByIndex, mode);
}
