using System.Numerics;
using GobDuel.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace GobDuel.Desktop;

/// <summary>
/// Measures and draws text at a size in pixels, crisp at every size: with a TrueType font each pixel
/// size gets its own glyph atlas, drawn one texel per physical pixel at whole-pixel positions; without
/// one the built-in font is drawn at the nearest whole multiple of its 10-pixel design.
/// Sizes and positions are in screen units (<see cref="Runtime"/> pixels); <see cref="PixelScale"/>
/// maps them to physical pixels on high-DPI screens.
/// The font file is read once; an atlas keeps only its texture and glyph metrics (the glyph bitmaps
/// it was packed from are freed at once), and enough atlases stay for every size the game's scenes
/// use, so that playing on makes no new ones: making and freeing atlases over and over left the
/// process a little bigger each match.
/// </summary>
public sealed class TextRenderer : ITextMeasure, IDisposable
{
    private const int BuiltInSize = 10;
    /// <summary>Atlases kept before the least recently used go: above the sizes all the scenes use together.</summary>
    public const int MaxAtlases = 32;
    private const int MinPixelSize = 4;
    private const int MaxPixelSize = 400;
    // Space around each glyph in the atlas, as raylib leaves it, so bilinear sampling never reaches a neighbour.
    private const int GlyphPadding = 4;

    private static readonly int[] Codepoints = GlyphSet.Codepoints.ToArray();

    private readonly Dictionary<int, Atlas> atlases = new();
    private readonly Dictionary<int, Task<Baked>> baking = new();
    private readonly List<int> baked = new();
    // Sizes drawn from another size's atlas while their own was on its way: text measured then measures differently once it comes.
    private readonly HashSet<int> stoodIn = new();
    private readonly List<int> evictable = new();
    private readonly byte[]? fontData;
    private long frame;
    private bool disposed;

    private sealed class Atlas
    {
        public Font Font;
        public long LastUsed;
    }

    /// <summary>A size's glyphs and atlas image, made without the GL context: ready to go up as a texture.</summary>
    internal readonly unsafe struct Baked(int pixels, GlyphInfo* glyphs, Rectangle* recs, Image atlas, bool oneByte)
    {
        public int Pixels { get; } = pixels;
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public Image Atlas { get; } = atlas;
        public bool OneByte { get; } = oneByte;
    }

    /// <param name="prepared">A .ttf file read and its first atlas baked (<see cref="Prepare"/>), or null for the built-in font. A file that does not load falls back too.</param>
    internal TextRenderer(PreparedFont? prepared)
    {
        if (prepared is null)
            return;
        fontData = prepared.Data;
        var probe = Upload(prepared.Take());
        if (Raylib.IsFontValid(probe) && probe.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            FontPath = prepared.Path;
            atlases[16] = new Atlas { Font = probe };
        }
        else
        {
            fontData = null;
            if (Raylib.IsFontValid(probe))
                Raylib.UnloadFont(probe);
        }
    }

    /// <summary>A font file read and its first atlas baked, with no GL call: made on any thread, taken by a renderer on the window's.</summary>
    internal sealed class PreparedFont
    {
        private Baked probe;

        internal PreparedFont(string path, byte[] data, Baked probe)
        {
            Path = path;
            Data = data;
            this.probe = probe;
        }

        public string Path { get; }
        public byte[] Data { get; }
        /// <summary>The baked first atlas, handed over once: a later <see cref="Discard"/> leaves it alone.</summary>
        internal Baked Take()
        {
            var taken = probe;
            probe = default;
            return taken;
        }

        /// <summary>Frees the baked atlas of a font no renderer took (the window did not open).</summary>
        public unsafe void Discard()
        {
            if (probe.Glyphs is null)
                return;
            Raylib.UnloadImage(probe.Atlas);
            Raylib.MemFree(probe.Recs);
            Raylib.UnloadFontData(probe.Glyphs, Codepoints.Length);
            probe = default;
        }
    }

    /// <summary>Reads <paramref name="fontPath"/> and bakes its first size; null when there is no file to read.</summary>
    internal static PreparedFont? Prepare(string? fontPath) =>
        fontPath is not null && ReadFont(fontPath) is { } data ? new PreparedFont(fontPath, data, Bake(data, 16, oneByte: false)) : null;

