/*
 * Turns top-down RGBA bytes into PNG bytes and back. Encoding deflates the rows into one IDAT
 * chunk and frames it between IHDR and IEND; decoding walks the chunks, checks each CRC before
 * using its body, and inflates the gathered IDAT data only after the walk. Both directions compute
 * checksums from one table, built at type initialisation and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Roadslide.Desktop.Art;

/// <summary>
/// A minimal PNG writer and reader for 8-bit RGBA pictures, rows from the top, unfiltered. Enough for the icon files
/// and for tools that compare painted pictures; it reads only what it writes.
/// </summary>
internal static class PngFile
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] Crc = MakeCrc();

    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(rgba.Length, width * height * 4, nameof(rgba));
        using var raw = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so this block must end
        // before raw is read; leaveOpen keeps raw usable after that.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                // Each row starts with a filter byte, 0 for none, so a row 2 pixels wide takes 1 +
                // 8 = 9 bytes.
                z.WriteByte(0);
                z.Write(rgba.Slice(y * width * 4, width * 4));
            }
        }

        using var png = new MemoryStream();
        png.Write(Signature);
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <exception cref="InvalidDataException">Not a PNG this writer could have written, or a chunk fails its check.</exception>
    public static (int Width, int Height, byte[] Rgba) Decode(byte[] png)
    {
        // 33 bytes are the signature (8) plus a whole IHDR chunk (12 of framing + 13 of data).
        if (png.Length < 33 || !png.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        int width = 0, height = 0;
        using var idat = new MemoryStream();
        for (var at = 8; at < png.Length;)
        {
            // A length above int.MaxValue turns negative in the cast and is rejected by the next
            // check.
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            if (length < 0 || at + 12 + length > png.Length)
            {
                throw new InvalidDataException("a chunk runs past the end of the file");
            }

            if (ChunkCrc(png.AsSpan(at + 4, 4 + length)) != BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)))
            {
                throw new InvalidDataException("a chunk fails its CRC");
            }

            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            var body = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[9] != 6)
                {
                    throw new InvalidDataException("only 8-bit RGBA is read");
                }
            }
            else if (type == "IDAT")
            {
                // Image data may be split over several IDAT chunks; joined in file order they form
                // one zlib stream.
                idat.Write(body);
            }

            at += 12 + length;
        }

        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // ReadByte gives -1 when the data has run out, so a missing row is refused here too.
            if (z.ReadByte() != 0)
            {
                throw new InvalidDataException("only unfiltered rows are read");
            }

            z.ReadExactly(rgba, y * width * 4, width * 4);
        }

        return (width, height, rgba);
    }

    /// <summary>
    /// The length field counts only the data, while the CRC covers type and data, hence the slice
    /// from offset 4. An empty IEND still takes 12 bytes.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var buffer = new byte[data.Length + 12];
        BinaryPrimitives.WriteUInt32BigEndian(buffer, (uint)data.Length);
        Encoding.ASCII.GetBytes(type, 0, 4, buffer, 4);
        data.CopyTo(buffer, 8);
        BinaryPrimitives.WriteUInt32BigEndian(buffer.AsSpan(8 + data.Length), ChunkCrc(buffer.AsSpan(4, 4 + data.Length)));
        s.Write(buffer);
    }

    // The CRC of a chunk's type and data.
    private static uint ChunkCrc(ReadOnlySpan<byte> typeAndData)
    {
        var crc = 0xffffffffu;
        foreach (var b in typeAndData)
        {
            crc = Crc[(crc ^ b) & 0xff] ^ (crc >> 8);
        }

        return crc ^ 0xffffffffu;
    }

    private static uint[] MakeCrc()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Bits are taken lowest first. For n = 128, seven plain shifts leave 1 and the
                // eighth step gives 0xedb88320.
                c = (c & 1) != 0 ? 0xedb88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
