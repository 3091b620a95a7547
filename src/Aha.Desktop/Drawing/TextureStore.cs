using Aha.Engine.Logging;
using Aha.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Aha.Desktop.Drawing;

/// <summary>
/// Textures for sprites. PNG files load once (premultiplied). SVG files are rasterised at the
/// sprite's pixel size times the window scale, one texture per sprite, rebuilt when the scale
/// moves to another bucket. A file that cannot be read is logged once and drawn as nothing.
/// </summary>
public sealed class TextureStore : IDisposable
{
    private sealed class Entry
    {
        public Texture2D? Texture;
        public int Bucket = int.MinValue;
        public bool Vector;
        public bool Failed;
    }

    private readonly GraphicsDevice _device;
    private readonly string _contentRoot;
    private readonly Dictionary<Sprite, Entry> _bySprite = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, SvgDocument> _svgByFile = new();
    private readonly Dictionary<string, Texture2D> _pngByFile = new();
    private readonly HashSet<string> _reported = new();
    private int _bucket;

    public TextureStore(GraphicsDevice device, string contentRoot)
    {
        _device = device;
        _contentRoot = contentRoot;
        White = new Texture2D(device, 1, 1);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
        Disc = MakeDisc(device, 64);
    }

    /// <summary>A 1x1 white texture for lines and flat shapes.</summary>
    public Texture2D White { get; }

    /// <summary>A soft-edged white disc, the default look of a particle.</summary>
    public Texture2D Disc { get; }

    /// <summary>Window scale used for vector sprites (viewport height over the reference height).</summary>
    public void SetWindowScale(float scale) => _bucket = TextureSizing.Bucket(scale);

    /// <summary>The sprite's texture at the current scale, or null when its file cannot be drawn.</summary>
    public Texture2D? Get(Sprite sprite)
    {
        if (!_bySprite.TryGetValue(sprite, out var entry))
        {
            entry = new Entry();
            _bySprite[sprite] = entry;
        }
        if (entry.Failed) return null;
        if (entry.Texture is not null && (!entry.Vector || entry.Bucket == _bucket)) return entry.Texture;

        var file = Locate(sprite);
        if (file is null)
        {
            Fail(entry, sprite.Path, "no .svg or .png file found");
            return null;
        }
        try
        {
            if (file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
            {
                entry.Vector = true;
                var doc = Svg(file);
                var (w, h) = TextureSizing.PixelSize(sprite.PixelWidth, sprite.PixelHeight, _bucket);
                var pixels = doc.Render(w, h);
                var tex = entry.Texture is { } old && old.Width == w && old.Height == h ? old : null;
                if (tex is null)
                {
                    entry.Texture?.Dispose();
                    tex = new Texture2D(_device, w, h, false, SurfaceFormat.Color);
                }
                tex.SetData(pixels);
                entry.Texture = tex;
                entry.Bucket = _bucket;
            }
            else
            {
                entry.Texture = Png(file);
            }
            return entry.Texture;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Fail(entry, file, e.Message);
            return null;
        }
    }

    private string? Locate(Sprite sprite)
    {
        if (sprite.FilePath is { } given && File.Exists(given)) return given;
        foreach (var ext in new[] { ".svg", ".png" })
        {
            var candidate = Path.Combine(_contentRoot, sprite.Path + ext);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private SvgDocument Svg(string file)
    {
        if (!_svgByFile.TryGetValue(file, out var doc))
        {
            doc = SvgDocument.Parse(File.ReadAllText(file));
            _svgByFile[file] = doc;
        }
        return doc;
    }

    private Texture2D Png(string file)
    {
        if (!_pngByFile.TryGetValue(file, out var tex))
        {
            using var fs = File.OpenRead(file);
            tex = Texture2D.FromStream(_device, fs, DefaultColorProcessors.PremultiplyAlpha);
            _pngByFile[file] = tex;
        }
        return tex;
    }

    private void Fail(Entry entry, string what, string why)
    {
        entry.Failed = true;
        if (_reported.Add(what)) Log.Fault($"cannot draw sprite '{what}': {why}");
    }

    private static Texture2D MakeDisc(GraphicsDevice device, int size)
    {
        var data = new Microsoft.Xna.Framework.Color[size * size];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                float a = Math.Clamp((1f - d) * 4f, 0f, 1f);
                byte b = (byte)(a * 255);
                data[y * size + x] = new Microsoft.Xna.Framework.Color(b, b, b, b);
            }
        var tex = new Texture2D(device, size, size);
        tex.SetData(data);
        return tex;
    }

    public void Dispose()
    {
        foreach (var e in _bySprite.Values)
            if (e.Vector) e.Texture?.Dispose();
        foreach (var t in _pngByFile.Values) t.Dispose();
        foreach (var d in _svgByFile.Values) d.Dispose();
        White.Dispose();
        Disc.Dispose();
    }
}
