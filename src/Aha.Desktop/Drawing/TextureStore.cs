using Aha.Desktop.Drawing.Atlas;
using Aha.Engine.Content;
using Aha.Engine.Logging;
using Aha.Engine.Rendering;
using Aha.Engine.Storage;
using Aha.Engine.UI;
using Microsoft.Xna.Framework.Graphics;

namespace Aha.Desktop.Drawing;

/// <summary>
/// Textures for sprites. PNG files load once (premultiplied). SVG files are rasterised for the
/// size at which they are drawn: the caller says how many screen pixels one of the sprite's own
/// pixels covers, rounded to a scale bucket (quarter octaves). A sprite drawn at several sizes
/// gets the largest of them; a texture only shrinks again when the window's scale moves to
/// another bucket. Vector textures live within a byte budget: past it, the textures used least
/// recently (none drawn this frame) are released and rasterised again if they come back.
/// Art can be asked for ahead (<see cref="Prefetch"/>): it is rasterised on a worker and
/// uploaded a slice per frame (<see cref="Pump"/>); a sprite drawn before its upload is done
/// finishes it at once, or is rasterised on the spot, so nothing is ever drawn late.
/// Rasters live in slots of <see cref="TexturePages"/>: small ones share atlas pages, so a
/// sprite is a <see cref="TextureRegion"/>; held bytes count whole pages, and a page goes with
/// its last sprite. A slot given up while the last frame or this one may still draw from it is
/// kept two frames before its space is reused, so a kept frame never shows new pixels under an
/// unchanged quad.
/// A file that cannot be read is logged once and drawn as nothing.
/// </summary>
public sealed class TextureStore : IDisposable
{
    /// <summary>
    /// Bytes of vector textures kept before the least recently drawn are released, at the default
    /// window (540x960) or smaller: the interface and the art of the level on screen and the next
    /// one take 15-20 MiB there. A larger window scales it with its area, as the art's size does.
    /// </summary>
    public const long DefaultBudgetBytes = 24L * 1024 * 1024;

    /// <summary>Frames for which art fetched ahead is kept though nothing draws it yet.</summary>
    public const int PrefetchKeepFrames = 3600;

    /// <summary>Frames a slot given up while it may be on screen waits before its space is reused.</summary>
    private const int RetireFrames = 2;

    private sealed class Entry
    {
        public TextureSlot? Slot;
        /// <summary>A slot placed for art that was asked for ahead, taken over when it is rasterised on the spot instead.</summary>
        public TextureSlot? Reserved;
        public Texture2D? Png;
        public TextureRegion Region;
        public string? File;
        public int Bucket = int.MinValue;
        public int Wanted = int.MinValue;
        public int Epoch = -1;
        public long LastFrame;
        public bool Vector;
        public bool Failed;
        public ArtKind Kind;

        /// <summary>For a composed picture: the content version and the size its raster was made for.</summary>
        public int Version = -1;
        public int Width;
        public int Height;

        public bool HasArt => Slot is not null || Png is not null;
    }

    private readonly GraphicsDevice _device;
    private readonly string _contentRoot;
    private readonly Dictionary<Sprite, Entry> _bySprite = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<QuadPicture, Entry> _byPicture = new(ReferenceEqualityComparer.Instance);
    private readonly List<QuadPicture> _stalePictures = new();
    private int _composedThisFrame;
    private readonly Dictionary<string, SvgDocument> _svgByFile = new();
    private readonly Dictionary<string, Texture2D> _pngByFile = new();
    private readonly HashSet<string> _reported = new();
    private readonly List<Entry> _resident = new();
    private readonly RasterWorker _worker = new();
    private readonly Dictionary<Sprite, RasterWorker.Job> _pending = new(ReferenceEqualityComparer.Instance);
    private readonly List<RasterWorker.Job> _uploading = new();
    private readonly TexturePages _slots;
    private readonly SlotUpload _upload = new();
    private readonly List<(TextureSlot Slot, long Frame)> _retired = new();
    private readonly List<(Texture2D Texture, long Frame)> _retiredPngs = new();
    private int _windowBucket = int.MinValue;
    private int _epoch;
    private long _frame = 1;

    private readonly SvgWarmup? _warmup;

