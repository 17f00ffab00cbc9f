/*
 * Finds a clip's playing time by extension: ogg through the Vorbis reader, anything else by
 * walking the WAV chunks without decoding samples.
 */
using System.Buffers.Binary;
using NVorbis;

namespace ContentPack;

/// <summary>Lengths of ogg and wav clips in seconds, kept in the manifest so the client needs no decoding to know them.</summary>
public static class AudioLength
{
    public static float Of(string path)
    {
        var ext = Path.GetExtension(path).ToLowerInvariant();
        try
        {
            if (ext == ".ogg")
            {
                using var reader = new VorbisReader(path);
                return (float)reader.TotalTime.TotalSeconds;
            }
            return Wav(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is not PackException)
        {
            throw new PackException($"{path}: not a readable {ext.TrimStart('.')} clip: {e.Message}");
        }
    }

    private static float Wav(byte[] b)
    {
        if (b.Length < 12 || b[0] != 'R' || b[8] != 'W') throw new PackException("not a RIFF/WAVE file");
        // -1 marks a data chunk not yet seen, so an empty one still counts and gives 0 seconds.
        int byteRate = 0, dataSize = -1;
        for (var at = 12; at + 8 <= b.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 4));
            // Byte rate sits 16 bytes from the chunk's start: 8 of header, 2 format, 2 channels, 4
            // sample rate.
            if (id == "fmt ") byteRate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 16));
            if (id == "data") dataSize = size;
            // Chunks are padded to even length: size 5 advances 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        if (byteRate <= 0 || dataSize < 0) throw new PackException("no fmt or data chunk");
        return dataSize / (float)byteRate;
    }
}
