/*
 * Encodes raw pixel arrays as PNG files using only the base library. The public methods turn the
 * caller's pixels into scanlines with a leading filter byte, and Write wraps those in the
 * signature, IHDR, a single zlib-compressed IDAT and IEND. Chunk frames the parts with length and
 * CRC. Nothing checks the array sizes up front, but a pixel array too short for width times height
 * throws before the output file is created.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Scrapline.FontBake;

/// <summary>Writes 8-bit grey-with-alpha and RGB PNG files.</summary>
public static class Png
{
    /// <summary>A page of white pixels whose alpha is the given coverage (one byte a pixel).</summary>
    public static void WriteWhiteWithAlpha(string path, byte[] alpha, int width, int height)
    {
        // One filter byte leads the row, then two bytes a pixel, so a row 3 pixels wide takes 7
        // bytes.
        var raw = new byte[height * (1 + width * 2)];
        for (int y = 0; y < height; y++)
        {
            int row = y * (1 + width * 2);
            raw[row] = 0;
            for (int x = 0; x < width; x++)
            {
                raw[row + 1 + 2 * x] = 255;
                raw[row + 2 + 2 * x] = alpha[y * width + x];
            }
        }
        Write(path, raw, width, height, colorType: 4);
    }

    /// <summary>An RGB picture (three bytes a pixel).</summary>
    public static void WriteRgb(string path, byte[] rgb, int width, int height)
    {
        var raw = new byte[height * (1 + width * 3)];
        for (int y = 0; y < height; y++)
        {
            raw[y * (1 + width * 3)] = 0;
            Buffer.BlockCopy(rgb, y * width * 3, raw, y * (1 + width * 3) + 1, width * 3);
        }
        Write(path, raw, width, height, colorType: 2);
    }

    private static void Write(string path, byte[] raw, int width, int height, byte colorType)
    {
        using var file = File.Create(path);
        file.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // Bytes 10 to 12 stay zero: deflate compression, the standard filter set and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = colorType;
        Chunk(file, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // Disposing the zlib stream writes its last block and checksum, so this must end
            // before packed is read.
            using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
            Chunk(file, "IDAT", packed.ToArray());
        }
        Chunk(file, "IEND", Array.Empty<byte>());
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(body);
        // The CRC covers type and body but not the length. The running value passes from the first
        // call to the second, and only the end result is inverted.
        uint crc = Crc(typeBytes, 0xFFFFFFFF);
        crc = Crc(body, crc) ^ 0xFFFFFFFF;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc(byte[] bytes, uint crc)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
