/*
 * Tests reading and writing PNG files, and the assets that build on pictures. The embedded files
 * go through Texture.FromPng and are compared by pixel, with rows counted from the bottom. Broken
 * files must be refused with InvalidDataException, and a false header must be refused without
 * first reserving memory for the size it claims. The last tests load render targets, textures and
 * sprites through a library, where errors name the file and the JSON path.
 */
using System.Buffers.Binary;
using Korvane.Engine.Content;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Tests;

public sealed class TextureTests : EngineTest
{
    /// <summary>
    /// This file and the next three must decode to the same picture of 3 by 2 pixels, since one
    /// test holds them to the same colours. AssetFilesBuildOnAPicture relies on this one too.
    /// </summary>
    private const string Indexed =
        "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAMAAACqqpYoAAAAElBMVEUAAAD/AAAA/wAAAP///////wCpbIqcAAAAAXRSTlMAQObY"
        + "ZgAAABBJREFUCNdjYGRiYGBmYQUAADEAECGMw1UAAAAASUVORK5CYII=";

    private const string SixteenBits =
        "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACEAYAAADN5LpZAAAAB3RJTUUH6gwaDhY3L+T1bAAAAB1JREFUCNdj+P+fgYGB4f9/BIYA"
        + "RogwBMAFGRkYAMqVD/Q/qtkFAAAAAElFTkSuQmCC";

    private const string Interlaced =
        "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAYAAAHqc1aMAAAAB3RJTUUH6gwaDhY3L+T1bAAAABpJREFUCNclwbEBAAAIwyD6/9Fx"
        + "EEReGlUwB3K4B/vVw3SYAAAAAElFTkSuQmCC";

    private const string KeyColour =
        "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAIAAAASFvFNAAAABnRSTlMAAAAAAABupgeRAAAAF0lEQVQI1wXBAQEAAACCIPo/2kAI"
        + "RoUdM+sE/hre0FIAAAAASUVORK5CYII=";

    private const string EveryFilter =
        "iVBORw0KGgoAAAANSUhEUgAAAAUAAAAFCAAAAACoBHk5AAAAJ0lEQVR4nGNgUJ3iG8BobVB1hI9p457jl+4yz7VJF7RhmRvo/PQt"
        + "AJg/C4vukTb4AAAAAElFTkSuQmCC";

    [Theory]
    [InlineData(Indexed)]
    [InlineData(SixteenBits)]
    [InlineData(Interlaced)]
    [InlineData(KeyColour)]
    public void ReadsOtherProgramsFilesBottomUpAndWritesThemBack(string file)
    {
        var texture = Texture.FromPng(Convert.FromBase64String(file));

        // The bottom row comes first: blue, white, yellow, then red and green above. The sixth
        // pixel is transparent and is checked by its alpha alone.
        Assert.Equal([Colour.Blue, Colour.White, Colour.Yellow, Colour.Red, Colour.Green], texture.GetPixels()[..5]);
        Assert.Equal(0f, texture.GetPixel(2, 1).A);
        Assert.Equal(texture.GetPixels(), Texture.FromPng(texture.ToPng()).GetPixels());
    }

    [Fact]
    public void UndoesEveryRowFilter()
    {
        // The formula counts y from the top, hence the Reverse. Sums wrap to a byte: x = y = 4
        // gives 592 + 944 + 176 = 1712, which is stored as 176.
        var expected = from y in Enumerable.Range(0, 5).Reverse()
                       from x in Enumerable.Range(0, 5)
                       select (byte)(x * x * 37 + y * y * 59 + x * y * 11);

        Assert.Equal(expected, Texture.FromPng(Convert.FromBase64String(EveryFilter)).GetPixels().Select(pixel =>
            ((ByteColour)pixel).G));
    }

    [Fact]
    public void AFileThatIsCutOrDamagedAnywhereIsRefused()
    {
        var file = Convert.FromBase64String(Indexed);
        for (var i = 0; i < file.Length; i++)
        {
            // A fresh copy for each round keeps the damage to one flipped bit. The same loop also
            // cuts the file to every shorter length, starting with none.
            byte[] damaged = [.. file];
            damaged[i] ^= 0x40;
            Assert.Throws<InvalidDataException>(() => Texture.FromPng(damaged));
            Assert.Throws<InvalidDataException>(() => Texture.FromPng(file.AsSpan(0, i)));
        }
    }