    /// <summary>Atlases made since the renderer was created (a steady game stops making them).</summary>
    public int AtlasesMade { get; private set; }

    /// <summary>
    /// Whether a size without an atlas gets one made off the window's thread, the text meanwhile drawn
    /// from the nearest atlas held (scaled: a little soft for a frame or two). The host turns it on
    /// outside a scene's first frame: at 1080p an atlas took 5 to 15 ms, and a popup with two new sizes
    /// stalled its frame by 20. Off, an atlas is made on the spot, as a scene's first picture needs.
    /// </summary>
    public bool BakeBehind { get; set; }

    /// <summary>Changes whenever an atlas arrives for a size drawn from a stand-in meanwhile: text measured before may measure differently now.</summary>
    public int Revision { get; private set; }

    private static byte[]? ReadFont(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The font at <paramref name="pixels"/> from the bytes read at start, made on the spot.</summary>
    private Font Load(int pixels) => Upload(Bake(fontData!, pixels, TextureSwizzle.IsAvailable));

    /// <summary>
    /// The glyphs at <paramref name="pixels"/> and their atlas, keeping only what drawing needs; no GL
    /// call, so any thread. With <paramref name="oneByte"/> the atlas keeps its coverage alone.
    /// </summary>
    /// <remarks>
    /// raylib's own font loading, step by step, so the atlas can go up at one byte a texel: raylib
    /// makes it white with the coverage as alpha, two bytes a texel, and the software GL drivers
    /// keep every texture in the process's memory (the game's sizes took about 16 MB).
    /// </remarks>
    private static unsafe Baked Bake(byte[] fontData, int pixels, bool oneByte)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fontData)
        fixed (int* codepoints = Codepoints)
            glyphs = Raylib.LoadFontData(data, fontData.Length, pixels, codepoints, Codepoints.Length, FontType.Default);
        if (glyphs is null)
            return new Baked(pixels, null, null, default, false);
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, pixels, GlyphPadding, 0);
        // Drawing and measuring read the texture, the rectangles and the metrics; the glyph bitmaps
        // the atlas was packed from are dead weight (unloading the font later frees an emptied one as nothing).
        for (var i = 0; i < Codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        oneByte &= atlas.Format == PixelFormat.UncompressedGrayAlpha;
        if (oneByte)
            OneByteInPlace(atlas);
        return new Baked(pixels, glyphs, recs, atlas, oneByte);
    }

    /// <summary>Keeps a two-byte (white, coverage) atlas's coverage alone, in the first half of its buffer.</summary>
    private static unsafe void OneByteInPlace(Image atlas)
    {
        // In place: texel i's coverage sits at 2i + 1, never below i, so none is overwritten before it is read.
        var texels = (byte*)atlas.Data;
        var count = atlas.Width * atlas.Height;
        for (var i = 0; i < count; i++)
            texels[i] = texels[2 * i + 1];
    }

    /// <summary>The baked size as a font with its texture; window thread only.</summary>
    private unsafe Font Upload(in Baked baked)
    {
        // A file raylib cannot read gives no glyphs: then the built-in font, as raylib's own loading gives, shared and left alone.
        if (baked.Glyphs is null)
            return Raylib.GetFontDefault();
        var oneByte = baked.OneByte;
        if (!oneByte && baked.Atlas.Format == PixelFormat.UncompressedGrayAlpha && TextureSwizzle.IsAvailable)
        {
            // Baked before the window could tell whether the swizzle is there.
            OneByteInPlace(baked.Atlas);
            oneByte = true;
        }
        var font = new Font
        {
            BaseSize = baked.Pixels,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = AtlasTexture(baked.Atlas, oneByte),
            Recs = baked.Recs,
            Glyphs = baked.Glyphs,
        };
        Raylib.UnloadImage(baked.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        AtlasesMade++;
        return font;
    }

    /// <summary>
    /// The atlas's texture: its coverage alone (<paramref name="oneByte"/>), read back as white with
    /// that alpha through the swizzle (the same texels, so the same picture); otherwise raylib's
    /// two-byte texture.
    /// </summary>
    private static Texture2D AtlasTexture(Image atlas, bool oneByte)
    {
        if (!oneByte)
            return Raylib.LoadTextureFromImage(atlas);
        var texture = Raylib.LoadTextureFromImage(atlas with { Format = PixelFormat.UncompressedGrayscale });
        TextureSwizzle.AlphaFromRed(texture.Id);
        return texture;
    }

    /// <summary>The TrueType file in use, or null when drawing with the built-in font.</summary>
    public string? FontPath { get; }

    public bool UsesTrueType => FontPath is not null;

    /// <summary>Physical pixels per screen unit (1 except on high-DPI screens); the host keeps it current.</summary>
    public float PixelScale { get; internal set; } = 1f;

    /// <summary>Glyph atlases held at the moment (one per pixel size in recent use).</summary>
    public int AtlasCount => atlases.Count;

    /// <summary>Width and height of <paramref name="text"/> drawn at <paramref name="size"/> pixels; lines break at '\n'.</summary>
    public Vector2 Measure(string text, float size)
    {
        if (string.IsNullOrEmpty(text))
            return Vector2.Zero;
        var (font, fontSize, spacing) = Resolve(size);
        return Raylib.MeasureTextEx(font, text, fontSize, spacing);
    }

    /// <summary>Width of one line of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public float Width(string text, float size) => Measure(text, size).X;

    /// <summary>
    /// Draws the lines of <paramref name="layout"/> (laid out with this renderer) inside
    /// <paramref name="rect"/>, placed by <paramref name="alignment"/>; text that does not fit spills
    /// over the edges rather than being cut. <paramref name="embolden"/> draws each line twice, a pixel
    /// apart, for a bold look when the font has no bold face.
    /// </summary>
    public void Draw(TextLayout layout, ScreenRect rect, TextAlignment alignment, Color colour, bool embolden = false)
    {
        ArgumentNullException.ThrowIfNull(layout);
        if (layout.LineCount == 0 || colour.A == 0)
            return;
        var size = layout.Size;
        var lineHeight = layout.LineHeight;
        var y = alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.TopCenter or TextAlignment.TopRight => rect.Y,
            TextAlignment.BottomLeft or TextAlignment.BottomCenter or TextAlignment.BottomRight => rect.Bottom - layout.Height,
            _ => rect.Y + (rect.Height - layout.Height) * 0.5f,
        };
        var column = (int)alignment % 3; // 0 left, 1 centre, 2 right
        var nudge = 1f / (PixelScale > 0f ? PixelScale : 1f);
        for (var i = 0; i < layout.LineCount; i++, y += lineHeight)
        {
            var width = layout.LineWidth(i);
            var x = column == 0 ? rect.X : column == 1 ? rect.X + (rect.Width - width) * 0.5f : rect.Right - width;
            var line = layout.Line(i);
            Draw(line, new Vector2(x, y), size, colour);
            if (embolden)
                Draw(line, new Vector2(x + nudge, y), size, colour);
        }
    }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="topLeft"/>.</summary>
    public void Draw(string text, Vector2 topLeft, float size, Color colour)
    {
        if (string.IsNullOrEmpty(text))
            return;
        var (font, fontSize, spacing) = Resolve(size);
        var scale = PixelScale;
        var snapped = new Vector2(MathF.Round(topLeft.X * scale) / scale, MathF.Round(topLeft.Y * scale) / scale);
        Raylib.DrawTextEx(font, text, snapped, fontSize, spacing, colour);
        CountDraw?.Invoke(text.Length * 4);
    }

    /// <summary>Set by the frame drawer so text counts toward the frame's draw figures.</summary>
    internal Action<int>? CountDraw { get; set; }

    /// <summary>
    /// Starts making the atlas for text at <paramref name="size"/> on another thread, when there is none:
    /// the first text drawn at that size then waits only for what is left of it.
    /// </summary>
    public void Ahead(float size)
    {
        if (!UsesTrueType)
            return;
        var pixels = PixelsFor(size);
        if (!atlases.ContainsKey(pixels))
            StartBaking(pixels);
    }

    /// <summary>The raylib font that text at <paramref name="size"/> is drawn with (its atlas made now if needed).</summary>
    internal Font FontFor(float size) => Resolve(size).font;

    /// <summary>The font, the size to pass raylib (screen units) and the letter spacing for a requested size.</summary>
    private (Font font, float fontSize, float spacing) Resolve(float size)
    {
        var scale = PixelScale > 0f ? PixelScale : 1f;
        if (!UsesTrueType)
        {
            // Whole multiples of the built-in design keep every texel square and sharp.
            var multiple = Math.Max(1, (int)MathF.Round(size * scale / BuiltInSize));
            return (Raylib.GetFontDefault(), multiple * BuiltInSize / scale, multiple / scale);
        }
        var pixels = PixelsFor(size);
        return (AtlasFor(pixels).Font, pixels / scale, 0f);
    }

    private int PixelsFor(float size) => Math.Clamp((int)MathF.Round(size * (PixelScale > 0f ? PixelScale : 1f)), MinPixelSize, MaxPixelSize);

    private Atlas AtlasFor(int pixels)
    {
        if (atlases.TryGetValue(pixels, out var atlas))
        {
            atlas.LastUsed = frame;
            return atlas;
        }
        if (BakeBehind && Nearest(pixels) is { } standIn)
        {
            StartBaking(pixels);
            standIn.LastUsed = frame;
            stoodIn.Add(pixels);
            return standIn;
        }
        // Wanted now after all: the one on its way, when there is one, rather than a second.
        var font = baking.TryGetValue(pixels, out var pending) ? TakeBaked(pixels, pending) : Load(pixels);
        atlas = new Atlas { Font = font, LastUsed = frame };
        atlases.Add(pixels, atlas);
        return atlas;
    }

    /// <summary>
    /// Starts a frame: atlases unused for a while are freed when there are too many (a window being
    /// resized asks for many sizes). Never during a frame, as raylib's batch may still use them.
    /// </summary>
    internal void BeginFrame()
    {
        frame++;
        if (baking.Count > 0)
            AdoptBaked(wait: false);
        if (atlases.Count <= MaxAtlases)
            return;
        evictable.Clear();
        foreach (var (pixels, atlas) in atlases)
        {
            if (frame - atlas.LastUsed > 2)
                evictable.Add(pixels);
        }
        evictable.Sort((a, b) => atlases[a].LastUsed.CompareTo(atlases[b].LastUsed));
        for (var i = 0; i < evictable.Count && atlases.Count > MaxAtlases; i++)
        {
            Raylib.UnloadFont(atlases[evictable[i]].Font);
            atlases.Remove(evictable[i]);
        }
    }

    private void StartBaking(int pixels)
    {
        if (!baking.ContainsKey(pixels))
            baking.Add(pixels, BakeElsewhere(fontData!, pixels, TextureSwizzle.IsAvailable));
    }

    // Apart from AtlasFor, whose every call would otherwise allocate the lambda's captures.
    private static Task<Baked> BakeElsewhere(byte[] data, int pixels, bool oneByte) => GlyphBaker.Run(() => Bake(data, pixels, oneByte));

    /// <summary>The size's atlas made behind, uploaded (waiting for it if need be).</summary>
    private Font TakeBaked(int pixels, Task<Baked> pending)
    {
        baking.Remove(pixels);
        if (stoodIn.Remove(pixels))
            Revision++;
        return Upload(pending.Result);
    }

    /// <summary>The held atlas closest in size to <paramref name="pixels"/>, the larger on a tie (scaled down looks better than up).</summary>
    private Atlas? Nearest(int pixels)
    {
        Atlas? best = null;
        var bestSize = 0;
        foreach (var (size, atlas) in atlases)
        {
            if (atlas.Font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
                continue;
            var distance = Math.Abs(size - pixels);
            var bestDistance = Math.Abs(bestSize - pixels);
            if (best is null || distance < bestDistance || (distance == bestDistance && size > bestSize))
            {
                best = atlas;
                bestSize = size;
            }
        }
        return best;
    }

    /// <summary>Waits for the atlases being made behind and takes them: the next frame draws every size from its own.</summary>
    internal void FinishBaking() => AdoptBaked(wait: true);

    /// <summary>Takes the atlases made behind (only the finished ones unless <paramref name="wait"/>) and uploads them.</summary>
    private void AdoptBaked(bool wait)
    {
        baked.Clear();
        foreach (var (pixels, task) in baking)
        {
            if (wait || task.IsCompleted)
                baked.Add(pixels);
        }
        foreach (var pixels in baked)
            atlases[pixels] = new Atlas { Font = TakeBaked(pixels, baking[pixels]), LastUsed = frame };
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        AdoptBaked(wait: true);
        foreach (var atlas in atlases.Values)
            Raylib.UnloadFont(atlas.Font);
        atlases.Clear();
    }
}
