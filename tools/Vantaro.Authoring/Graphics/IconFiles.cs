using System.Buffers.Binary;

namespace Vantaro.Authoring.Graphics;

/// <summary>
/// The Windows .ico and macOS .icns containers. Both hold PNG images as they are (an .ico entry may be a PNG since
/// Windows Vista; every modern .icns type from 16 px up is PNG), so writing them is a header and a directory.
/// </summary>
public static class IconFiles
{
    /// <summary>An .ico of PNG entries; each size must be 1–256 px.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        const int headerSize = 6, entrySize = 16;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // type: icon
        w.Write((ushort)images.Count);
        var offset = headerSize + entrySize * images.Count;
        foreach (var (size, png) in images)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), $"an .ico entry cannot be {size} px");
            w.Write((byte)(size == 256 ? 0 : size)); // 0 means 256
            w.Write((byte)(size == 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0); // reserved
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>The .icns type code of a PNG of this size.</summary>
    public static string IcnsType(int size) => size switch
    {
        16 => "icp4",
        32 => "icp5",
        64 => "icp6",
        128 => "ic07",
        256 => "ic08",
        512 => "ic09",
        1024 => "ic10",
        _ => throw new ArgumentOutOfRangeException(nameof(size), $"no .icns type holds a {size} px image"),
    };

    /// <summary>An .icns of PNG entries; big-endian lengths that count their own 8-byte headers.</summary>
    public static byte[] Icns(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        var total = 8 + images.Sum(i => 8 + i.Png.Length);
        var bytes = new byte[total];
        "icns"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), total);
        var at = 8;
        foreach (var (size, png) in images)
        {
            System.Text.Encoding.ASCII.GetBytes(IcnsType(size)).CopyTo(bytes, at);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }
        return bytes;
    }
}
