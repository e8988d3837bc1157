/*
 * Builds a complete WAV file in memory, a 44-byte header followed by the samples, and writes it in
 * one go. The channels are taken to be as long as the first, whose length sets the frame count.
 */
using System.Buffers.Binary;

namespace PantryWords.Tools.SoundGen;

internal static class WavWriter
{
    /// <summary>16-bit PCM, interleaved; samples are clamped to [-1, 1] and rounded.</summary>
    public static void Write(string path, params double[][] channels)
    {
        int frames = channels[0].Length;
        int ch = channels.Length;
        int dataBytes = frames * ch * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The size field leaves out the 8 bytes of the RIFF tag and itself: 44 - 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)ch);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], Dsp.Rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], Dsp.Rate * ch * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(ch * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        int o = 44;
        for (int i = 0; i < frames; i++)
            foreach (var c in channels)
            {
                // Scaling by 32767 keeps both ends symmetrical: 1 becomes 32767 and -1 becomes
                // -32767.
                short v = (short)Math.Round(Math.Clamp(c[i], -1, 1) * 32767);
                BinaryPrimitives.WriteInt16LittleEndian(s[o..], v);
                o += 2;
            }
        File.WriteAllBytes(path, bytes);
    }
}
