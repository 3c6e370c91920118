using System.Buffers.Binary;
using Raylib_cs;
using StarDash.Desktop.Rendering;

// The icons of the release archives, all from the window's star: the freedesktop sizes as PNG files, a Windows .ico
// and a macOS .icns (both holding PNG images). Sizes the 32-pixel art divides are its pixels enlarged, so they keep
// the game's look; the smaller ones are the star's shape drawn at their own size.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StarDash.IconWriter OUTPUT-FOLDER");
    return 2;
}

string output = args[0];
int[] freedesktop = [16, 24, 32, 48, 64, 128, 256];
var png = new Dictionary<int, byte[]>();
foreach (int size in freedesktop.Concat([512]).Distinct())
{
    png[size] = Png(Pixels(size), size);
}

foreach (int size in freedesktop)
{
    string folder = Path.Combine(output, "hicolor", $"{size}x{size}", "apps");
    Directory.CreateDirectory(folder);
    File.WriteAllBytes(Path.Combine(folder, "stardash.png"), png[size]);
}

File.WriteAllBytes(Path.Combine(output, "StarDash.ico"), Ico([16, 24, 32, 48, 64, 128, 256], png));
File.WriteAllBytes(Path.Combine(output, "StarDash.icns"), Icns(png));
return 0;

static byte[] Pixels(int size)
{
    if (size < WindowIcon.Size || size % WindowIcon.Size != 0)
    {
        return WindowIcon.Draw(size);
    }

    int scale = size / WindowIcon.Size;
    var art = WindowIcon.Draw(WindowIcon.Size);
    var pixels = new byte[size * size * 4];
    for (int y = 0; y < size; y++)
    {
        for (int x = 0; x < size; x++)
        {
            Array.Copy(art, (((y / scale) * WindowIcon.Size) + (x / scale)) * 4, pixels, ((y * size) + x) * 4, 4);
        }
    }

    return pixels;
}

static unsafe byte[] Png(byte[] pixels, int size)
{
    fixed (byte* data = pixels, extension = ".png\0"u8)
    {
        var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        int length = 0;
        byte* file = Raylib.ExportImageToMemory(image, (sbyte*)extension, &length);
        var bytes = new ReadOnlySpan<byte>(file, length).ToArray();
        Raylib.MemFree(file);
        return bytes;
    }
}

// An ICONDIR, one ICONDIRENTRY per size, then the PNG images (width and height 0 stand for 256).
static byte[] Ico(int[] sizes, Dictionary<int, byte[]> png)
{
    using var stream = new MemoryStream();
    using var w = new BinaryWriter(stream);
    w.Write((ushort)0);
    w.Write((ushort)1);
    w.Write((ushort)sizes.Length);
    int offset = 6 + (16 * sizes.Length);
    foreach (int size in sizes)
    {
        w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(png[size].Length);
        w.Write(offset);
        offset += png[size].Length;
    }

    foreach (int size in sizes)
    {
        w.Write(png[size]);
    }

    w.Flush();
    return stream.ToArray();
}

// "icns", the file's length, then entries of a four-letter type, the entry's length and a PNG (lengths big-endian).
static byte[] Icns(Dictionary<int, byte[]> png)
{
    (string Type, int Size)[] entries = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];
    var parts = new List<byte>();
    foreach (var (type, size) in entries)
    {
        var header = new byte[8];
        System.Text.Encoding.ASCII.GetBytes(type, header);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), 8 + png[size].Length);
        parts.AddRange(header);
        parts.AddRange(png[size]);
    }

    var file = new byte[8 + parts.Count];
    System.Text.Encoding.ASCII.GetBytes("icns", file);
    BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
    parts.CopyTo(file, 8);
    return file;
}
