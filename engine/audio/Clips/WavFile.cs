/*
 * Converts between WAV bytes and the float samples of an AudioClip. TryRead walks the chunks,
 * remembers the layout from the format chunk and passes the first data chunk to Decode, which
 * checks the layout and scales the samples. Damaged or unsupported input comes back as false with
 * a reason and a null clip. Write goes the other way, with a fixed 44-byte header followed by
 * samples converted by ToPcm16.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kiln.Audio;

/// <summary>
/// Reads and writes RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, plain or
/// in the extensible header. Writing always gives 16-bit PCM.
/// </summary>
public static class WavFile
{
    const ushort FormatPcm = 1;
    const ushort FormatFloat = 3;
    const ushort FormatExtensible = 0xFFFE;

    /// <summary>Decodes a WAV file; on a damaged or unsupported file, false with the reason.</summary>
    public static bool TryRead(string name, ReadOnlySpan<byte> file, out AudioClip? clip, out string error)
    {
        clip = null;
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE"))
        {
            error = "not a RIFF WAVE file";
            return false;
        }
        int pos = 12;
        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        bool haveFormat = false;
        // A chunk starts with a four-byte tag and a four-byte size; fewer than eight bytes left
        // over at the end are ignored.
        while (pos + 8 <= file.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4));
            int body = pos + 8;
            if (Tag(file, pos, "fmt "))
            {
                if (size < 16 || body + 16 > file.Length)
                {
                    error = "the format chunk is cut short";
                    return false;
                }
                var f = file.Slice(body);
                // If an extensible header is too short to hold the sub-format id, the format stays
                // 0xFFFE and Decode rejects it.
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(f.Slice(4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(14));
                // The extensible header names the real format in the first two bytes of its sub-format id.
                if (format == FormatExtensible && size >= 40 && body + 26 <= file.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(24));
                haveFormat = true;
            }
            else if (Tag(file, pos, "data"))
            {
                if (!haveFormat)
                {
                    error = "the data chunk comes before the format chunk";
                    return false;
                }
                // A writer that was cut off leaves a size past the end: take the samples that are there.
                int available = (int)Math.Min(size, (uint)(file.Length - body));
                // Reading ends at the first data chunk; whatever follows it is not looked at.
                return Decode(name, file.Slice(body, available), format, channels, rate, bits, out clip, out error);
            }
            // Chunks are padded to an even length: a body at 20 with size 5 puts the next chunk at
            // 26. The sum is a long because a size near 4 GB would overflow an int.
            long next = (long)body + size + (size & 1);
            if (next > file.Length) break;
            pos = (int)next;
        }
        error = haveFormat ? "there is no data chunk" : "there is no format chunk";
        return false;
    }

    static bool Decode(string name, ReadOnlySpan<byte> data, ushort format, ushort channels, int rate, ushort bits,
        out AudioClip? clip, out string error)
    {
        clip = null;
        // The AudioClip constructor throws on a bad channel count or rate, so both are refused
        // here first with a reason.
        if (channels is < 1 or > 8 || rate is <= 0 or > 384_000)
        {
            error = $"unsupported layout: {channels} channels at {rate} Hz";
            return false;
        }
        bool pcm = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        bool flt = format == FormatFloat && bits == 32;
        if (!pcm && !flt)
        {
            error = $"unsupported sample format {format} with {bits} bits";
            return false;
        }
        int bytesPerSample = bits / 8;
        // Integer division drops an incomplete last frame, since AudioClip accepts only whole
        // ones. Ten bytes of 16-bit stereo give 10 / 4 = 2 frames, or 4 samples.
        int frames = data.Length / (bytesPerSample * channels);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by half their range. 8-bit data is unsigned around 128, so 0
            // becomes -1 and 128 becomes 0. For 24 bits, the shift left and back copies the sign
            // bit down: bytes 00 00 80 become -8388608, which gives -1. Float samples are clamped,
            // as they may exceed the range.
            samples[i] = flt
                ? Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(s), -1f, 1f)
                : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
        }
        clip = new AudioClip(name, rate, channels, samples);
        error = "";
        return true;
    }

    /// <summary>Encodes a clip as a 16-bit PCM WAV file.</summary>
    public static byte[] Write(AudioClip clip)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size leaves out its own tag and size field: 44 + dataBytes - 8. Two bytes per
        // sample keep the data even, so no padding byte is needed.
        BinaryPrimitives.WriteInt32LittleEndian(span.Slice(4), 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", span.Slice(8));
        BinaryPrimitives.WriteInt32LittleEndian(span.Slice(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span.Slice(20), FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span.Slice(22), (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span.Slice(24), clip.SampleRate);
        // Bytes per second, then bytes per frame: 44,100 Hz stereo gives 176,400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(span.Slice(28), clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span.Slice(32), (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span.Slice(34), 16);
        Encoding.ASCII.GetBytes("data", span.Slice(36));
        BinaryPrimitives.WriteInt32LittleEndian(span.Slice(40), dataBytes);
        // Writing scales by 32767 but reading divides by 32768, so a full-scale 1 comes back as
        // about 0.99997.
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span.Slice(44 + i * 2), ToPcm16(samples[i]));
        return bytes;
    }

    /// <summary>A float sample as 16-bit PCM, clipped to the range.</summary>
    public static short ToPcm16(float sample) => (short)Math.Clamp(MathF.Round(sample * 32767f), -32768f, 32767f);

    /// <summary>
    /// The length test comes first, so a tag past the end gives false instead of throwing. The
    /// match is case-sensitive and needs a four-character tag, hence the space in "fmt ".
    /// </summary>
    static bool Tag(ReadOnlySpan<byte> file, int at, string tag) =>
        at + 4 <= file.Length && file[at] == tag[0] && file[at + 1] == tag[1] && file[at + 2] == tag[2] && file[at + 3] == tag[3];
}
