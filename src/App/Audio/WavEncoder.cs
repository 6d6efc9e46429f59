/*
 * Builds a whole .wav image in one array: a header of 44 bytes at fixed offsets, then each float
 * as a little-endian 16-bit integer, with the two helpers at the end fixing the byte order.
 */
namespace Stovetop.Audio;

/// <summary>Writes samples in -1..1 as a 16-bit mono PCM .wav file in memory.</summary>
internal static class WavEncoder
{
    public const int HeaderSize = 44;

    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        int dataBytes = samples.Length * 2;
        var wav = new byte[HeaderSize + dataBytes];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the eight bytes up to and including itself: 100 samples give
        // 200 data bytes, 236 here and an array of 244.
        WriteInt32(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        WriteInt32(span[16..], 16);
        WriteInt16(span[20..], 1); // PCM
        WriteInt16(span[22..], 1); // mono
        WriteInt32(span[24..], sampleRate);
        WriteInt32(span[28..], sampleRate * 2); // bytes per second
        WriteInt16(span[32..], 2); // bytes per frame
        WriteInt16(span[34..], 16); // bits per sample
        "data"u8.CopyTo(span[36..]);
        WriteInt32(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping first keeps the scaled value inside a short: 1.5 is written as 32767, and
            // -1 as -32767.
            float s = Math.Clamp(samples[i], -1f, 1f);
            WriteInt16(span[(HeaderSize + (i * 2))..], (short)MathF.Round(s * short.MaxValue));
        }

        return wav;
    }

    private static void WriteInt32(Span<byte> to, int value) => System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(to, value);

    private static void WriteInt16(Span<byte> to, short value) => System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(to, value);
}
