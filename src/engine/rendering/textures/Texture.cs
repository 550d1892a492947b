using System.Runtime.InteropServices;
using Korvane.Engine.Content;

namespace Korvane.Engine.Rendering;

/// <summary>
/// A picture in memory, with rows from the bottom up. A picture that content brings is sent to the device while it loads,
/// within each frame's allowance for uploads, and is there when its load completes. Pictures made by code, and changes made
/// later, reach the device when the texture is next drawn.
/// </summary>
public class Texture : DeviceAsset
{
    private byte[]? _pixels;
    private PixelRect _changed;
    private IDeviceTexture? _copy;
    private Sprite? _wholeSprite;

    /// <summary>A texture whose pixels are all zero.</summary>
    public Texture(int width, int height, TextureFormat format = TextureFormat.Rgba8)
        : this(new TextureDescription(width, height, format))
    {
    }

    /// <inheritdoc cref="Texture(int, int, TextureFormat)"/>
    public Texture(TextureDescription description) => Description = Checked(description);

    private protected Texture() : this(1, 1)
    {
    }

    /// <summary>One white pixel: what a shader reads where it was given no texture.</summary>
    public static Texture White => GpuState.Current.White;

    public TextureDescription Description { get; private protected set; }

    public int Width => Description.Width;

    public int Height => Description.Height;

    public Vector2 Size => new(Width, Height);

    public PixelRect Area => new(0, 0, Width, Height);

    public TextureFormat Format => Description.Format;

    [Stored]
    public TextureFilter Filter { get; set; }

    [Stored]
    public TextureWrap Wrap { get; set; }

    [Stored]
    public bool Mipmaps
    {
        get => Description.Mipmaps;
        set => Description = Description with { Mipmaps = value };
    }

    private byte[] Pixels => _pixels ??= new byte[checked(Width * Height * Description.BytesPerPixel)];

    /// <summary>Lets an asset file give a picture other sampling.</summary>
    [Stored]
    private Texture Source
    {
        set
        {
            Description = value.Description with { Mipmaps = Mipmaps };
            CopyFrom(value);
        }
    }

    /// <exception cref="InvalidDataException">The bytes are not a PNG file.</exception>
    public static Texture FromPng(ReadOnlySpan<byte> file)
    {
        var (width, height, pixels) = PngReader.Read(file);
        return new Texture(width, height) { _pixels = pixels };
    }

    /// <summary>One pixel of a colour.</summary>
    public static Texture Solid(Colour colour)
    {
        var texture = new Texture(1, 1);
        texture.SetPixel(0, 0, colour);
        return texture;
    }

    public Colour GetPixel(int x, int y)
    {
        Span<byte> pixel = stackalloc byte[Description.BytesPerPixel];
        Read(new PixelRect(x, y, 1, 1), pixel);
        return PixelCodec.Decode(Format, pixel);
    }

    public void SetPixel(int x, int y, Colour colour)
    {
        Span<byte> pixel = stackalloc byte[Description.BytesPerPixel];
        PixelCodec.Encode(Format, colour, pixel);
        Write(new PixelRect(x, y, 1, 1), pixel);
    }

    /// <summary>Every pixel, row by row.</summary>
    public Colour[] GetPixels()
    {
        var size = Description.BytesPerPixel;
        var bytes = new byte[Width * Height * size];
        Read(Area, bytes);

        var colours = new Colour[Width * Height];
        for (var i = 0; i < colours.Length; i++)
            colours[i] = PixelCodec.Decode(Format, bytes.AsSpan(i * size, size));
        return colours;
    }

    /// <summary>Copies out the bytes of a region, in the texture's format.</summary>
    public virtual void Read(PixelRect region, Span<byte> pixels)
    {
        var rowBytes = CheckRegion(region, pixels.Length);
        for (var row = 0; row < region.Height; row++)
            Pixels.AsSpan(OffsetOf(region.X, region.Y + row), rowBytes).CopyTo(pixels[(row * rowBytes)..]);
    }

    /// <summary>Replaces the bytes of a region, in the texture's format.</summary>
    public virtual void Write(PixelRect region, ReadOnlySpan<byte> pixels)
    {
        var rowBytes = CheckRegion(region, pixels.Length);
        for (var row = 0; row < region.Height; row++)
            pixels.Slice(row * rowBytes, rowBytes).CopyTo(Pixels.AsSpan(OffsetOf(region.X, region.Y + row)));
        _changed = _changed.Including(region);
    }

