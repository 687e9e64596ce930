#:project ../../engine/ui/Kiln.UI.csproj
// Makes the bundled wallet registry's icons as 128 x 128 PNG files in this folder: a rounded tile in the
// wallet's colour with a white wallet on it, so the two read apart at a glance.
// Run from the repository root: dotnet run assets/wallets/make_icons.cs [output folder]
using System.IO.Compression;
using System.Numerics;
using Kiln;
using Kiln.UI;
using static Kiln.UI.ShapePainter;

var folder = Path.GetFullPath(args.Length > 0 ? args[0] : "assets/wallets");
Directory.CreateDirectory(folder);
Save("metamask", Icon(new Color(0.96f, 0.52f, 0.13f)));
Save("trust", Icon(new Color(0.2f, 0.42f, 0.93f)));

static Texture2D Icon(Color tile)
{
    var c = new Vector2(64f);
    return new ShapePainter(128, 128)
        .Paint(Box(c, new Vector2(62f), 28f), tile)
        .Paint(Box(new Vector2(60f, 88f), new Vector2(32f, 10f), 6f), new Color(1f, 1f, 1f, 0.7f))
        .Paint(Box(new Vector2(64f, 58f), new Vector2(42f, 30f), 10f), Color.White)
        .Paint(Box(new Vector2(98f, 58f), new Vector2(14f, 11f), 5f), tile)
        .Paint(Circle(new Vector2(98f, 58f), 4.5f), Color.White)
        .ToTexture("icon");
}

void Save(string name, Texture2D texture)
{
    string path = Path.Combine(folder, name + ".png");
    File.WriteAllBytes(path, Png(texture));
    Console.WriteLine(path);
}

// A PNG of 8-bit RGBA rows, top row first: textures made in code keep their bottom row first.
static byte[] Png(Texture2D texture)
{
    int w = texture.Width, h = texture.Height;
    var raw = new MemoryStream();
    for (int y = h - 1; y >= 0; y--)
    {
        raw.WriteByte(0);
        raw.Write(texture.Pixels, y * w * 4, w * 4);
    }
    var packed = new MemoryStream();
    using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) raw.WriteTo(z);
    var png = new MemoryStream();
    png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
    var header = new byte[13];
    BigEndian(header, 0, (uint)w);
    BigEndian(header, 4, (uint)h);
    header[8] = 8;
    header[9] = 6;
    Chunk(png, "IHDR", header);
    Chunk(png, "IDAT", packed.ToArray());
    Chunk(png, "IEND", []);
    return png.ToArray();
}

static void Chunk(Stream png, string type, byte[] data)
{
    var head = new byte[8];
    BigEndian(head, 0, (uint)data.Length);
    System.Text.Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
    png.Write(head);
    png.Write(data);
    var crc = new byte[4];
    BigEndian(crc, 0, Crc(head.AsSpan(4), data));
    png.Write(crc);
}

static uint Crc(ReadOnlySpan<byte> type, byte[] data)
{
    uint crc = 0xFFFFFFFF;
    foreach (byte b in type) crc = Step(crc, b);
    foreach (byte b in data) crc = Step(crc, b);
    return ~crc;

    static uint Step(uint crc, byte b)
    {
        crc ^= b;
        for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        return crc;
    }
}

static void BigEndian(byte[] target, int at, uint value)
{
    target[at] = (byte)(value >> 24);
    target[at + 1] = (byte)(value >> 16);
    target[at + 2] = (byte)(value >> 8);
    target[at + 3] = (byte)value;
}
