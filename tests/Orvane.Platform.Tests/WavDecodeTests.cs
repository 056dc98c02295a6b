/*
 * Checks how WAV data becomes 16-bit samples, both decoded whole and read from the file during
 * playback. Wav builds the files in memory, so a test controls the format, the channels and the
 * exact sample bytes. The file-based tests write them to temporary places and delete them in a
 * finally block. One of them compares the two ways of reading sample by sample, the other checks
 * which recordings ResourceStore reads from disk.
 */
using System.Buffers.Binary;
using Orvane.Platform.Audio;
using Orvane.Platform.Resources;

namespace Orvane.Platform.Tests;

public class WavDecodeTests
{
    /// <summary>A WAV file of the given format holding the given sample bytes.</summary>
    private static byte[] Wav(int format, int bits, int channels, byte[] data)
    {
        var file = new byte[44 + data.Length];
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), 36 + data.Length);
        "WAVEfmt "u8.CopyTo(file.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(20), (ushort)format);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(22), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(24), 22050);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(28), 22050 * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(32), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(34), (ushort)bits);
        "data"u8.CopyTo(file.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(40), data.Length);
        data.CopyTo(file.AsSpan(44));
        return file;
    }

    private static byte[] Floats(params float[] values)
    {
        var bytes = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), values[i]);
        }
        return bytes;
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128, so 255 becomes (255 - 128) * 256 = 32512 and does not
    /// reach 32767. The wider formats are signed, little-endian and keep their top 16 bits. Floats
    /// are scaled by 32768, which turns 0.5 into 16384.
    /// </summary>
    public static TheoryData<string, byte[], short[]> Formats() => new()
    {
        // Silence, the loudest negative and the loudest positive sample of each format.
        { "8-bit", Wav(1, 8, 1, [128, 0, 255]), [0, -32768, 32512] },
        { "16-bit", Wav(1, 16, 1, [0, 0, 0x00, 0x80, 0xFF, 0x7F]), [0, -32768, 32767] },
        { "24-bit", Wav(1, 24, 1, [0, 0, 0, 0, 0, 0x80, 0xFF, 0xFF, 0x7F]), [0, -32768, 32767] },
        { "32-bit", Wav(1, 32, 1, [0, 0, 0, 0, 0, 0, 0, 0x80, 0xFF, 0xFF, 0xFF, 0x7F]), [0, -32768, 32767] },
        // Floats beyond -1..1 are clipped rather than wrapped round.
        { "float", Wav(3, 32, 1, Floats(0f, -1f, 0.5f, 2f, -3f)), [0, -32768, 16384, 32767, -32768] },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Every_sample_format_becomes_16_bit_samples_of_the_same_level(string format, byte[] file, short[] expected)
    {
        var clip = AudioDecoder.DecodeWav(format, file);

        Assert.Equal(expected, clip.Samples);
        Assert.Equal(expected.Length, clip.FrameCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_long_recording_read_from_its_file_plays_the_samples_it_would_decode_to(int channels)
    {
        // Longer than two windows, so the reads move on, and back to the start as a loop does.
        var frames = (AudioClip.WindowFrames * 2) + 123;
        var data = new byte[frames * channels * 2];
        for (var i = 0; i < data.Length / 2; i++)
        {
            // The factor is odd, so no value returns within 65536 samples, and a read from a wrong
            // place nearby gives a different number.
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), (short)((i * 7919) % 65536));
        }
        var bytes = Wav(1, 16, channels, data);
        var path = Path.Combine(Path.GetTempPath(), "orvane-wav-" + Guid.NewGuid().ToString("N") + ".wav");
        File.WriteAllBytes(path, bytes);
        try
        {
            // The clip decoded in one go is the reference for the one that reads from the file.
            var whole = AudioDecoder.DecodeWav("whole", bytes);
            var file = AudioDecoder.OpenWav("file", path)!;

            Assert.True(file.IsReadFromFile);
            Assert.Equal(whole.FrameCount, file.FrameCount);
            Assert.Equal((channels, 22050), (file.Channels, file.SampleRate));
            var count = whole.Samples.Length;
            // After one pass in order come jumps: back to the start, to the last sample, to the
            // first sample of the second window and into the first window again. They make the
            // clip fetch windows out of order.
            int[] order = [.. Enumerable.Range(0, count), 0, count - 1, AudioClip.WindowFrames * channels, 5];
            Assert.All(order, i => Assert.Equal(whole.Sample(i), file.Sample(i)));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Only_long_sixteen_bit_recordings_are_read_from_their_file()
    {
        var folder = Directory.CreateTempSubdirectory("orvane-sounds-");
        try
        {
            // At 2 bytes a frame the data is about 20 bytes longer than ReadWhilePlayingBytes,
            // just enough to count as long.
            var frames = (int)(ResourceStore.ReadWhilePlayingBytes / 2) + 10;
            File.WriteAllBytes(Path.Combine(folder.FullName, "Long.wav"), Wav(1, 16, 1, new byte[frames * 2]));
            // Has as many bytes as the long file, so only its 8-bit format can keep it from being
            // read while playing. At one byte a sample it holds twice as many frames.
            File.WriteAllBytes(Path.Combine(folder.FullName, "Coarse.wav"), Wav(1, 8, 1, new byte[frames * 2]));
            File.WriteAllBytes(Path.Combine(folder.FullName, "Short.wav"), Wav(1, 16, 1, new byte[200]));
            using var log = new Orvane.Platform.Hosting.Log(toStandardError: false);
            var store = new ResourceStore(folder.FullName, log);

            Assert.True(store.LoadSound("Long")!.IsReadFromFile);
            Assert.False(store.LoadSound("Coarse")!.IsReadFromFile);
            Assert.Equal(frames * 2, store.LoadSound("Coarse")!.FrameCount);
            Assert.False(store.LoadSound("Short")!.IsReadFromFile);
            // None of the loads may leave a line in the log, including the two that are decoded
            // whole.
            Assert.Empty(log.Lines);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_stereo_clip_keeps_its_samples_interleaved_and_counts_frames()
    {
        // Eight bytes are four samples, which two channels share as two frames; the samples stay
        // in file order, left and right in turn.
        var clip = AudioDecoder.DecodeWav("stereo", Wav(1, 16, 2, [1, 0, 2, 0, 3, 0, 4, 0]));

        Assert.Equal([1, 2, 3, 4], clip.Samples);
        Assert.Equal(2, clip.FrameCount);
        Assert.Equal(2, clip.Channels);
    }
}
