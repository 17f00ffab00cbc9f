/*
 * Writes a complete PNG in memory. Make lays out the raw rows, compresses them with zlib, and then
 * emits the signature and the IHDR, IDAT and IEND chunks in that order. Chunk frames each one with
 * its length and the checksum from Crc.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Engine.Tests.Assets;

/// <summary>Small RGBA PNGs for bundle fixtures: each pixel's colour comes from a function of (x, y).</summary>
public static class TinyPng
{
    public static byte[] Make(int width, int height, Func<int, int, uint> rgba)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Each PNG row starts with a filter byte; 0 means that the pixels are stored
            // unfiltered.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                var c = rgba(x, y);
                // Red is the highest byte and alpha the lowest, so 0xFF0000FF is opaque red.
                raw.Write([(byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)c]);
            }
        }
        var idat = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so idat may be read only
        // afterwards.
        using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw.ToArray());

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel, then colour type 6, RGBA. The three bytes left at zero select
        // the standard compression and filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        // The length counts the data alone, but the checksum covers the type and the data.
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc(typed));
        s.Write(four);
    }

    /// <summary>
    /// The CRC-32 that PNG requires, worked out bit by bit: it starts with all bits set and is
    /// inverted at the end.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
