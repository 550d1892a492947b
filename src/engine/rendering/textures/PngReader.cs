/*
 * Checks and joins the chunks of a PNG file, then inflates them row by row into a bottom-up
 * picture. ReadChunks must run before ReadPixels, since it fills the header fields, palette and
 * packed data that the pixel stage works from. ReadPixels walks the passes, undoes each row's
 * filter with Unfilter and has PixelAt turn samples into colours. Check raises the
 * InvalidDataException that Texture.Import reports with the file's path.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using Korvane.Engine.Platform;

namespace Korvane.Engine.Rendering;

/// <summary>Reads PNG files of any colour type and depth into four 8-bit channels.</summary>
internal sealed class PngReader
{
    /// <summary>
    /// Keeps the byte count within an int: 16384 * 16384 * 4 is 2^30.
    /// </summary>
    private const int LargestSide = 16384;
    private const int Grey = 0, Rgb = 2, Indexed = 3, GreyAlpha = 4, Rgba = 6;

    private static readonly (int X, int Y, int StepX, int StepY)[] Plain = [(0, 0, 1, 1)];

    /// <summary>
    /// The seven passes in the order in which the file stores them; each starts at X, Y and takes
    /// every StepX-th column of every StepY-th row.
    /// </summary>
    private static readonly (int X, int Y, int StepX, int StepY)[] Interlaced =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>
    /// One compressed stream may be split over several IDAT chunks at any byte, so they are joined
    /// here before inflating.
    /// </summary>
    private readonly MemoryStream _packed = new();
    private int _width, _height, _depth, _type, _channels;
    private bool _interlaced;
    private byte[] _palette = [];
    /// <summary>
    /// For indexed pictures, one alpha per palette entry; otherwise 16 bits per channel of the one
    /// colour that is transparent.
    /// </summary>
    private byte[] _transparency = [];

    /// <returns>Rows from the bottom up.</returns>
    public static (int Width, int Height, byte[] Pixels) Read(ReadOnlySpan<byte> file)
    {
        var reader = new PngReader();
        reader.ReadChunks(file);
        return (reader._width, reader._height, reader.ReadPixels());
    }

    private static void Check(bool condition, string problem)
    {
        if (!condition)
            throw new InvalidDataException($"the PNG file {problem}");
    }

    /// <summary>
    /// Works in place from left to right, because each byte needs the finished byte one pixel
    /// before it. The row above must already be unfiltered.
    /// </summary>
    private static void Unfilter(Span<byte> line, ReadOnlySpan<byte> above, int filter, int stride)
    {
        Check(filter <= 4, "has an unknown row filter");
        for (var i = 0; filter != 0 && i < line.Length; i++)
        {
            int left = i < stride ? 0 : line[i - stride], up = above[i];
            // The sum has to wrap at 256: 200 plus a prediction of 100 gives 44.
            line[i] += (byte)(filter switch
            {
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                _ => Nearest(left, up, i < stride ? 0 : above[i - stride]),
            });
        }

        static int Nearest(int left, int up, int corner)
        {
            // Distances from the estimate left + up - corner. With left 10, up 20 and corner 12
            // the estimate is 18, the distances are 8, 2 and 6, and up wins. Ties go to left, then
            // up, as the format demands.
            var (toLeft, toUp, toCorner) = (Math.Abs(up - corner), Math.Abs(left - corner), Math.Abs(left + up - 2 * corner));
            return toLeft <= toUp && toLeft <= toCorner ? left : toUp <= toCorner ? up : corner;
        }
    }

    private void ReadChunks(ReadOnlySpan<byte> file)
    {
        Check(file.StartsWith(PngWriter.Signature), "does not begin like one");
        for (var rest = file[PngWriter.Signature.Length..]; ;)
        {
            // Twelve bytes are the length, name and checksum around the data. Comparing the length
            // unsigned also rules out a negative value in the signed read below.
            Check(rest.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(rest) <= rest.Length - 12, "is cut short");
            // Name and data together, since the checksum covers both. A 13-byte header gives a
            // chunk of 17 bytes, its checksum at 21 and the next chunk at 25.
            var chunk = rest.Slice(4, 4 + BinaryPrimitives.ReadInt32BigEndian(rest));
            Check(PngWriter.Crc(chunk) == BinaryPrimitives.ReadUInt32BigEndian(rest[(4 + chunk.Length)..]), "is damaged");
            rest = rest[(8 + chunk.Length)..];

            if (chunk.StartsWith("IHDR"u8))
                ReadHeader(chunk[4..]);
            else if (chunk.StartsWith("PLTE"u8))
                _palette = chunk[4..].ToArray();
            else if (chunk.StartsWith("tRNS"u8))
                _transparency = chunk[4..].ToArray();
            else if (chunk.StartsWith("IDAT"u8))
                _packed.Write(chunk[4..]);
            else if (chunk.StartsWith("IEND"u8))
                break;
        }
        // The width is still zero if no IHDR chunk came.
        Check(_width > 0, "has no header");
    }

    private void ReadHeader(ReadOnlySpan<byte> header)
    {
        Check(header.Length == 13, "has a broken header");
        (_width, _height) = (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header[4..]));
        (_depth, _type, _interlaced) = (header[8], header[9], header[12] != 0);
        // Samples per pixel; zero marks an unknown type, which is refused below.
        _channels = _type switch { Grey or Indexed => 1, GreyAlpha => 2, Rgb => 3, Rgba => 4, _ => 0 };
        Check(_width is > 0 and <= LargestSide && _height is > 0 and <= LargestSide, $"is not 1 to {LargestSide} pixels a side");
        Check(_channels > 0 && _depth is 1 or 2 or 4 or 8 or 16, "has an unknown kind of pixel");
    }

    private byte[] ReadPixels()
    {
        // A header can claim any size: the picture is made only once the data can hold all of its rows.
        Check(Passes().Sum(pass => (long)pass.Rows * pass.Length) <= _packed.Length * Deflate.LargestExpansion, "has too few rows");

        var bytes = new byte[_width * _height * 4];
        var pixels = MemoryMarshal.Cast<byte, ByteColour>(bytes.AsSpan());
        _packed.Position = 0;
        using var rows = new ZLibStream(_packed, CompressionMode.Decompress);
        // Passes without pixels are left out, as they have no rows in the data: in a picture 3
        // wide, the pass that starts at column 4 has (3 - 4 + 7) / 8 = 0 columns.
        foreach (var (pass, columns, _, length) in Passes())
        {
            // Fresh for each pass, because the first row of a pass is predicted from a row of
            // zeros.
            var (line, above) = (new byte[length], new byte[length]);
            // Swapping the buffers makes the row just finished the one above, and lets the next
            // read overwrite the older one.
            for (var y = pass.Y; y < _height; y += pass.StepY, (line, above) = (above, line))
            {
                Check(rows.ReadAtLeast(line, length, throwOnEndOfStream: false) == length, "has too few rows");
                // The stride is the bytes in a whole pixel: 6 for 16-bit Rgb, and 1 where several
                // pixels share a byte.
                Unfilter(line.AsSpan(1), above.AsSpan(1), line[0], Math.Max(_channels * _depth / 8, 1));
                for (var column = 0; column < columns; column++)
                    pixels[(_height - 1 - y) * _width + pass.X + column * pass.StepX] = PixelAt(line.AsSpan(1), column * _channels);
            }
        }
        return bytes;
    }

    /// <summary>The passes that hold pixels, with the bytes of each of their rows, filter byte included.</summary>
    private IEnumerable<((int X, int Y, int StepX, int StepY) Pass, int Columns, int Rows, int Length)> Passes() =>
        from pass in _interlaced ? Interlaced : Plain
        let columns = (_width - pass.X + pass.StepX - 1) / pass.StepX
        let rows = (_height - pass.Y + pass.StepY - 1) / pass.StepY
        where columns > 0 && rows > 0
        select (pass, columns, rows, 1 + (columns * _channels * _depth + 7) / 8);

    /// <summary>
    /// Here first counts samples, not bytes.
    /// </summary>
    private ByteColour PixelAt(ReadOnlySpan<byte> line, int first)
    {
        var value = Sample(line, first);
        if (_type == Indexed)
        {
            Check(value * 3 + 2 < _palette.Length, "uses a colour that its palette lacks");
            // The list may be shorter than the palette; entries beyond it are opaque.
            var alpha = value < _transparency.Length ? _transparency[value] : byte.MaxValue;
            return new ByteColour(_palette[value * 3], _palette[value * 3 + 1], _palette[value * 3 + 2], alpha);
        }

        // With grey, a step of 0 reads the same sample for red, green and blue.
        var step = _channels >= 3 ? 1 : 0;
        return new ByteColour(
            Scale(value),
            Scale(Sample(line, first + step)),
            Scale(Sample(line, first + 2 * step)),
            _type is GreyAlpha or Rgba ? Scale(Sample(line, first + _channels - 1))
                : IsKeyColour(line, first) ? (byte)0 : byte.MaxValue);
    }

    /// <summary>
    /// Compares samples before Scale, at the file's own depth. A missing or wrongly sized tRNS
    /// chunk matches nothing.
    /// </summary>
    private bool IsKeyColour(ReadOnlySpan<byte> line, int first)
    {
        var matches = _transparency.Length == _channels * 2;
        for (var channel = 0; matches && channel < _channels; channel++)
            matches = Sample(line, first + channel) == BinaryPrimitives.ReadUInt16BigEndian(_transparency.AsSpan(channel * 2));
        return matches;
    }

    /// <summary>
    /// Small samples are packed from the high bits down. At depth 2, index 5 is in byte 1, shifted
    /// right by 8 - 2 - 2 = 4 and masked with 3.
    /// </summary>
    private int Sample(ReadOnlySpan<byte> line, int index) => _depth switch
    {
        8 => line[index],
        16 => BinaryPrimitives.ReadUInt16BigEndian(line[(index * 2)..]),
        _ => (line[index * _depth / 8] >> (8 - _depth - index * _depth % 8)) & ((1 << _depth) - 1),
    };

    /// <summary>
    /// Spreads small depths over 0 to 255, so 1 at depth 2 becomes 85; 16-bit samples keep their
    /// high byte.
    /// </summary>
    private byte Scale(int sample) => (byte)(_depth == 8 ? sample : _depth == 16 ? sample >> 8 : sample * 255 / ((1 << _depth) - 1));
}
