/*
 * Checks the sounds that SoundBank makes for a host, by measuring their samples rather than
 * comparing them with stored recordings. Each test asks SoundBank.Get for the bank of its own
 * HeadlessHost and takes clips from it by id, weapon class or variant number. The Lengths table
 * feeds the per-clip test, and a separate test keeps that table in step with the SoundId enum. The
 * music loop has its own test, since it must join end to start instead of fading to silence.
 */
using Fireteam.Engine;
using Fireteam.Game.Audio;
using Fireteam.Game.Core;

namespace Fireteam.Game.Tests.Audio;

public class SoundBankTests
{
    // Name of the sound, shortest and longest length in seconds it may have.
    public static TheoryData<string, float, float> Lengths => new()
    {
        { nameof(SoundId.ShotPistol), 0.15f, 0.4f },
        { nameof(SoundId.ShotAssault), 0.25f, 0.6f },
        { nameof(SoundId.ShotSniper), 1.0f, 2.5f },
        { nameof(SoundId.ShotHeavy), 0.05f, 0.15f },
        { nameof(SoundId.Reload), 0.5f, 1.2f },
        { nameof(SoundId.EmptyClick), 0.03f, 0.15f },
        { nameof(SoundId.Explosion), 1.2f, 2.0f },
        { nameof(SoundId.Coin), 0.2f, 0.6f },
        { nameof(SoundId.Pickup), 0.2f, 0.7f },
        { nameof(SoundId.ButtonClick), 0.02f, 0.1f },
        { nameof(SoundId.Popup), 0.2f, 0.8f },
        { nameof(SoundId.HitMarker), 0.02f, 0.1f },
        { nameof(SoundId.Footstep0), 0.08f, 0.3f },
        { nameof(SoundId.Footstep1), 0.08f, 0.3f },
        { nameof(SoundId.Footstep2), 0.08f, 0.3f },
        { nameof(SoundId.Footstep3), 0.08f, 0.3f },
        { nameof(SoundId.DeathCry0), 0.25f, 0.8f },
        { nameof(SoundId.DeathCry1), 0.25f, 0.8f },
        { nameof(SoundId.DeathCry2), 0.25f, 0.8f },
        { nameof(SoundId.MusicLoop), 8f, 16f },
        { nameof(SoundId.RoundWon), 0.8f, 2f },
        { nameof(SoundId.RoundLost), 0.8f, 2f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Every_clip_is_mono_audible_unclipped_centred_and_of_its_length(string name, float minSeconds, float maxSeconds)
    {
        using var host = new HeadlessHost();
        var clip = SoundBank.Get(host).Clip(Enum.Parse<SoundId>(name));
        var s = clip.Samples;

        Assert.Equal(SoundBank.SampleRate, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);

        float peak = 0f;
        double sum = 0;
        foreach (float x in s)
        {
            // Checked for each sample, because a NaN could slip through the peak and average
            // checks with a confusing message or none.
            Assert.True(float.IsFinite(x) && x >= -1f && x <= 1f, $"{name}: sample {x} outside -1..1");
            peak = MathF.Max(peak, MathF.Abs(x));
            sum += x;
        }
        Assert.InRange(peak, 0.3f, 1f);
        // The average must be almost zero: a wave shifted off centre wastes headroom and can thump
        // when it starts or stops.
        Assert.InRange(sum / s.Length, -0.003, 0.003);
    }

    /// <summary>
    /// Both lists are sorted and compared whole, so a new SoundId without a row here fails, as does
    /// a row listed twice.
    /// </summary>
    [Fact]
    public void The_length_table_names_every_sound()
    {
        var named = Lengths.Select(row => (string)row[0]).Order().ToArray();
        Assert.Equal(Enum.GetNames<SoundId>().Order().ToArray(), named);
    }

    [Fact]
    public void One_shots_start_and_end_at_silence_so_they_do_not_click()
    {
        using var host = new HeadlessHost();
        var bank = SoundBank.Get(host);
        foreach (var id in Enum.GetValues<SoundId>())
        {
            // The loop is left out because its ends are meant to be loud; its seam has a test of
            // its own.
            if (id == SoundId.MusicLoop) continue;
            var s = bank.Clip(id).Samples;
            Assert.True(MathF.Abs(s[0]) < 0.01f, $"{id} starts at {s[0]}");
            Assert.True(MathF.Abs(s[^1]) < 0.01f, $"{id} ends at {s[^1]}");
        }
    }

    [Fact]
    public void Clips_are_the_same_on_every_host_whatever_order_they_are_made_in_and_are_kept_per_host()
    {
        // Different seeds and opposite orders of creation: a clip that drew on the host's random
        // numbers, or on state left by the clip before it, would differ between the two banks.
        using var a = new HeadlessHost(seed: 1);
        using var b = new HeadlessHost(seed: 99);
        var ids = Enum.GetValues<SoundId>();
        var bankA = SoundBank.Get(a);
        var bankB = SoundBank.Get(b);
        foreach (var id in ids) bankA.Clip(id);
        for (int i = ids.Length - 1; i >= 0; i--) bankB.Clip(ids[i]);

        foreach (var id in ids)
        {
            Assert.Equal(bankA.Clip(id).Name, bankB.Clip(id).Name);
            Assert.True(bankA.Clip(id).Samples.AsSpan().SequenceEqual(bankB.Clip(id).Samples), $"{id} differs between hosts");
            // Equal content but separate objects, so hosts share no clip. Within one host the bank
            // and its clips are kept, as the last two asserts show.
            Assert.NotSame(bankA.Clip(id), bankB.Clip(id));
        }
        Assert.Same(bankA, SoundBank.Get(a));
        Assert.Same(bankA.Explosion, SoundBank.Get(a).Explosion);
    }

    [Fact]
    public void Weapon_classes_sound_different_and_a_classless_weapon_sounds_like_a_pistol()
    {
        using var host = new HeadlessHost();
        var bank = SoundBank.Get(host);
        var shots = new[] { WeaponType.pistol, WeaponType.assault, WeaponType.sniper, WeaponType.heavy }
            .Select(bank.Shot).ToArray();
        Assert.Equal(4, shots.Select(c => c.Name).Distinct().Count());
        // A weapon of class none gets the very same clip object as the pistol, not an equal copy.
        Assert.Same(bank.Shot(WeaponType.pistol), bank.Shot(WeaponType.none));
        // The heavy gun repeats fast and the sniper rifle booms long.
        Assert.Equal(shots.MinBy(c => c.Length), bank.Shot(WeaponType.heavy));
        Assert.Equal(shots.MaxBy(c => c.Length), bank.Shot(WeaponType.sniper));
    }

    /// <summary>
    /// Footsteps wrap at four: 9 gives 1, and -1 gives 3 although the % operator of C# would leave
    /// -1. Adding the number to Footstep0 relies on the variants standing in sequence in the enum.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    [InlineData(9, 1)]
    [InlineData(-1, 3)]
    public void Footstep_variants_wrap_around_so_a_step_counter_can_be_passed(int asked, int expected)
    {
        using var host = new HeadlessHost();
        var bank = SoundBank.Get(host);
        Assert.Same(bank.Clip(SoundId.Footstep0 + expected), bank.Footstep(asked));
        // Death cries wrap at three by the same rule. For -1 the remainder is -1, plus 3 is 2, so
        // DeathCry2 is expected; for 4 it is DeathCry1.
        Assert.Same(bank.Clip(SoundId.DeathCry0 + (((asked % 3) + 3) % 3)), bank.DeathCry(asked));
    }

    [Fact]
    public void Variants_of_a_sound_are_not_copies_of_each_other()
    {
        using var host = new HeadlessHost();
        var bank = SoundBank.Get(host);
        // Each pair is compared once: four variants give six pairs.
        for (int i = 0; i < SoundBank.FootstepVariants; i++)
            for (int j = i + 1; j < SoundBank.FootstepVariants; j++)
                Assert.False(bank.Footstep(i).Samples.AsSpan().SequenceEqual(bank.Footstep(j).Samples), $"footsteps {i} and {j} are equal");
        Assert.NotEqual(bank.DeathCry(0).Length, bank.DeathCry(1).Length);
    }

    [Fact]
    public void Music_loop_is_whole_bars_and_its_end_runs_on_into_its_start()
    {
        using var host = new HeadlessHost();
        var s = SoundBank.Get(host).MusicLoop.Samples;
        // A length that is no whole number of bars would make the beat stumble at each repeat.
        Assert.Equal(0, s.Length % (MusicLoopSynth.SamplesPerBeat * MusicLoopSynth.BeatsPerBar));

        // Across the seam the wave moves no more than it does between neighbouring samples inside the loop.
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        float seam = MathF.Abs(s[0] - s[^1]);
        // The seam is held to half the largest inner step, which is stricter than merely not
        // standing out.
        Assert.True(seam <= largestStep * 0.5f, $"seam step {seam}, largest step inside {largestStep}");
        // And it carries on in the direction it was heading: the last two samples predict the first.
        float predicted = s[^1] + (s[^1] - s[^2]);
        // Continues the last slope in a straight line: ends of 0.10 and 0.12 predict 0.14. A small
        // jump with a sudden change of direction would pass the seam check but can fail here.
        Assert.True(MathF.Abs(s[0] - predicted) < 0.05f, $"first sample {s[0]}, predicted {predicted}");

        // Both ends are the middle of the music, not silence: a loop that faded out would dip at every repeat.
        float endEnergy = 0f, startEnergy = 0f;
        // Sums the squares of 2205 samples from each end; s[^(i + 1)] starts at the last sample. A
        // sum above 0.1 needs an average level of roughly 0.007, which silence or a long fade
        // would not reach.
        for (int i = 0; i < 2205; i++)
        {
            endEnergy += s[^(i + 1)] * s[^(i + 1)];
            startEnergy += s[i] * s[i];
        }
        Assert.True(endEnergy > 0.1f && startEnergy > 0.1f, $"energy at the ends {startEnergy} / {endEnergy}");
    }
}
