/*
 * Checks PictureCodec against pictures built in memory, mostly by TestPictures. The first tests
 * decode known forms and compare pixels, then make sure that oversized, foreign and truncated data
 * gives a null picture. The last test feeds randomly mutated pictures to the same decoder, with
 * Mutate making each case from one of four seeds. Decodes that might spin run on a pool thread
 * under a time bound, so a hang becomes a failure.
 */
using Vantaro.Runtime.Platform;

namespace Vantaro.Runtime.Tests.Platform;

public class PictureCodecTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private readonly PictureCodec _codec = new();
    /// <summary>
    /// Neither side is a multiple of 8, so the interlaced form has passes of uneven size and partly
    /// filled blocks.
    /// </summary>
    private static readonly Picture Sample = TestPictures.Gradient(13, 9);

    /// <summary>
    /// The last value is the allowed difference per colour byte: 0 for the lossless PNG forms, 24
    /// for JPEG, which changes colours when it compresses.
    /// </summary>
    public static TheoryData<string, byte[], int> Forms() => new()
    {
        { "PNG as written for the caches", new PictureCodec().EncodePng(Sample), 0 },
        { "interlaced PNG", TestPictures.InterlacedPng(Sample), 0 },
        { "JPEG", TestPictures.Jpeg(Sample), 24 },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_form_servers_send_decodes_to_the_same_pixels(string form, byte[] data, int tolerance)
    {
        var picture = _codec.Decode(data, PictureLimit.Served, out var error);
        Assert.True(picture != null, $"{form}: {error}");
        Assert.Equal((Sample.Width, Sample.Height), (picture.Width, picture.Height));
        // Byte minus int is computed as int, so a sample of 10 with tolerance 24 gives the range
        // -14 to 34 and does not wrap.
        for (int i = 0; i < Sample.Rgba.Length; i++)
            Assert.InRange(picture.Rgba[i], Sample.Rgba[i] - tolerance, Sample.Rgba[i] + tolerance);
    }

    [Fact]
    public void A_picture_over_the_limit_is_refused_from_its_header()
    {
        var huge = TestPictures.HugeGreyPng(8192);
        Assert.Equal(new PictureHeader(8192, 8192), _codec.ReadHeader(huge));
        Assert.Null(_codec.Decode(huge, PictureLimit.Served, out var error));
        Assert.Equal("the picture is 8192×8192, over the 2048 px a side allowed here", error);

        // a header announcing a picture no memory could hold, with nothing behind it
        var liar = new PictureCodec().EncodePng(Sample);
        // A PNG keeps width at bytes 16..19 and height at 20..23, big-endian. Setting the third
        // byte of each to 0x40 gives 0x4000, which is 16384. The chunk's checksum is not updated,
        // so the size has to be refused even though the checksum no longer matches.
        liar.AsSpan(16, 8).Clear();
        liar[18] = liar[22] = 0x40;
        Assert.Null(_codec.Decode(liar, PictureLimit.Served, out error));
        Assert.Equal("the picture is 16384×16384, over the 2048 px a side allowed here", error);

        // A GIF signature in the middle of other text must not count as a picture.
        Assert.Null(_codec.Decode("<html>GIF89a</html>"u8.ToArray(), PictureLimit.Served, out error));
        Assert.Equal("not a readable picture", error);
        Assert.Null(_codec.Decode([], PictureLimit.Served, out _));
    }

    /// <summary>
    /// The JPEG segment declares 16 bytes from offset 4, so it would end at 20 in data of 14. The
    /// first PNG has all 13 header bytes but stops before their checksum. The second declares
    /// 0x3FFFFFFF bytes and holds none.
    /// </summary>
    [Theory]
    [InlineData("FFD8FFE000104A46494600011D00", "a JPEG whose first segment runs past the end")]
    [InlineData("89504E470D0A1A0A0000000D4948445200000010000000100806000000", "a PNG cut inside its header chunk")]
    [InlineData("89504E470D0A1A0A3FFFFFFF49444154", "a PNG chunk claiming a gigabyte")]
    public async Task Lengths_that_run_past_the_end_end_in_no_picture_at_once(string hex, string fault)
    {
        var data = Convert.FromHexString(hex);
        // WaitAsync throws TimeoutException when the bound passes; it does not stop the decode,
        // which is why that runs away from the test's own thread.
        var picture = await Task.Run(() => _codec.Decode(data, PictureLimit.Served, out _)).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.True(picture == null, fault);
    }

    /// <summary>
    /// Unset, unparsable, zero and negative values all give 1500.
    /// </summary>
    public static int FuzzCount => int.TryParse(Environment.GetEnvironmentVariable("VANTARO_FUZZ_COUNT"), out var n) && n > 0 ? n : 1500;

    /// <summary>VANTARO_FUZZ_COUNT raises the count for a longer run by hand.</summary>
    [Fact]
    public async Task Mutated_pictures_never_throw_and_never_decode_over_the_limit()
    {
        // The fixed seed makes case i the same bytes in each run, so a failing case number can be
        // repeated.
        var random = new Random(8192);
        // The 40×30 seeds fit within 64, so only a mutated size field can push a picture over the
        // limit.
        var limit = new PictureLimit(64);
        var sample = TestPictures.Gradient(40, 30);
        byte[][] seeds = [_codec.EncodePng(sample), TestPictures.InterlacedPng(sample), TestPictures.Jpeg(sample), TestPictures.Bmp(sample)];
        int decoded = 0, refusedForSize = 0;
        for (int i = 0; i < FuzzCount; i++)
        {
            var data = Mutate(seeds[i % seeds.Length], random);
            string? error = null;
            Picture? picture = null;
            // a decoder that spins on some input would hang the run: each case gets a bound
            try { picture = await Task.Run(() => _codec.Decode(data, limit, out error)).WaitAsync(TimeSpan.FromSeconds(20)); }
            catch (TimeoutException) { Assert.Fail($"case {i} did not finish: {Convert.ToBase64String(data)}"); }
            if (picture != null)
            {
                decoded++;
                Assert.True(limit.Allows(picture.Width, picture.Height));
                Assert.Equal(picture.Width * picture.Height * 4, picture.Rgba.Length);
            }
            else
            {
                Assert.NotNull(error);
                // Size refusals are recognised by their message text, so rewording that message in
                // the codec makes this count stay at zero.
                if (error.Contains("px a side", StringComparison.Ordinal)) refusedForSize++;
            }
        }
        // Without both kinds of outcome the loop would prove little, for instance if each mutation
        // were simply unreadable.
        Assert.True(decoded > 0 && refusedForSize > 0);
        output.WriteLine($"{FuzzCount} mutated pictures: {decoded} decoded within the limit, {refusedForSize} refused for their size, none threw");
    }

    private static byte[] Mutate(byte[] seed, Random random)
    {
        // The seeds are reused every fourth case, so edits must go to a copy.
        var data = (byte[])seed.Clone();
        // The upper bound is exclusive: one to four edits.
        var edits = random.Next(1, 5);
        for (int e = 0; e < edits && data.Length > 0; e++)
        {
            var at = random.Next(data.Length);
            switch (random.Next(5))
            {
                case 0: data[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: data[at] = (byte)random.Next(256); break;
                // Cutting at 0 leaves nothing to index, which is why the loop also checks the
                // length.
                case 2: data = data[..at]; break;
                case 3:
                    // the size fields: PNG's header at 16..23, a JPEG frame header somewhere in its first bytes
                    var field = data.Length > 24 && random.Next(2) == 0 ? 16 + random.Next(8) : random.Next(Math.Min(data.Length, 200));
                    data[field] = (byte)random.Next(256);
                    break;
                default:
                    // Inserting 1 to 15 bytes shifts all that follows, so lengths and offsets stop
                    // matching the data.
                    var chunk = new byte[random.Next(1, 16)];
                    random.NextBytes(chunk);
                    data = [.. data[..at], .. chunk, .. data[at..]];
                    break;
            }
        }
        return data;
    }
}
