using System.Buffers.Binary;

namespace Orvane.Platform.Audio;

/// <summary>Reads WAV (8/16/24-bit PCM and 32-bit float) and Ogg Vorbis files into clips.</summary>
public static class AudioDecoder
{
    public static AudioClip Decode(string name, byte[] data, string extension) =>
        extension.Equals(".ogg", StringComparison.OrdinalIgnoreCase) ? DecodeOgg(name, data) : DecodeWav(name, data);

    public static AudioClip DecodeWav(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("Not a WAV file.");
        }
        int channels = 0, sampleRate = 0, bits = 0, format = 0;
        var offset = 12;
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(offset + 4, 4));
            var body = offset + 8;
            if (size < 0 || body + size > data.Length)
            {
                size = data.Length - body;
            }
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                if (format == 0xFFFE && size >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0)
                {
                    throw new InvalidDataException("WAV data before its format.");
                }
                return new AudioClip(name, ToPcm(data.Slice(body, size), format, bits), channels, sampleRate);
            }
            offset = body + size + (size & 1);
        }
        throw new InvalidDataException("WAV file without data.");
    }

    private static short[] ToPcm(ReadOnlySpan<byte> pcm, int format, int bits)
    {
        var bytesPer = bits / 8;
        if (bytesPer == 0)
        {
            throw new InvalidDataException("Bad WAV sample size.");
        }
        var count = pcm.Length / bytesPer;
        var samples = new short[count];
        for (var i = 0; i < count; i++)
        {
            var s = pcm.Slice(i * bytesPer, bytesPer);
            samples[i] = (format, bits) switch
            {
                (3, 32) => AudioClip.ToPcm(BinaryPrimitives.ReadSingleLittleEndian(s)),
                (1, 8) => (short)((s[0] - 128) << 8),
                (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(s),
                (1, 24) => AudioClip.ToPcm(((s[0] << 8 | s[1] << 16 | s[2] << 24) >> 8) / 8388608f),
                (1, 32) => AudioClip.ToPcm(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f),
                _ => throw new InvalidDataException($"Unsupported WAV format {format} with {bits} bits."),
            };
        }
        return samples;
    }

    public static AudioClip DecodeOgg(string name, byte[] data)
    {
        using var stream = new MemoryStream(data);
        using var reader = new NVorbis.VorbisReader(stream, closeOnDispose: false);
        var channels = reader.Channels;
        var samples = new List<short>((int)Math.Min(reader.TotalSamples * channels, 50_000_000));
        var buffer = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            foreach (var sample in buffer.AsSpan(0, read))
            {
                samples.Add(AudioClip.ToPcm(sample));
            }
        }
        return new AudioClip(name, samples.ToArray(), channels, reader.SampleRate);
    }
}
