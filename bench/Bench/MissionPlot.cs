using System.Buffers.Binary;
using System.IO.Compression;
using Game.Bot;

namespace Bench;

/// <summary>
/// A plot of the missions table as a PNG: per mission, the stars won (bars, top panel) and the share of
/// the countdown used (dots, bottom panel; a lost run at the top in red), and the idle profile's first-hit
/// time as a share of the countdown (blue ticks) when it was measured. Drawn pixel by pixel, no library.
/// </summary>
public static class MissionPlot
{
    const int Width = 1200, Height = 560, Left = 40, Right = 20;
    const int StarTop = 30, StarHeight = 150, TimeTop = 230, TimeHeight = 290;

    public static void Write(string path, string profile, IReadOnlyList<MissionOutcome> runs, IReadOnlyList<MissionOutcome> idle)
    {
        var px = new Raster(Width, Height, 0xFFFFFF);
        int maxMission = Math.Max(100, runs.Count == 0 ? 1 : runs.Max(r => r.Mission));
        float slot = (Width - Left - Right) / (float)maxMission;
        int X(int mission) => Left + (int)((mission - 0.5f) * slot);

        // Frames, quarter lines, the world boundary.
        px.Rect(Left, StarTop, Width - Right, StarTop + StarHeight, 0x888888);
        px.Rect(Left, TimeTop, Width - Right, TimeTop + TimeHeight, 0x888888);
        for (int s = 1; s < 3; s++) px.HLine(Left, Width - Right, StarTop + StarHeight - s * StarHeight / 3, 0xDDDDDD);
        for (int q = 1; q < 4; q++) px.HLine(Left, Width - Right, TimeTop + TimeHeight - q * TimeHeight / 4, 0xDDDDDD);
        int boundary = Left + (int)(50 * slot);
        px.VLine(boundary, StarTop, TimeTop + TimeHeight, 0xAAAAAA);
        for (int m = 10; m <= maxMission; m += 10) px.VLine(X(m), TimeTop + TimeHeight, TimeTop + TimeHeight + 6, 0x444444);

        foreach (var g in runs.GroupBy(r => r.Mission))
        {
            int x = X(g.Key);
            int w = Math.Max(2, (int)(slot * 0.7f));
            float stars = (float)g.Average(r => r.Stars);
            int h = (int)(stars / 3f * StarHeight);
            px.Fill(x - w / 2, StarTop + StarHeight - h, x + w / 2, StarTop + StarHeight, g.Any(r => r.Won) ? 0xE0A020 : 0xD03030);
            foreach (var r in g)
            {
                float share = r.Won && r.TimeLimit > 0 ? r.TimeUsed / r.TimeLimit : 1f;
                int y = TimeTop + TimeHeight - (int)(Math.Clamp(share, 0, 1) * TimeHeight);
                px.Fill(x - 2, y - 2, x + 2, y + 2, r.Won ? 0x208040 : 0xD03030);
            }
        }
        foreach (var r in idle)
        {
            if (r.FirstHitAt is not { } hit || r.TimeLimit <= 0) continue;
            int y = TimeTop + TimeHeight - (int)(Math.Clamp(hit / r.TimeLimit, 0, 1) * TimeHeight);
            px.HLine(X(r.Mission) - 4, X(r.Mission) + 4, y, 0x2050E0);
        }
        File.WriteAllBytes(path, px.ToPng());
    }

    sealed class Raster(int width, int height, int background)
    {
        readonly int[] rgb = Enumerable.Repeat(background, width * height).ToArray();

        void Set(int x, int y, int c) { if (x >= 0 && y >= 0 && x < width && y < height) rgb[y * width + x] = c; }
        public void HLine(int x0, int x1, int y, int c) { for (int x = x0; x <= x1; x++) Set(x, y, c); }
        public void VLine(int x, int y0, int y1, int c) { for (int y = y0; y <= y1; y++) Set(x, y, c); }
        public void Rect(int x0, int y0, int x1, int y1, int c) { HLine(x0, x1, y0, c); HLine(x0, x1, y1, c); VLine(x0, y0, y1, c); VLine(x1, y0, y1, c); }
        public void Fill(int x0, int y0, int x1, int y1, int c) { for (int y = y0; y <= y1; y++) HLine(x0, x1, y, c); }

        public byte[] ToPng()
        {
            var raw = new byte[height * (1 + width * 3)];
            for (int y = 0, o = 0; y < height; y++)
            {
                raw[o++] = 0; // no filter
                for (int x = 0; x < width; x++)
                {
                    int c = rgb[y * width + x];
                    raw[o++] = (byte)(c >> 16); raw[o++] = (byte)(c >> 8); raw[o++] = (byte)c;
                }
            }
            using var z = new MemoryStream();
            using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
            var ihdr = new byte[13];
            BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
            BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
            ihdr[8] = 8; ihdr[9] = 2; // 8-bit RGB
            using var png = new MemoryStream();
            png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
            Chunk(png, "IHDR", ihdr);
            Chunk(png, "IDAT", z.ToArray());
            Chunk(png, "IEND", []);
            return png.ToArray();
        }

        static void Chunk(Stream s, string type, byte[] data)
        {
            Span<byte> b4 = stackalloc byte[4];
            BinaryPrimitives.WriteInt32BigEndian(b4, data.Length);
            s.Write(b4);
            var typed = new byte[4 + data.Length];
            for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
            data.CopyTo(typed, 4);
            s.Write(typed);
            BinaryPrimitives.WriteUInt32BigEndian(b4, Crc(typed));
            s.Write(b4);
        }

        static uint Crc(byte[] data)
        {
            uint c = 0xFFFFFFFF;
            foreach (byte b in data)
            {
                c ^= b;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
            return ~c;
        }
    }
}