    [Fact]
    public void AHeaderIsBelievedOnlyAsFarAsTheDataCanHoldItsRows()
    {
        // At the largest side and as tightly packed as deflate can be: this loads.
        const int Side = 16384, Rows = 256;
        var packed = PngWriter.Write(Side, Rows, new byte[Side * Rows * 4]);
        // The rows take 256 * 65,537 bytes with their filter bytes. Deflate cannot pack tighter
        // than about 1032 to 1, so a limit set any lower would refuse this honest file.
        Assert.InRange(Rows * (1 + Side * 4L) / packed.Length, 1000, 1032);
        Assert.Equal(Rows, Texture.FromPng(packed).Height);

        // The same data under a header that claims every row of the largest picture.
        var claim = packed.ToArray();
        // The height stands at byte 20, after the signature (8), the chunk's length and type (4
        // each) and the width (4).
        BinaryPrimitives.WriteInt32BigEndian(claim.AsSpan(20), Side);
        // The checksum covers the type and the 13 header bytes, 17 from byte 12. Left as it was,
        // it would get the file refused before its rows were considered.
        BinaryPrimitives.WriteUInt32BigEndian(claim.AsSpan(29), PngWriter.Crc(claim.AsSpan(12, 17)));
        var before = GC.GetAllocatedBytesForCurrentThread();
        var failure = Assert.Throws<InvalidDataException>(() => Texture.FromPng(claim));
        Assert.Contains("too few rows", failure.Message);
        // The claimed picture would need 16384 * 16384 * 4 bytes, a gigabyte, so staying below one
        // megabyte shows that the check comes before the allocation.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
    }

    [Theory]
    [InlineData("[512, 256]", null)]
    [InlineData("[0, -5]", "0 x -5")]
    [InlineData("[4, 0, \"RgbaFloat\"]", "4 x 0")]
    public void AStoredRenderTargetIsCheckedLikeOneThatCodeMakes(string shape, string? problem)
    {
        var library = Library(("Targets/Mirror.asset.json", $$"""{ "type": "RenderTarget", "shape": {{shape}} }"""));
        if (problem is null)
        {
            var target = library.Require<RenderTarget>("Targets/Mirror");
            // The shape gives no depth, so 24 bits is the default.
            Assert.Equal((512, 256, 24), (target.Width, target.Height, target.Description.DepthBits));
            return;
        }

        var failure = Assert.Throws<AssetException>(() => library.Load<RenderTarget>("Targets/Mirror"));
        Assert.StartsWith("Targets/Mirror.asset.json: $.shape: ", failure.Message);
        Assert.Contains(problem, failure.Message);
        // The constructor refuses the same sizes, so code and files keep to one rule.
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTarget(0, -5));
    }

    [Fact]
    public void AssetFilesBuildOnAPicture()
    {
        Temp.Write("art/Tiled.asset.json", """{ "type": "Texture", "source": "Sheet", "wrap": "Repeat", "mipmaps": true }""");
        Temp.Write("art/Icons.asset.json", """{ "type": "SpriteAtlas", "texture": "Sheet", "sprites": { "top": { "rect": [0, 1, 3, 1] } } }""");
        File.WriteAllBytes(Temp["art/Sheet.png"], Convert.FromBase64String(Indexed));
        var library = new FolderLibrary(Temp["art"]);

        var tiled = library.Require<Texture>("Tiled");
        Assert.Equal((TextureWrap.Repeat, true, Colour.Red), (tiled.Wrap, tiled.Mipmaps, tiled.GetPixel(0, 1)));
        Assert.Equal(Rect.Unit, library.Require<Sprite>("Sheet").Uv);
        // The sprite's rectangle is in pixels from the bottom: row 1 of 2 at full width gives y =
        // 0.5 and height 0.5.
        Assert.Equal(new Rect(0, 0.5f, 1, 0.5f), library.Require<Sprite>("Icons#top").Uv);
    }
}
