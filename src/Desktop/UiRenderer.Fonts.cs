using System.Text;
using Engine;
using Raylib_cs;

namespace Desktop;

public sealed partial class UiRenderer
{
    /// <summary>
    /// The UI font, baked at two sizes from the subset shipped in Fonts/ for the characters listed in
    /// glyphs.txt, and the UTF-8 form of every text drawn, kept so drawing a frame encodes nothing.
    /// Without the font file the default font is used and the log says so once.
    /// </summary>
    sealed class UiFonts : IDisposable
    {
        public const string FontFile = "NotoSansSC-Subset.otf";
        public const string GlyphFile = "glyphs.txt";
        // Baked sizes: small texts sample the small atlas, titles the large one, both filtered.
        const int SmallSize = 36, LargeSize = 80;
        const int MaxCachedTexts = 4096;
        // Texts this short (counts, timers) are encoded on every draw into one buffer: a count that changes
        // each shot would otherwise leave a new array per value shown.
        const int ScratchChars = 32;
        readonly byte[] scratch = new byte[ScratchChars * 4 + 1];

        readonly DebugLog log;
        readonly Dictionary<string, byte[]> utf8 = new(StringComparer.Ordinal);
        readonly HashSet<int> baked = new();
        readonly HashSet<int> reportedMissing = new();
        readonly Font small, large;
        readonly bool ownFonts;

        // Raylib's own padding between glyphs in an atlas.
        const int GlyphPadding = 4;

        static Task<Baked>? prebaked;

        /// <summary>
        /// Starts the glyph rasterising (no GPU work) on a worker, so it runs while the window opens; the
        /// first UI renderer takes the result instead of baking again.
        /// </summary>
        public static void Prebake() => prebaked ??= Task.Run(Bake);

        /// <summary>The CPU half of the fonts: glyph bitmaps packed into atlases, made on any thread.</summary>
        sealed unsafe class Baked
        {
            public required string Path;
            public required int[] Codepoints;
            public string? Warning;
            public Atlas? Small, Large;
        }

        sealed unsafe class Atlas
        {
            public GlyphInfo* Glyphs;
            public Rectangle* Recs;
            public Raylib_cs.Image Image;
            public int Count, Size;
        }

        static Baked Bake()
        {
            string folder = Path.Combine(AppContext.BaseDirectory, "Fonts");
            string path = Path.Combine(folder, FontFile);
            var (codepoints, warning) = Codepoints(Path.Combine(folder, GlyphFile));
            var baked = new Baked { Path = path, Codepoints = codepoints, Warning = warning };
            try
            {
                if (!File.Exists(path)) return baked;
                byte[] file = File.ReadAllBytes(path);
                baked.Small = Rasterise(file, SmallSize, codepoints);
                baked.Large = Rasterise(file, LargeSize, codepoints);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                baked.Warning = $"UI font {path} cannot be read ({e.Message})";
            }
            return baked;
        }

        static unsafe Atlas? Rasterise(byte[] file, int size, int[] codepoints)
        {
            fixed (byte* data = file)
            fixed (int* cps = codepoints)
            {
                var glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
                if (glyphs == null) return null;
                Rectangle* recs = null;
                var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
                return new Atlas { Glyphs = glyphs, Recs = recs, Image = image, Count = codepoints.Length, Size = size };
            }
        }

        // The GPU half, on the window's thread.
        static unsafe Font Upload(Atlas? atlas)
        {
            if (atlas == null || atlas.Image.Data == null) return default;
            var font = new Font
            {
                BaseSize = atlas.Size, GlyphCount = atlas.Count, GlyphPadding = GlyphPadding,
                Glyphs = atlas.Glyphs, Recs = atlas.Recs, Texture = Raylib.LoadTextureFromImage(atlas.Image),
            };
            Raylib.UnloadImage(atlas.Image);
            if (font.Texture.Id == 0) return default;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }

        public UiFonts(DebugLog log)
        {
            this.log = log;
            var bake = Interlocked.Exchange(ref prebaked, null)?.GetAwaiter().GetResult() ?? Bake();
            string path = bake.Path;
            int[] codepoints = bake.Codepoints;
            if (bake.Warning != null) log.Warning(bake.Warning);
            small = Upload(bake.Small);
            large = Upload(bake.Large);
            ownFonts = small.GlyphCount > 0 && large.GlyphCount > 0;
            if (!ownFonts)
            {
                if (small.GlyphCount > 0) Raylib.UnloadFont(small);
                if (large.GlyphCount > 0) Raylib.UnloadFont(large);
                log.Warning($"UI font {path} is missing or unreadable; drawing with Raylib's default font, so Chinese texts show as '?'");
                small = large = Raylib.GetFontDefault();
                baked.Clear();
                for (int c = 32; c < 127; c++) baked.Add(c);
                return;
            }
            foreach (var c in codepoints) baked.Add(c);
        }

        static (int[] codepoints, string? warning) Codepoints(string glyphFile)
        {
            string? warning = null;
            var set = new SortedSet<int>();
            for (int c = 32; c < 127; c++) set.Add(c);
            try
            {
                string text = File.ReadAllText(glyphFile, Encoding.UTF8);
                for (int i = 0; i < text.Length; i++)
                {
                    int cp = char.ConvertToUtf32(text, i);
                    if (char.IsSurrogatePair(text, i)) i++;
                    if (cp >= 32) set.Add(cp);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                warning = $"UI glyph list {glyphFile} cannot be read ({e.Message}); only ASCII is baked";
            }
            return (set.ToArray(), warning);
        }

        public Font For(float pixelSize) => pixelSize <= SmallSize * 1.1f ? small : large;

        /// <summary>
        /// The text as null-terminated UTF-8: a long text encoded once per distinct text, a short one into a
        /// buffer that the next call overwrites.
        /// </summary>
        public byte[] Utf8(string text)
        {
            if (text.Length <= ScratchChars)
            {
                if (ownFonts) CheckGlyphs(text);
                scratch[Encoding.UTF8.GetBytes(text, scratch)] = 0;
                return scratch;
            }
            if (utf8.TryGetValue(text, out var bytes)) return bytes;
            if (utf8.Count >= MaxCachedTexts) utf8.Clear();
            if (ownFonts) CheckGlyphs(text); // without the font, its one log line has said it all
            bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
            utf8[text] = bytes;
            return bytes;
        }

        // A character outside the baked list draws as '?'; say which one and how to add it, once.
        void CheckGlyphs(string text)
        {
            for (int i = 0; i < text.Length; i++)
            {
                int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
                if (cp < 32 || baked.Contains(cp) || !reportedMissing.Add(cp)) continue;
                log.Warning($"UI font has no glyph for '{char.ConvertFromUtf32(cp)}' (U+{cp:X4}); add it with src/Desktop/Fonts/make-subset.sh");
            }
        }

        public void ForgetTexts() => utf8.Clear();

        public void Dispose()
        {
            if (!ownFonts) return;
            Raylib.UnloadFont(small);
            Raylib.UnloadFont(large);
        }
    }
}
