using Aha.Engine.Animation;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Logging;
using Aha.Engine.Rendering;
using Aha.Engine.UI;
using Aha.Game.Scripts;

namespace Aha.Desktop.Drawing;

/// <summary>
/// Departure: level-art-ahead. Gets the art of the levels the player can open next ready
/// before they open: the current catalogue position's template (Replay) and the next one.
/// (Not the previous one: only the developers' buttons go back, and its art would hold a level's
/// worth of texture memory for them.) Their sprites are handed to the texture store to be
/// rasterised on its worker while the current level plays, or while the loading screen shows
/// for the level the game opens with. Templates are read one per frame, and only once the level
/// on screen has had a few calm frames; a template's sprites are handed on in the frames after
/// it, at most one large one a frame (making a background's texture takes a millisecond or two),
/// and the next template waits for them. After a scene opens, its interface images that are not
/// shown yet (the win panel, the popups) are fetched the same way, at the size their layout
/// gives them.
/// </summary>
public sealed class LevelArtAhead
{
    /// <summary>Frames a newly opened level is left alone before art for the next is fetched.</summary>
    public const int CalmFrames = 20;

    /// <summary>A sprite this large (in its own pixels) gets a texture of its own rather than atlas space.</summary>
    private const float LargeSpritePixels = 254f * 254f;

    private readonly Painter _painter;
    private readonly Queue<string> _templates = new();
    private readonly HashSet<Sprite> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> _sprites = new();
    private readonly Queue<Sprite> _toFetch = new();
    private readonly List<InterfaceSizes.Request> _images = new();
    private CreateLevel? _catalogue;
    private readonly Task<CreateLevel> _local;
    private int _position = int.MinValue;
    private int _framesSinceChange;

    private readonly World _world;
    private int _sceneCalm = -1;
    private Aha.Engine.Scenes.SceneLoadOperation? _pendingFetched;

    public LevelArtAhead(World world, Painter painter)
    {
        _world = world;
        _painter = painter;
        world.Scenes.SceneLoaded += _ => _sceneCalm = CalmFrames;
        // The start scene may be in place already (it is built while the window comes up).
        if (world.Scenes.ActiveSceneIndex >= 0) _sceneCalm = CalmFrames;
        // Reading the shipped catalogue is the first use of the JSON serialiser: off the main thread.
        _local = Task.Run(ReadLocalCatalogue);
    }

    /// <summary>Level templates read so far for their art.</summary>
    public int TemplatesRead { get; private set; }

    /// <summary>Frames so far that read a template or handed its sprites on (the frame figures count them as loading).</summary>
    public int LoadingFrames { get; private set; }

    /// <summary>The templates or their art changed (the makers' watch): they are read and fetched again, calmly as after a level change.</summary>
    public void Refetch() => _position = int.MinValue;

    /// <summary>Once a frame, after the world's step.</summary>
    public void Tick()
    {
        if (_sceneCalm >= 0 && _sceneCalm-- == 0) FetchInterface();
        if (_world.Scenes.Pending is { PreparedRoots: { } roots } pending && !ReferenceEquals(pending, _pendingFetched))
        {
            _pendingFetched = pending;
            foreach (var root in roots) FetchPendingInterface(root);
        }
        // Only the game has levels (not the demo or the skeleton viewer).
        if (DataController.instance is not { } data) return;
        var catalogue = Catalogue();
        int position = data.saveData.currentLevel;
        if (catalogue is null || catalogue.info.Count == 0) return;
        if (!ReferenceEquals(catalogue, _catalogue) || position != _position)
        {
            _catalogue = catalogue;
            _position = position;
            _framesSinceChange = 0;
            _templates.Clear();
            int n = catalogue.info.Count;
            int here = position >= 0 && position < n ? position : 0;
            foreach (int p in new[] { here, (here + 1) % n })
            {
                var path = GameController.TemplatePathPrefix + catalogue.info[p].prefab;
                if (!_templates.Contains(path)) _templates.Enqueue(path);
            }
            return;
        }
        if (++_framesSinceChange < CalmFrames) return;
        if (_toFetch.Count > 0)
        {
            FetchSome();
            return;
        }
        if (_templates.Count == 0) return;
        var next = _templates.Dequeue();
        TemplatesRead++;
        LoadingFrames++;
        SceneObject? template;
        try
        {
            template = Assets.Load<SceneObject>(next);
        }
        catch (ContentException e)
        {
            // The level itself is skipped when it is opened, and the log then names file and field.
            Log.Info($"art ahead: template {next} cannot be read: {e.Problem}");
            return;
        }
        if (template is not null)
        {
            _sprites.Clear();
            _seen.Clear();
            Collect(template, _sprites, _seen);
            foreach (var s in _sprites) _toFetch.Enqueue(s);
        }
        // Reading templates leaves large strings and buffers behind (on the large-object heap),
        // which only a full collection takes back, and those come seldom: one in the background
        // once the new position's templates are all read keeps them from piling up.
        if (_templates.Count == 0) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }

