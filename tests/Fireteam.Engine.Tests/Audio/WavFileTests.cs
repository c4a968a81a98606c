/*
 * Checks WavFile by writing a clip to memory and reading it back, and by feeding it bytes built by
 * hand in Wav, whose header fields can be set to values the reader must refuse. Samples are
 * compared as 16-bit integers, so a round trip has to be exact.
 */
using System.Buffers.Binary;
using System.Text;

namespace Fireteam.Engine.Tests.Audio;

public class WavFileTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void A_clip_survives_a_write_and_read(int channels, int rate)
    {
        var pcm = new short[channels * 50];
        // Spreads the samples over the 16-bit range: i = 2 gives 2594 - 32768 = -30174. The two
        // extremes are then put in by hand, as they are the values most easily lost in rounding or
        // overflow.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)((i * 1297) % 65536 - 32768);
        pcm[0] = short.MinValue;
        pcm[1] = short.MaxValue;
        var clip = AudioClip.FromPcm16("line", pcm, rate, channels);

        using var ms = new MemoryStream();
        WavFile.Write(ms, clip);
        // Writing leaves the stream at its end, so it must be rewound before reading.
        ms.Position = 0;
        var back = WavFile.Read(ms, "line");

        Assert.Equal(channels, back.Channels);
        Assert.Equal(rate, back.SampleRate);
        // A frame holds one sample for each channel, so stereo has 100 samples but still 50
        // frames.
        Assert.Equal(50, back.Frames);
        Assert.Equal(50f / rate, back.Length, 6);
        Assert.Equal(pcm, back.ToPcm16());
    }

    private static byte[] Wav(ushort format, ushort channels, ushort bits, bool extraChunk, params short[] samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write("RIFF"u8);
        // The size is not known yet; it is filled in at the end as the total length less the 8
        // bytes of the tag and this field.
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            // A metadata chunk of odd length (padded) before the format, as some editors write.
            w.Write("LIST"u8);
            // The size says 3 though 4 bytes follow: the padding byte is not counted, and a reader
            // that forgets it loses its place.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        w.Write(channels);
        w.Write(8000);
        w.Write(8000 * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        w.Write("data"u8);
        // Samples are written as 16-bit whatever the header claims, so only the header differs
        // between the refused formats.
        w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    [Fact]
    public void Chunks_it_does_not_know_are_skipped()
    {
        var clip = WavFile.Read(new MemoryStream(Wav(1, 1, 16, extraChunk: true, 100, -100, 16384)));
        Assert.Equal(new short[] { 100, -100, 16384 }, clip.ToPcm16());
        // 16384 / 32768 is exactly one half.
        Assert.Equal(0.5f, clip.Samples[2]);
    }

    [Theory]
    [InlineData(3, 1, 16)]
    [InlineData(1, 1, 8)]
    [InlineData(1, 3, 16)]
    public void Formats_other_than_16_bit_pcm_mono_or_stereo_are_refused(int format, int channels, int bits)
    {
        // Six samples make two whole frames of three channels, so that row is wrong only in its
        // channel count.
        var bytes = Wav((ushort)format, (ushort)channels, (ushort)bits, extraChunk: false, 1, 2, 3, 4, 5, 6);
        Assert.Throws<InvalidDataException>(() => WavFile.Read(new MemoryStream(bytes)));
    }

    [Fact]
    public void Something_that_is_not_a_wav_file_is_refused()
    {
        Assert.Throws<InvalidDataException>(() => WavFile.Read(new MemoryStream("ID3 not a wave file"u8.ToArray())));
    }
}