    public TextureStore(GraphicsDevice device, string contentRoot, long budgetBytes = DefaultBudgetBytes, SvgWarmup? warmup = null, bool atlas = true)
    {
        _slots = new TexturePages(device, atlas);
        _ = NativeHeap.KeepLargeBlocksApart();
        _device = device;
        _warmup = warmup;
        _contentRoot = contentRoot;
        _baseBudget = budgetBytes;
        White = new Texture2D(device, 1, 1);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
        Disc = MakeDisc(device, 64);
    }

    /// <summary>A 1x1 white texture for lines and flat shapes.</summary>
    public Texture2D White { get; }

    /// <summary>A soft-edged white disc, the default look of a particle.</summary>
    public Texture2D Disc { get; }

    /// <summary>The budget now, for the window scale last set.</summary>
    public long BudgetBytes => (long)(_baseBudget * Math.Max(1f, _windowScale * _windowScale));

    private readonly long _baseBudget;
    private float _windowScale = 1f;

    /// <summary>Bytes held by vector textures now: whole atlas pages and own textures.</summary>
    public long VectorBytes => _slots.Bytes;

    /// <summary>The most bytes vector textures ever held at once.</summary>
    public long PeakVectorBytes { get; private set; }

    /// <summary>Rasters made on the spot while drawing (art that was not fetched ahead), and ahead on the worker.</summary>
    public int RasterisedWhileDrawing { get; private set; }
    public int RasterisedAhead { get; private set; }

    /// <summary>Changes whenever a texture that may have been drawn gets new pixels in place (a kept frame is stale then).</summary>
    public int ContentVersion { get; private set; }

    /// <summary>Vector textures held now (atlas pages count once).</summary>
    public int VectorTextures => _slots.Textures;

    /// <summary>Vector textures given back to the driver so far.</summary>
    public int TexturesReleased => _slots.Released;

    /// <summary>Atlas pages held now, and the sprites on them.</summary>
    public (int Pages, int Sprites) Atlas => (_slots.Pages.Count, _slots.SharedSlots);

    /// <summary>
    /// The window's scale (viewport height over a reference height): when it moves to another
    /// bucket, every sprite is sized afresh at its next draw, smaller ones included.
    /// </summary>
    public void SetWindowScale(float scale)
    {
        _windowScale = scale;
        int bucket = TextureSizing.Bucket(scale);
        if (bucket == _windowBucket) return;
        _windowBucket = bucket;
        _epoch++;
    }

