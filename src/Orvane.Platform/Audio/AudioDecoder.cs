/*
 * Turns WAV and Ogg Vorbis data into clips of 16-bit samples. DecodeWav and OpenWav both walk the
 * chunks of a WAV file, keeping the format fields until the data chunk ends the walk. DecodeWav
 * converts the samples in memory and throws on a file it cannot use, while OpenWav reads only
 * headers and returns null, so that its caller can decode the file whole instead. DecodeOgg leaves
 * the decoding to NVorbis and only converts its floats.
 */
using System.Buffers.Binary;

namespace Orvane.Platform.Audio;

/// <summary>Reads WAV (8/16/24-bit PCM and 32-bit float) and Ogg Vorbis files into clips.</summary>
public static class AudioDecoder
{
    /// <summary>
    /// The extension includes its dot. Anything other than .ogg is treated as WAV, so "ogg" without
    /// the dot would throw there.
    /// </summary>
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
            // A file cut short can claim more than it holds: a body at byte 44 of 1044 bytes
            // claiming 5000 is taken as 1000. A size above 2 GB reads as negative and is cut the
            // same way.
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
                // 0xFFFE marks the extensible WAV header, whose real format code is the first two
                // bytes of the sub-format at byte 24, so the chunk must have at least 26 bytes.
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
            // Chunks start on even offsets, so an odd size is followed by a pad byte: a body at 20
            // with 5 bytes puts the next chunk at 26.
            offset = body + size + (size & 1);
        }
        throw new InvalidDataException("WAV file without data.");
    }

    /// <summary>
    /// A 16-bit PCM WAV file as a clip read from the file as it plays, or null when the file is of
    /// another kind (then it is decoded whole). Only the chunk headers are read now.
    /// </summary>
    public static AudioClip? OpenWav(string name, string path)
    {
        // Used for the headers only and closed on return; FromWavFile opens its own handle for
        // playing.
        using var file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[12];
        if (file.ReadAtLeast(header, 12, throwOnEndOfStream: false) != 12 || !header[..4].SequenceEqual("RIFF"u8) || !header.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return null;
        }
        int channels = 0, sampleRate = 0, bits = 0, format = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[26];
        while (file.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var body = file.Position;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                // Takes 16 to 26 bytes: the first 16 hold the basic fields, the rest reaches the
                // extensible format code. The seek at the end of the loop skips what is left.
                var read = file.ReadAtLeast(fmt[..(int)Math.Min(26, size)], (int)Math.Min(16, size), throwOnEndOfStream: false);
                if (read < 16)
                {
                    return null;
                }
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == 0xFFFE && read >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // AudioClip reads the file's bytes directly as 16-bit samples, so any other format
                // has to be converted first. A data chunk before the format also ends here, with
                // the fields still zero.
                if (format != 1 || bits != 16 || channels is < 1 or > 2 || sampleRate <= 0)
                {
                    return null;
                }
                // Limits a size larger than the rest of the file. The division then drops an
                // incomplete last frame: 4003 stereo bytes give 1000 frames.
                var bytes = Math.Min(size, file.Length - body);
                return AudioClip.FromWavFile(name, path, body, (int)(bytes / (channels * 2)), channels, sampleRate);
            }
            // Set from the body's start, since reading the format has already moved the position.
            file.Position = body + size + (size & 1);
        }
        return null;
    }

    private static short[] ToPcm(ReadOnlySpan<byte> pcm, int format, int bits)
    {
        var bytesPer = bits / 8;
        // Fewer than 8 bits would give zero bytes per sample and a division by zero below.
        if (bytesPer == 0)
        {
            throw new InvalidDataException("Bad WAV sample size.");
        }
        var count = pcm.Length / bytesPer;
        var samples = new short[count];
        for (var i = 0; i < count; i++)
        {
            var s = pcm.Slice(i * bytesPer, bytesPer);
            // 8-bit samples are unsigned around 128, so 128 becomes 0 and 255 becomes 32512. The
            // 24-bit bytes are placed at the top of an int and shifted back down to carry the
            // sign: FF FF FF gives -1. Wider integers are scaled to -1..1 for AudioClip.ToPcm to
            // round and clip.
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
        // Only a starting capacity, capped so that a huge stated length does not reserve memory up
        // front; the list grows past it if needed.
        var samples = new List<short>((int)Math.Min(reader.TotalSamples * channels, 50_000_000));
        var buffer = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            // A read may fill only part of the buffer, and what lies beyond is left over from the
            // read before.
            foreach (var sample in buffer.AsSpan(0, read))
            {
                samples.Add(AudioClip.ToPcm(sample));
            }
        }
        return new AudioClip(name, samples.ToArray(), channels, reader.SampleRate);
    }
}
