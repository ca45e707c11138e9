/*
 * Checks PngCodec against PNG files assembled by hand, against its own encoder, and against
 * damaged or oversized input. BuildPng filters and packs raw scanlines independently of the
 * encoder, so a mistake shared by Encode and Decode would still show in the hand-built cases. It
 * does borrow PngCodec.WriteChunk for the framing, which lets a test put a fault in the content
 * while the chunk around it stays well formed. Decode answers bad input with null, whereas Encode
 * throws.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Vantaro.Runtime.Services;

namespace Vantaro.Runtime.Tests.Services;

public sealed class PngCodecTests
{
    private readonly PngCodec _codec = new();

    /// <summary>Builds a PNG from unfiltered scanlines, filtering row y with filters[y % filters.Length].</summary>
    private static byte[] BuildPng(int width, int height, int depth, int colour, byte[][] rows, byte[] filters,
        (string Type, byte[] Data)[]? before = null, int interlace = 0, Func<byte[], byte[]>? mangleIdat = null)
    {
        // Samples per pixel for the PNG colour types: grey 1, RGB 3, palette index 1, grey with
        // alpha 2, and RGBA 4 for the rest.
        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        // Filters look back by whole bytes, and by at least one: 16-bit RGB gives 3 * 16 / 8 = 6,
        // while 1-bit grey gives 0 and is raised to 1.
        int bpp = Math.Max(1, channels * depth / 8);
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            byte f = filters[y % filters.Length];
            var cur = rows[y];
            // The row above the first one counts as zeros, as the PNG filters define it.
            var prev = y > 0 ? rows[y - 1] : new byte[cur.Length];
            raw.WriteByte(f);
            for (int i = 0; i < cur.Length; i++)
            {
                // Left, above and upper left are read from the unfiltered rows, since the decoder
                // predicts from the bytes it has already restored.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // The last arm is Paeth, where a tie goes to a, then b, then c. A filter number
                // above 4 also lands there, but its own number is what was written before the row,
                // and that is what the decoder sees.
                int predictor = f switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                };
                // The cast wraps modulo 256, and the decoder's addition wraps back: 0 with a
                // predictor of 200 is stored as 56, and 56 + 200 = 256 gives 0 again.
                raw.WriteByte((byte)(cur[i] - predictor));
            }
        }
        var z = new MemoryStream();
        // The stream has to be disposed before z is read, because that is when the end of the zlib
        // data is written.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw.ToArray());

        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the one value PNG defines
        // for each.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = (byte)depth;
        ihdr[9] = (byte)colour;
        ihdr[12] = (byte)interlace;
        PngCodec.WriteChunk(png, "IHDR"u8, ihdr);
        // These chunks go between IHDR and IDAT, where PLTE and tRNS have to stand.
        foreach (var (type, data) in before ?? []) PngCodec.WriteChunk(png, System.Text.Encoding.ASCII.GetBytes(type), data);
        var idat = z.ToArray();
        // Mangling comes before the chunks are written, so their CRCs match the damaged bytes and
        // the decoder has to notice the fault in the data itself.
        if (mangleIdat != null) idat = mangleIdat(idat);
        // split the image data over two chunks, as encoders may
        PngCodec.WriteChunk(png, "IDAT"u8, idat.AsSpan(0, idat.Length / 2));
        PngCodec.WriteChunk(png, "IDAT"u8, idat.AsSpan(idat.Length / 2));
        PngCodec.WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static byte[] Rgba(params (byte R, byte G, byte B, byte A)[] px) => [.. px.SelectMany(p => new[] { p.R, p.G, p.B, p.A })];

    public static TheoryData<string, byte[], byte[]> HandBuilt()
    {
        var all = new byte[] { 0, 1, 2, 3, 4 };
        var data = new TheoryData<string, byte[], byte[]>();
        // 3×2 RGB, every filter over the rows (more rows than filters so each is used above real data)
        var rgbRows = new[] { new byte[] { 10, 20, 30, 200, 100, 50, 255, 0, 128 }, new byte[] { 11, 22, 33, 0, 0, 0, 250, 251, 252 } };
        var rgbExpected = Rgba((10, 20, 30, 255), (200, 100, 50, 255), (255, 0, 128, 255), (11, 22, 33, 255), (0, 0, 0, 255), (250, 251, 252, 255));
        // One case per filter, used on both rows: the first row predicts from zeros above it, the
        // second from real data.
        for (byte f = 0; f <= 4; f++) data.Add($"rgb8 filter {f}", BuildPng(3, 2, 8, 2, rgbRows, [f]), rgbExpected);

        // Five rows take filters 0 to 4 in turn. The values pass 255 and wrap, and as the
        // scanlines are already RGBA, the expected pixels are just the rows joined.
        var rgbaRows = Enumerable.Range(0, 5).Select(y => Enumerable.Range(0, 8).Select(i => (byte)(y * 50 + i * 30 + 7)).ToArray()).ToArray();
        data.Add("rgba8 all filters", BuildPng(2, 5, 8, 6, rgbaRows, all), [.. rgbaRows.SelectMany(r => r)]);

        data.Add("grey8 paeth", BuildPng(2, 2, 8, 0, [[0, 255], [128, 64]], [4]),
            Rgba((0, 0, 0, 255), (255, 255, 255, 255), (128, 128, 128, 255), (64, 64, 64, 255)));
        // With two bytes a pixel, 200 is predicted from the 90 two bytes back: (90 + 0) / 2 = 45,
        // so 155 is stored.
        data.Add("grey-alpha8 average", BuildPng(2, 1, 8, 4, [[90, 10, 200, 255]], [3]), Rgba((90, 90, 90, 10), (200, 200, 200, 255)));
        // 5 pixels of 2-bit palette indexes, with tRNS giving index 1 half transparency
        var palette = new byte[] { 255, 0, 0, 0, 255, 0, 0, 0, 255, 9, 9, 9 };
        // The indexes are 0, 1, 2, 3 and 1, and the last six bits are padding. tRNS lists alpha
        // for the first two entries only, so 2 and 3 come out opaque.
        data.Add("palette2 with tRNS", BuildPng(5, 1, 2, 3, [[0b00_01_10_11, 0b01_000000]], [0],
                [("PLTE", palette), ("tRNS", [255, 128])]),
            Rgba((255, 0, 0, 255), (0, 255, 0, 128), (0, 0, 255, 255), (9, 9, 9, 255), (0, 255, 0, 128)));
        // Bits 1, 0, 1 scale to 255, 0, 255, and the five padding bits must not become pixels.
        data.Add("grey1", BuildPng(3, 1, 1, 0, [[0b101_00000]], [0]), Rgba((255, 255, 255, 255), (0, 0, 0, 255), (255, 255, 255, 255)));
        // The second pixel is (1, 2, 3) in 16-bit samples, equal to the tRNS key, so its alpha is
        // 0. Output keeps the high byte of each sample: 0x1234 becomes 0x12.
        data.Add("rgb16 with colour key", BuildPng(2, 1, 16, 2, [[0x12, 0x34, 0, 0, 0xFF, 0xFF, 0, 1, 0, 2, 0, 3]], [1],
                [("tRNS", [0, 1, 0, 2, 0, 3])]),
            Rgba((0x12, 0, 0xFF, 255), (0, 0, 0, 0)));
        return data;
    }

    [Theory]
    [MemberData(nameof(HandBuilt))]
    public void Decodes_hand_built_images(string what, byte[] png, byte[] expectedRgba)
    {
        var picture = _codec.Decode(png);
        Assert.True(picture != null, what);
        Assert.Equal(expectedRgba, picture.Rgba);
        Assert.Equal(expectedRgba.Length / 4, picture.Width * picture.Height);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 33)]
    public void Encoded_pictures_decode_to_the_same_pixels(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        var random = new Random(width * 1000 + height);
        // half smooth gradient, half noise, so different rows pick different filters
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (i / 4 / width) % 2 == 0 ? (byte)(i / 4 % width * 3 + i % 4 * 40) : (byte)random.Next(256);
        var png = _codec.Encode(new Picture(width, height, rgba));
        var back = _codec.Decode(png);
        Assert.NotNull(back);
        Assert.Equal((width, height), (back.Width, back.Height));
        Assert.Equal(rgba, back.Rgba);
    }

    [Fact]
    public void Damaged_input_gives_null()
    {
        var good = _codec.Encode(new Picture(4, 4, [.. Enumerable.Range(0, 64).Select(i => (byte)(i * 5))]));
        Assert.NotNull(_codec.Decode(good));

        // Even a file short of nothing but its last CRC byte has to be rejected.
        for (int n = 0; n < good.Length; n++) Assert.True(_codec.Decode(good.AsSpan(0, n)) == null, $"truncated to {n}");
        for (int i = 0; i < good.Length; i++)
        {
            // Each byte is changed in a fresh copy, so signature, lengths, types, data and CRCs
            // are all tried one at a time.
            var flipped = good.ToArray();
            flipped[i] ^= 0x10;
            Assert.True(_codec.Decode(flipped) == null, $"byte {i} flipped");
        }
        Assert.Null(_codec.Decode("not a picture at all, just some text"u8));
        Assert.Null(_codec.Decode([]));

        var rows = new[] { new byte[] { 1, 2, 3 } };
        // structurally damaged but with good CRCs
        Assert.Null(_codec.Decode(BuildPng(1, 1, 8, 2, rows, [5])));                                  // unknown filter
        // The bytes vary so that half of the compressed data cannot hold all 16 rows. The whole
        // image is decoded first, to show that the cut alone causes the null.
        var noise = Enumerable.Range(0, 16).Select(y => Enumerable.Range(0, 48).Select(i => (byte)((i * 7919 + y * 104729) >> 3)).ToArray()).ToArray();
        Assert.NotNull(_codec.Decode(BuildPng(16, 16, 8, 2, noise, [0])));
        Assert.Null(_codec.Decode(BuildPng(16, 16, 8, 2, noise, [0], mangleIdat: d => d[..(d.Length / 2)]))); // rows missing
        // The low four bits of a zlib stream's first byte are 8 for deflate, and inverting them
        // gives 7, which is no valid method.
        Assert.Null(_codec.Decode(BuildPng(1, 1, 8, 2, rows, [0], mangleIdat: d => [.. d.Select(b => (byte)~b)]))); // not zlib
        Assert.Null(_codec.Decode(BuildPng(1, 1, 8, 3, [[0]], [0])));                                  // palette image without PLTE
        Assert.Null(_codec.Decode(BuildPng(1, 1, 8, 3, [[4]], [0], [("PLTE", [1, 2, 3])])));           // index beyond the palette
        Assert.Null(_codec.Decode(BuildPng(1, 1, 3, 2, rows, [0])));                                   // no such bit depth
        Assert.Null(_codec.Decode(BuildPng(1, 1, 8, 2, rows, [0], interlace: 1)));                     // interlaced: refused
        // An upper-case first letter marks a chunk as critical, which a decoder may not skip if it
        // does not know it. tEXt below starts in lower case.
        Assert.Null(_codec.Decode(BuildPng(1, 1, 8, 2, rows, [0], [("ABCD", [1])])));                  // unknown critical chunk
        Assert.NotNull(_codec.Decode(BuildPng(1, 1, 8, 2, rows, [0], [("tEXt", [65, 0, 66])])));       // ancillary chunks are skipped
    }

    [Theory]
    [InlineData(100_000, 1)]        // wider than the dimension limit
    [InlineData(8192, 8192)]        // within the dimension limit but over the pixel limit set below
    [InlineData(0, 10)]
    public void Oversize_headers_are_refused_before_the_pixels_are_allocated(int width, int height)
    {
        // 4096 × 4096 is 16,777,216 pixels and 8192 × 8192 is 67,108,864. The 100,000×1 case stays
        // far under that, so only the dimension limit can stop it.
        var codec = new PngCodec { MaxPixels = 4096L * 4096 };
        var png = BuildPng(1, 1, 8, 6, [[1, 2, 3, 4]], [0]);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), (uint)height);
        // The CRC at byte 29 covers the chunk type and its 13 data bytes, 17 bytes from offset 12.
        // Left stale, it could get the file refused before the size is looked at.
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), Crc32.Compute(png.AsSpan(12, 17))); // keep the header's CRC valid

        codec.Decode(png); // warm up
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // Even the 100,000×1 picture would need 400,000 bytes of RGBA, well over the 64 KB
        // allowed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(codec.Decode(png));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024, "the decoder allocated for pixels it refused");
    }

    [Fact]
    public void A_limit_can_be_raised_or_lowered()
    {
        // 200 pixels with a longest side of 20, so 16 is too small a side and 199 is one pixel too
        // few.
        var png = _codec.Encode(new Picture(20, 10, new byte[800]));
        Assert.NotNull(_codec.Decode(png));
        Assert.Null(new PngCodec { MaxDimension = 16 }.Decode(png));
        Assert.Null(new PngCodec { MaxPixels = 199 }.Decode(png));
    }

    /// <summary>
    /// A 2×2 picture needs 16 bytes and gets 15.
    /// </summary>
    [Fact]
    public void Encoding_a_picture_whose_pixels_do_not_match_its_size_is_an_error() =>
        Assert.Throws<ArgumentException>(() => _codec.Encode(new Picture(2, 2, new byte[15])));
}