    /// <summary>Takes the pixels of a texture or target of the same size, in any format.</summary>
    public void CopyFrom(Texture source)
    {
        if (source.Area != Area)
            throw new ArgumentException($"{source} is not of the size of {this}.", nameof(source));

        if (source.Format == Format)
        {
            source.Read(Area, Pixels);
        }
        else
        {
            foreach (var (index, colour) in source.GetPixels().Index())
                PixelCodec.Encode(Format, colour, Pixels.AsSpan(index * Description.BytesPerPixel));
        }
        Write(Area, Pixels);
    }

    /// <summary>The picture as a PNG file of four 8-bit channels, held to 0..1.</summary>
    public byte[] ToPng()
    {
        var pixels = Array.ConvertAll(GetPixels(), colour => (ByteColour)colour);
        return PngWriter.Write(Width, Height, MemoryMarshal.AsBytes(pixels.AsSpan()));
    }

    public override EngineObject? As(Type type)
    {
        if (type != typeof(Sprite))
            return base.As(type);

        return _wholeSprite.IsAlive() ? _wholeSprite : _wholeSprite = new Sprite(this) { Name = Name };
    }

    internal static Texture Import(AssetFile file)
    {
        try
        {
            return FromPng(file.Bytes);
        }
        catch (InvalidDataException broken)
        {
            throw new AssetException(file.Path, "its picture", broken.Message, broken);
        }
    }

    /// <summary>The device's copy, up to date.</summary>
    internal IDeviceTexture Bind()
    {
        var copy = Copy();
        if (!_changed.IsEmpty)
            copy.Write(_changed, Pixels.AsSpan(OffsetOf(_changed.X, _changed.Y)), Width);
        _changed = default;
        copy.SetSampling(Filter, Wrap, Mipmaps);
        return copy;
    }

    /// <summary>
    /// Sends the changes to the device a few rows a frame, within the frames' allowance for uploads, so that a large picture
    /// holds up no frame. Whatever is left when the texture is drawn goes at once.
    /// </summary>
    internal async Task UploadOverFrames(CancellationToken cancel)
    {
        while (!IsDestroyed && Copy() is var copy && !_changed.IsEmpty)
        {
            var rowBytes = _changed.Width * Description.BytesPerPixel;
            var rows = Math.Min(GpuState.Current.TakeUpload((long)_changed.Height * rowBytes) / rowBytes, _changed.Height);
            if (rows > 0)
            {
                var part = _changed with { Height = rows };
                copy.Write(part, Pixels.AsSpan(OffsetOf(part.X, part.Y)), Width);
                _changed = _changed with { Y = part.MaxY, Height = _changed.Height - rows };
            }
            else
            {
                await Task.Yield();
                cancel.ThrowIfCancellationRequested();
            }
        }
    }

    private IDeviceTexture Copy()
    {
        if (_copy is null)
        {
            _copy = MoveIn().CreateTexture(Description);
            _changed = _pixels is null ? default : Area;
        }
        return _copy;
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        _wholeSprite?.DestroyNow();
        _pixels = null;
    }

    private protected override void FreeDeviceCopy()
    {
        _copy?.Dispose();
        _copy = null;
    }

    /// <summary>What a texture may be made from, whether by code or by a file.</summary>
    private protected static TextureDescription Checked(TextureDescription description) =>
        description is { Width: > 0, Height: > 0 }
            ? description
            : throw new ArgumentOutOfRangeException(
                nameof(description), $"a texture of {description.Width} x {description.Height} pixels: both sides must be at least 1");

    /// <summary>The bytes in one row of a region.</summary>
    private protected int CheckRegion(PixelRect region, int bytes)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        var (x, y, width, height) = region;
        if ((x | y | width | height) < 0 || width > Width - x || height > Height - y)
            throw new ArgumentOutOfRangeException(nameof(region), $"{region} is not inside {Width} x {Height} pixels.");

        var rowBytes = region.Width * Description.BytesPerPixel;
        ArgumentOutOfRangeException.ThrowIfLessThan(bytes, checked(rowBytes * region.Height));
        return rowBytes;
    }

    private int OffsetOf(int x, int y) => (y * Width + x) * Description.BytesPerPixel;
}