    /// <summary>The sprite's region for drawing at <paramref name="scale"/> screen pixels per sprite pixel, or null when its file cannot be drawn.</summary>
    public TextureRegion? Get(Sprite sprite, float scale, ArtKind kind = ArtKind.World)
    {
        var entry = EntryOf(sprite);
        if (entry.Failed) return null;
        entry.Kind = kind;
        entry.LastFrame = _frame;
        int bucket = TextureSizing.Bucket(scale);
        if (entry.Epoch != _epoch)
        {
            entry.Epoch = _epoch;
            entry.Wanted = bucket;
        }
        else if (bucket > entry.Wanted)
        {
            entry.Wanted = bucket;
        }
        if (entry.HasArt && (!entry.Vector || entry.Bucket == entry.Wanted)) return entry.Region;
        if (_pending.Count > 0 && FinishPending(sprite, entry) is { } ready) return ready;

        var file = entry.File ??= Locate(sprite);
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
                RasteriseNow(entry, sprite, Svg(file));
            }
            else
            {
                entry.Png = Png(file);
                entry.Region = TextureRegion.Whole(entry.Png);
            }
            return entry.Region;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Fail(entry, file, e.Message);
            return null;
        }
    }

    /// <summary>Pictures composed per frame at most; the others draw nothing until a later frame.</summary>
    public const int ComposedPerFrame = 4;

    /// <summary>
    /// A picture of sprite quads drawn into one texture of this pixel size, made again when its
    /// content or size changes. Held like any vector art (within the budget, released when not
    /// drawn for long). At most <see cref="ComposedPerFrame"/> are made in a frame: a picture
    /// past that shows what it had, or nothing, until a later frame.
    /// </summary>
    public TextureRegion? Composite(QuadPicture picture, int width, int height)
    {
        width = Math.Clamp(width, 1, TextureSizing.MaxSide);
        height = Math.Clamp(height, 1, TextureSizing.MaxSide);
        if (!_byPicture.TryGetValue(picture, out var entry))
        {
            entry = new Entry { Kind = ArtKind.Interface, Vector = true };
            _byPicture[picture] = entry;
        }
        entry.LastFrame = _frame;
        bool current = entry.Version == picture.Version && entry.Width == width && entry.Height == height;
        if (entry.Slot is not null && (current || _composedThisFrame >= ComposedPerFrame)) return entry.Region;
        if (_composedThisFrame >= ComposedPerFrame) return null;
        _composedThisFrame++;
        var raster = _worker.Rent(width * height * 4);
        _composedFiles.Clear();
        try
        {
            QuadComposite.Render(picture.Quads, picture.View, raster, width, height, DocumentOf);
            ForgetComposedOnly();
            if (entry.Slot is { } old && old.Width == width && old.Height == height)
            {
                ContentVersion++;
            }
            else
            {
                Release(entry, retire: true);
                Hold(entry, _slots.Allocate(width, height, ArtKind.Interface));
            }
            _upload.Rows(entry.Slot!, raster, 0, height);
            entry.Version = picture.Version;
            entry.Width = width;
            entry.Height = height;
            RasterisedWhileDrawing++;
            return entry.Region;
        }
        finally
        {
            _worker.Return(raster);
        }
    }

    /// <summary>
    /// The files parsed for the picture being composed: once it is made, those that no sprite
    /// of the store keeps are let go, so pictures of many levels do not keep all their art parsed.
    /// </summary>
    private readonly HashSet<string> _composedFiles = new();

    private void ForgetComposedOnly()
    {
        foreach (var e in _resident) _composedFiles.Remove(e.File ?? "");
        foreach (var file in _composedFiles)
            if (_svgByFile.Remove(file, out var doc)) doc.Dispose();
        _composedFiles.Clear();
    }

    /// <summary>The parsed drawing of a sprite's SVG file, or null (logged once) when it has none.</summary>
    private SvgDocument? DocumentOf(Sprite sprite)
    {
        var entry = EntryOf(sprite);
        if (entry.Failed) return null;
        var file = entry.File ??= Locate(sprite);
        if (file is null || !file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
        {
            if (_reported.Add("picture:" + sprite.Path)) Log.Warning($"a composed picture leaves out sprite '{sprite.Path}': it has no SVG file");
            return null;
        }
        try
        {
            if (!_svgByFile.ContainsKey(file)) _composedFiles.Add(file);
            return Svg(file);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Fail(entry, file, e.Message);
            return null;
        }
    }

    private Entry EntryOf(Sprite sprite)
    {
        if (!_bySprite.TryGetValue(sprite, out var entry))
        {
            // A stand-in for art that cannot be read is drawn as nothing; loading has said why.
            entry = new Entry { Failed = sprite.Unreadable };
            _bySprite[sprite] = entry;
        }
        return entry;
    }

    /// <summary>Rasterises a sprite on the spot, into a buffer borrowed from the worker's pool.</summary>
    private void RasteriseNow(Entry entry, Sprite sprite, SvgDocument doc)
    {
        var (w, h) = TextureSizing.PixelSize(sprite.PixelWidth, sprite.PixelHeight, entry.Wanted);
        var raster = _worker.Rent(w * h * 4);
        var reserved = entry.Reserved;
        entry.Reserved = null;
        try
        {
            doc.RenderInto(raster, w, h);
            var shape = RasterShape.Of(raster.AsSpan(0, w * h * 4), w, h);
            RasterisedWhileDrawing++;
            if (entry.Slot is { } old && old.Width == w && old.Height == h)
            {
                // Same size: new pixels in place, under quads a kept frame may show.
                ContentVersion++;
                entry.Region = entry.Slot.Region.WithShape(shape);
            }
            else
            {
                Release(entry, retire: true);
                var slot = reserved is not null && reserved.Width == w && reserved.Height == h ? reserved : _slots.Allocate(w, h, entry.Kind);
                if (ReferenceEquals(slot, reserved)) reserved = null;
                Hold(entry, slot, shape);
            }
            _upload.Rows(entry.Slot!, raster, 0, h);
            entry.Bucket = entry.Wanted;
        }
        finally
        {
            if (reserved is not null) _slots.Free(reserved);
            _worker.Return(raster);
        }
    }

    /// <summary>
    /// Asks for the sprite's texture at this scale ahead of its first draw: rasterised on the
    /// worker, uploaded by <see cref="Pump"/>. Art already held at that size is kept longer.
    /// </summary>
    public void Prefetch(Sprite sprite, float scale, ArtKind kind = ArtKind.World)
    {
        var entry = EntryOf(sprite);
        if (entry.Failed) return;
        entry.Kind = kind;
        int bucket = TextureSizing.Bucket(scale);
        if (entry.HasArt && (!entry.Vector || entry.Bucket >= bucket))
        {
            entry.LastFrame = Math.Max(entry.LastFrame, _frame + PrefetchKeepFrames);
            return;
        }
        if (_pending.TryGetValue(sprite, out var queued))
        {
            if (queued.Bucket >= bucket) return;
            Drop(queued);
            _pending.Remove(sprite);
        }
        var file = entry.File ??= Locate(sprite);
        if (file is null || !file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) return;
        var (w, h) = TextureSizing.PixelSize(sprite.PixelWidth, sprite.PixelHeight, bucket);
        // The slot is placed now, in the order art is asked for, not when the worker is done:
        // where a sprite lands on a page (and so how its edges filter) does not depend on timing.
        var job = new RasterWorker.Job(sprite, file, bucket, w, h) { Target = _slots.Allocate(w, h, kind) };
        PeakVectorBytes = Math.Max(PeakVectorBytes, VectorBytes);
        _pending[sprite] = job;
        _worker.Enqueue(job);
    }

    /// <summary>
    /// Takes a raster made elsewhere before the first frame (<see cref="StartArt"/>): uploads it
    /// now as the sprite's texture, keeps its document for later sizes and its buffer for reuse.
    /// </summary>
    public void Adopt(StartArt.Raster raster)
    {
        var entry = EntryOf(raster.Sprite);
        WarnLeftOut(raster.File, raster.Document.LeftOut);
        if (!_svgByFile.TryAdd(raster.File, raster.Document) && !ReferenceEquals(_svgByFile[raster.File], raster.Document))
            raster.Document.Dispose();
        if (entry.HasArt || entry.Failed) return;
        var slot = _slots.Allocate(raster.Width, raster.Height, ArtKind.Interface);
        _upload.Rows(slot, raster.Pixels, 0, raster.Height);
        _worker.Return(raster.Pixels);
        entry.File = raster.File;
        entry.Vector = true;
        entry.Bucket = entry.Wanted = raster.Bucket;
        entry.Epoch = _epoch;
        entry.LastFrame = _frame;
        Hold(entry, slot);
        RasterisedAhead++;
    }

    /// <summary>
    /// Once a frame, before drawing: takes the worker's finished rasters and uploads at most
    /// <paramref name="byteBudget"/> bytes of them (whole rows), so no frame pays for a big upload.
    /// </summary>
    public void Pump(int byteBudget)
    {
        FreeRetired();
        while (_worker.TryTakeDone(out var done))
        {
            var sprite = (Sprite)done.Key;
            if (done.Cancelled || !_pending.TryGetValue(sprite, out var current) || !ReferenceEquals(current, done))
            {
                Drop(done);
                _worker.Recycle(done);
                continue;
            }
            WarnLeftOut(done.File, done.LeftOut);
            if (done.Pixels is null)
            {
                // The draw path will try the file itself and report what is wrong with it.
                Drop(done);
                _pending.Remove(sprite);
                continue;
            }
            _uploading.Add(done);
        }
        int budget = byteBudget;
        while (_uploading.Count > 0 && budget > 0)
        {
            var job = _uploading[0];
            if (job.Cancelled)
            {
                // Asked for again at a larger size while uploading.
                _uploading.RemoveAt(0);
                _worker.Recycle(job);
                continue;
            }
            budget -= UploadRows(job, budget);
            if (job.RowsUploaded == job.Height) Adopt(job);
        }
    }

    /// <summary>Copies the next rows of a finished raster into its texture, within a byte budget; returns the bytes copied.</summary>
    private int UploadRows(RasterWorker.Job job, int budget)
    {
        var slot = (TextureSlot)job.Target!;
        int stride = job.Width * 4;
        int rows = Math.Clamp(budget / stride, 1, job.Height - job.RowsUploaded);
        _upload.Rows(slot, job.Pixels!, job.RowsUploaded, rows);
        job.RowsUploaded += rows;
        return rows * stride;
    }

    private void Adopt(RasterWorker.Job job)
    {
        RasterisedAhead++;
        var sprite = (Sprite)job.Key;
        _uploading.Remove(job);
        _pending.Remove(sprite);
        _worker.Recycle(job);
        var entry = _bySprite[sprite];
        Release(entry, retire: true);
        Hold(entry, (TextureSlot)job.Target!, job.Shape);
        entry.Vector = true;
        entry.Bucket = job.Bucket;
        if (entry.Epoch != _epoch || entry.Wanted < job.Bucket)
        {
            entry.Epoch = _epoch;
            entry.Wanted = job.Bucket;
        }
        entry.LastFrame = Math.Max(entry.LastFrame, _frame + PrefetchKeepFrames);
    }

    /// <summary>
    /// A file's art changed on disk (while the makers watch the content): everything made from it
    /// is dropped, parsed documents, rasters ahead and textures alike, so each sprite drawn from
    /// it is rasterised anew at its next draw. <paramref name="parsed"/>, when given, is the new
    /// document, already read by the content check. Textures that the kept frame may still show
    /// go two frames later.
    /// </summary>
    public void Refresh(string file, SvgDocument? parsed = null)
    {
        file = Path.GetFullPath(file);
        _warmup?.Forget(file);
        if (_svgByFile.Remove(file, out var old)) old.Dispose();
        if (parsed is not null) _svgByFile[file] = parsed;
        if (_pngByFile.Remove(file, out var png)) _retiredPngs.Add((png, _frame));
        _reported.RemoveWhere(r => r.StartsWith(file, StringComparison.Ordinal));
        foreach (var (sprite, entry) in _bySprite)
        {
            if (entry.File is not { } from || Path.GetFullPath(from) != file) continue;
            if (_pending.Remove(sprite, out var job))
            {
                Drop(job);
                if (_uploading.Remove(job)) _worker.Recycle(job);
            }
            if (entry.Reserved is { } reserved) _slots.Free(reserved);
            entry.Reserved = null;
            Release(entry, retire: true);
            entry.Png = null;
            entry.Failed = false;
            entry.File = null;
            entry.Epoch = -1;
        }
        ContentVersion++;
    }

    /// <summary>Gives an entry its slot (counted against the budget by its pages).</summary>
    private void Hold(Entry entry, TextureSlot slot, RasterShape? shape = null)
    {
        slot.Owner = entry;
        entry.Slot = slot;
        entry.Region = slot.Region.WithShape(shape);
        _resident.Add(entry);
        PeakVectorBytes = Math.Max(PeakVectorBytes, VectorBytes);
    }

    /// <summary>
    /// A sprite is drawn while its art is still on the way: a finished raster is uploaded in
    /// full now; one still on the worker is dropped, and the caller rasterises it itself.
    /// </summary>
    private TextureRegion? FinishPending(Sprite sprite, Entry entry)
    {
        if (!_pending.TryGetValue(sprite, out var job)) return null;
        if (job.Bucket != entry.Wanted)
        {
            Drop(job);
            _pending.Remove(sprite);
            if (_uploading.Remove(job)) _worker.Recycle(job);
            return null;
        }
        // A finished raster may still wait in the worker's queue of done jobs.
        if (!_uploading.Contains(job)) Pump(0);
        if (!_uploading.Contains(job))
        {
            // Still on the worker: the caller rasterises it now, into the slot placed for it.
            job.Cancelled = true;
            entry.Reserved = job.Target as TextureSlot;
            job.Target = null;
            _pending.Remove(sprite);
            return null;
        }
        while (job.RowsUploaded < job.Height) UploadRows(job, int.MaxValue);
        Adopt(job);
        return entry.Region;
    }

    /// <summary>Cancels a job no frame has drawn from; its slot goes at once.</summary>
    private void Drop(RasterWorker.Job job)
    {
        job.Cancelled = true;
        if (job.Target is not TextureSlot slot) return;
        job.Target = null;
        _slots.Free(slot);
    }

    /// <summary>
    /// After a frame is drawn: while the art in use is over budget, releases the sprites drawn
    /// longest ago (never one drawn this frame), with the parsed files nothing else holds. In use
    /// means own textures and atlas pages less the space on them no sprite uses: the next rasters
    /// fill that space before a page is added, and a page goes when its last sprite does.
    /// </summary>
    public void EndFrame()
    {
        while (VectorBytes - _slots.FreeBytes > BudgetBytes)
        {
            Entry? oldest = null;
            foreach (var e in _resident)
                if (e.LastFrame < _frame && (oldest is null || e.LastFrame < oldest.LastFrame)) oldest = e;
            if (oldest is null) break;
            Forget(oldest);
        }
        ForgetGonePictures();
        _composedThisFrame = 0;
        _frame++;
    }

    /// <summary>Now and then: the entries of pictures whose element is gone, with their art.</summary>
    private void ForgetGonePictures()
    {
        if (_frame % 256 != 0 || _byPicture.Count == 0) return;
        _stalePictures.Clear();
        foreach (var (picture, entry) in _byPicture)
        {
            if (!picture.IsDestroyed) continue;
            Release(entry, retire: true);
            _stalePictures.Add(picture);
        }
        foreach (var picture in _stalePictures) _byPicture.Remove(picture);
    }

    /// <summary>Releases an entry's art for the budget (not drawn this frame: its space is free at once), and its parsed file when no one else uses it.</summary>
    private void Forget(Entry entry)
    {
        Release(entry, retire: false);
        if (entry.File is not { } file) return;
        foreach (var e in _resident)
            if (e.File == file) return;
        if (_svgByFile.Remove(file, out var doc)) doc.Dispose();
    }

    /// <summary>
    /// Takes an entry's vector art away. With <paramref name="retire"/> (the entry may be in the
    /// kept frame or this one) its slot is freed only <see cref="RetireFrames"/> frames later.
    /// </summary>
    private void Release(Entry entry, bool retire)
    {
        if (entry.Slot is not { } slot) return;
        entry.Slot = null;
        entry.Region = default;
        entry.Bucket = int.MinValue;
        _resident.Remove(entry);
        slot.Owner = null;
        if (retire) _retired.Add((slot, _frame));
        else _slots.Free(slot);
    }

    private void FreeRetired()
    {
        for (int i = _retiredPngs.Count - 1; i >= 0; i--)
        {
            if (_retiredPngs[i].Frame + RetireFrames > _frame) continue;
            _retiredPngs[i].Texture.Dispose();
            _retiredPngs.RemoveAt(i);
        }
        for (int i = _retired.Count - 1; i >= 0; i--)
        {
            if (_retired[i].Frame + RetireFrames > _frame) continue;
            _slots.Free(_retired[i].Slot);
            _retired.RemoveAt(i);
        }
    }

    private string? Locate(Sprite sprite) => Locate(_contentRoot, sprite);

    /// <summary>The file a sprite's art comes from: its own path if it has one, else its asset path as .svg or .png.</summary>
    public static string? Locate(string contentRoot, Sprite sprite)
    {
        if (sprite.FilePath is { } given && File.Exists(given)) return given;
        foreach (var ext in new[] { ".svg", ".png" })
        {
            var candidate = Path.Combine(contentRoot, sprite.Path + ext);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private SvgDocument Svg(string file)
    {
        if (!_svgByFile.TryGetValue(file, out var doc))
        {
            doc = _warmup?.Take(file) ?? SvgDocument.Parse(SafeFile.ReadAllText(file, AssetFile.MaxTextBytes));
            _svgByFile[file] = doc;
            WarnLeftOut(file, doc.LeftOut);
        }
        return doc;
    }

    private Texture2D Png(string file)
    {
        if (!_pngByFile.TryGetValue(file, out var tex))
        {
            using var fs = new MemoryStream(SafeFile.ReadAllBytes(file, AssetFile.MaxBinaryBytes));
            tex = Texture2D.FromStream(_device, fs, DefaultColorProcessors.PremultiplyAlpha);
            _pngByFile[file] = tex;
        }
        return tex;
    }

    /// <summary>Once a file: a drawing that left out elements may be missing a feature its author drew.</summary>
    private void WarnLeftOut(string file, IReadOnlyList<string> leftOut)
    {
        if (SvgDocument.LeftOutWarning(file, leftOut) is { } warning && _reported.Add(file + " left out")) Log.Fault(warning, LogLevel.Warning);
    }

    private void Fail(Entry entry, string what, string why)
    {
        entry.Failed = true;
        if (entry.Reserved is { } reserved) _slots.Free(reserved);
        entry.Reserved = null;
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
        _worker.Dispose();
        _warmup?.Dispose();
        _slots.Dispose();
        foreach (var t in _pngByFile.Values) t.Dispose();
        foreach (var (t, _) in _retiredPngs) t.Dispose();
        foreach (var d in _svgByFile.Values) d.Dispose();
        White.Dispose();
        Disc.Dispose();
    }
}
