/*
 * Exercises the saved player profile and the static GameConfiguration members that read and write
 * it. NewGame creates a host, with an empty or a prepared store, and then the profile object,
 * whose creation writes the first-run defaults if they are missing. The static calls work on
 * whichever host is current, so a host has to exist before any of them is used.
 */
using Fireteam.Engine;
using Fireteam.Engine.Storage;
using Fireteam.Game.Core;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Tests.Core;

public class ProfileTests
{
    private static (HeadlessHost Host, AudioSource Click) NewGame(IKeyValueStore? store = null)
    {
        var h = new HeadlessHost(store: store);
        var go = new GameObject("GameConfiguration");
        // The click source is in place before GC is added, and GC must pick up this very one.
        // PlayOnAwake is off because a source that started by itself would look like a played
        // click.
        var click = new GameObject("Click", go.Transform).AddComponent<AudioSource>(s => { s.Clip = new AudioClip("click", new float[2205], 22050, 1); s.PlayOnAwake = false; });
        go.AddComponent<GC>();
        return (h, click);
    }

    [Fact]
    public void Fresh_install_reads_the_first_run_defaults_and_nothing_else()
    {
        var (h, _) = NewGame();
        using var _h = h;
        // Gold and cash are two names for one stored counter: only "coin" is among the expected
        // keys, and the adding test writes through one name and reads through the other.
        Assert.Equal(1500, GC.GetGameIntegerGameValue(GC.gameGoldKey));
        Assert.Equal(1500, GC.GetGameIntegerGameValue(GC.gameCashKey));
        Assert.Equal(2, GC.GetGameIntegerGameValue(GC.gameMedicalKit));
        Assert.Equal(5, GC.GetGameIntegerGameValue(GC.gameGrenade));
        Assert.Equal("Player", GC.GetStringGameKeyValue(GC.gamePlayerNameKey));
        Assert.Equal(1, GC.GetGameIntegerGameValue(GC.gamePlayerLevel));
        Assert.Equal(0, GC.GetGameIntegerGameValue(GC.gamePlayerPerksPoints));
        Assert.Equal(100, GC.GetGameIntegerGameValue(GC.gamePlayerTotalPerkPoints));
        foreach (var owned in new[] { "Pistol", "MP-5", "Junior Agent", GC.gameSoundKey, GC.gameMusicKey })
            Assert.Equal(1, GC.GetGameIntegerGameValue(owned));
        // These keys have no first-run value, so the reads give zero or empty text. They are also
        // absent from the key set below, which shows that reading a value does not store it.
        Assert.Equal(0, GC.GetGameIntegerGameValue(GC.gameTreasureBankKey));
        Assert.Equal("", GC.GetStringGameKeyValue(GC.gameLoginTimeKeys));
        Assert.Equal(0.0f, GC.GetFloatGameKeyValue(GC.gameSensitivityKey));
        Assert.False(GC.isTDM);

        var keys = h.Store.Snapshot().Select(v => v.Key).ToHashSet();
        var expected = new HashSet<string>
        {
            "coin", "grenadeCount", "medicalKit", "selectedLevel", "Default", "playerName", "Junior Agent", "selectedWeapon",
            "gameSelectedPlayerAvatar", "music", "sound", "quality", "Pistol", "MP-5", "perksPoints", "totalPerkPoints", "playerLevel",
        };
        Assert.Equal(expected, keys);
    }

    [Fact]
    public void Second_creation_with_defaults_written_leaves_values_untouched()
    {
        var store = new MemoryKeyValueStore();
        // "Default" set to 1 marks the defaults as written. The medical kit therefore reads 0 and
        // not 2, since nothing is filled in later for a key that is missing.
        store.SetInt("Default", 1);
        store.SetInt("coin", 42);
        store.SetString("playerName", "老王");
        var (h, _) = NewGame(store);
        using var _h = h;
        Assert.Equal(42, GC.GetGameIntegerGameValue(GC.gameGoldKey));
        Assert.Equal("老王", GC.GetStringGameKeyValue(GC.gamePlayerNameKey));
        Assert.Equal(0, GC.GetGameIntegerGameValue(GC.gameMedicalKit));
    }

    /// <summary>
    /// The result may go below zero: 200 - 300 leaves -100, so only the int limits hold it, not an
    /// empty purse.
    /// </summary>
    [Theory]
    [InlineData(200, -300, -100)]
    [InlineData(1500, 250, 1750)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]            // held at the top, never wrapped into a debt
    [InlineData(2147483647, 468, int.MaxValue)]            // a win's gold on a full purse
    [InlineData(int.MaxValue - 5, 5, int.MaxValue)]        // exactly to the bound
    [InlineData(int.MinValue, -1, int.MinValue)]           // and at the bottom
    [InlineData(int.MinValue + 3, -10, int.MinValue)]
    [InlineData(int.MinValue, int.MaxValue, -1)]           // a sum that fits is exact
    public void Add_operation_adds_and_holds_at_the_32_bit_bounds(int start, int add, int expected)
    {
        var (h, _) = NewGame();
        using var _h = h;
        GC.SetintegerGameValue(GC.gameGoldKey, start);
        // Despite its name this call adds to the stored value, while SetintegerGameValue above
        // replaces it.
        GC.SetVariableIntegerGameValue(GC.gameCashKey, add);
        Assert.Equal(expected, GC.GetGameIntegerGameValue(GC.gameGoldKey));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Click_sound_plays_only_when_sound_is_exactly_1(int sound, bool plays)
    {
        var (h, click) = NewGame();
        using var _h = h;
        // A new profile starts with sound at 1, so each case stores its own value first.
        GC.SetintegerGameValue(GC.gameSoundKey, sound);
        GC.PlayButtonSound();
        Assert.Equal(plays, click.IsPlaying);
        Assert.Same(click, GC.audio_PlayButton);
    }

    [Fact]
    public void Profile_object_survives_scene_loads()
    {
        using var h = new HeadlessHost();
        h.Scenes.Register("A", 0, _ => new GameObject("GameConfiguration").AddComponent<GC>());
        // Scene B creates nothing, so a profile found after the load can only be the one made in
        // A.
        h.Scenes.Register("B", 1, _ => { });
        h.Boot(0);
        var cfg = Objects.FindObjectOfType<GC>();
        h.Scenes.LoadScene("B");
        h.Step();
        Assert.Same(cfg, Objects.FindObjectOfType<GC>());
        Assert.True(cfg!.IsAlive);
    }

    [Fact]
    public void Hand_over_values_belong_to_their_own_game()
    {
        using var a = new HeadlessHost();
        GC.isTDM = true;
        GC.gameWeapons = new[] { new Weapon() };
        // Creating a second host makes it the current one, so the same static members now show its
        // untouched values. MakeCurrent brings the first game's values back.
        using var b = new HeadlessHost();
        Assert.False(GC.isTDM);
        Assert.Empty(GC.gameWeapons);
        a.MakeCurrent();
        Assert.True(GC.isTDM);
    }
}