    /// <summary>Hands the read templates' sprites on in their order, up to the second large one.</summary>
    private void FetchSome()
    {
        LoadingFrames++;
        bool large = false;
        while (_toFetch.TryPeek(out var sprite))
        {
            if (sprite.PixelWidth * sprite.PixelHeight >= LargeSpritePixels)
            {
                if (large) return;
                large = true;
            }
            _toFetch.Dequeue();
            _painter.Prefetch(sprite);
        }
    }

    /// <summary>Every UI image of the live scene, shown or not, at the scale its canvas and layout give it; and its particle textures.</summary>
    private void FetchInterface()
    {
        foreach (var obj in _world.AllObjects())
        {
            // Effects the scene shows later (the win's fireworks) are drawn in the world.
            if (obj.GetComponent<ParticleEffect>() is { texture: { } spark }) _painter.Prefetch(spark);
            if (obj.GetComponent<Image>() is not { sprite: { } sprite } image || obj.GetComponent<UiRect>() is not { } rect) continue;
            Canvas? root = null;
            for (var o = obj; o is not null; o = o.Parent)
                if (o.GetComponent<Canvas>() is { } c) root = c;
            if (root is null) continue;
            _painter.PrefetchInterface(sprite, UiPainter.RasterScale(root.ScaleFactor, rect.CanvasRect.Size, image, sprite));
        }
    }

    /// <summary>
    /// The interface images of a scene built but not switched to yet (the game scene, while the
    /// loading screen shows), at the size the layout will give them for this screen, so that the
    /// scene's first frame finds its icons ready.
    /// </summary>
    private void FetchPendingInterface(SceneObject root)
    {
        _images.Clear();
        _sprites.Clear();
        InterfaceSizes.Collect(root, _world.Screen, _images, _sprites);
        foreach (var s in _sprites) _painter.Prefetch(s);
        foreach (var (sprite, scale) in _images) _painter.PrefetchInterface(sprite, scale);
    }

    /// <summary>The catalogue in use; on the loading screen, before one is chosen, the shipped one (a good guess).</summary>
    private CreateLevel? Catalogue()
    {
        if (DataParam.createLevel.info.Count > 0) return DataParam.createLevel;
        return _local.IsCompletedSuccessfully ? _local.Result : null;
    }

    private static CreateLevel ReadLocalCatalogue()
    {
        // The record is written at the first level change; its serialiser is made here as well.
        GameJson.Write(new SaveData());
        CreateLevel catalogue;
        try
        {
            var text = Assets.Load<TextAsset>(DataParam.LocalCataloguePath);
            catalogue = text is { Text.Length: > 2 } ? GameJson.Read<CreateLevel>(text.Text) : new CreateLevel();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or ContentException)
        {
            return new CreateLevel();
        }
        WarmTemplateReading(catalogue);
        return catalogue;
    }

    /// <summary>
    /// The first template read in a process pays for compiling and setting up the code that reads
    /// one (JSON, skeletons, the building of objects): 11-16 ms, one whole frame's worth, on the
    /// loading screen. A template is read here once, off the main thread, into a store of its own
    /// that is let go at once: nothing of the level is kept, and the main thread's first read is
    /// quick. It reads in a world of its own with the log off: a fault in the template is reported
    /// once, by the main thread's read.
    /// </summary>
    private static void WarmTemplateReading(CreateLevel catalogue)
    {
        if (catalogue.info.Count == 0) return;
        var root = Assets.Store.Root;
        _ = new World();
        Log.Enabled = false;
        try
        {
            new AssetStore(root).Load<SceneObject>(GameController.TemplatePathPrefix + catalogue.info[0].prefab);
        }
        catch (ContentException)
        {
            // The main thread meets the same fault when it reads the template, and reports it then.
        }
    }

    /// <summary>Every sprite a template can show: sprite renderers, UI images, particles and all skins of its skeletons.</summary>
    public static void Collect(SceneObject root, List<Sprite> into, HashSet<Sprite> seen)
    {
        foreach (var c in root.Components)
        {
            switch (c)
            {
                case SpriteRenderer { sprite: { } s }: Add(s); break;
                case Image { sprite: { } s }: Add(s); break;
                case ParticleEffect { texture: { } s }: Add(s); break;
                case SkeletonAnimation { skeletonData: { } data }:
                    foreach (var (_, _, attachment) in data.DefaultSkin.Entries()) Add(attachment.Sprite);
                    foreach (var skin in data.Skins)
                        foreach (var (_, _, attachment) in skin.Entries()) Add(attachment.Sprite);
                    break;
            }
            // Sprites a component swaps in later (a level's change of background) sit in its fields.
            ComponentFields.Each<Sprite>(c, Add);
        }
        foreach (var child in root.Children) Collect(child, into, seen);

        void Add(Sprite s)
        {
            if (seen.Add(s)) into.Add(s);
        }
    }
}
