using Aha.Engine.Logging;
using Aha.Engine.Timing;

namespace Aha.Game.Scripts.forLv25;

/// <summary>
/// Releases copies of <see cref="blobTemplate"/> at <see cref="spawnPoint"/> at random intervals
/// until its level is solved; blobs clear the <see cref="targets"/> they reach.
/// </summary>
public sealed class SpawnBlob : Component
{
    public static SpawnBlob? instance { get => GameState.Current.spawnBlob; set => GameState.Current.spawnBlob = value; }
    public static bool done { get => GameState.Current.spawnBlobDone; set => GameState.Current.spawnBlobDone = value; }

    public Transform? spawnPoint;
    public SceneObject? blobTemplate;
    public SceneObject?[] targets = [];
    public float min = 1f;
    public float max = 2f;

    /// <summary>Each blob starts up to this far (world units) left or right of the spawn point, drawn evenly.</summary>
    public float spreadX;

    /// <summary>At most this many of its blobs at once (0: no limit); a turn with as many about makes none.</summary>
    public int maxAlive;

    private LevelController? _level;

    /// <summary>The level this spawner belongs to (found from its own template, so it is right while the level is instantiated).</summary>
    public LevelController? Level => Alive(_level) ? _level : _level = LevelLookup.Of(this);

    protected override void OnCreated()
    {
        instance = this;
        _level = LevelLookup.Of(this);
    }

    protected override void OnEnabled() => StartRoutine(Spawn());

    /// <summary>The blobs this spawner made that may still be falling.</summary>
    private readonly List<SceneObject> _made = new();

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        // Departure: blobs-go-with-their-level. Blobs are made at the top of the scene, so they
        // would outlive their level; one still falling could clear a target of the next level.
        foreach (var blob in _made)
            if (Alive(blob)) Destroy(blob);
        _made.Clear();
    }

    public IEnumerable<Wait> Spawn()
    {
        while (true)
        {
            float w = DrawWait(World.Random, min, max);
            _made.RemoveAll(b => !Alive(b));
            // Departure: blob-sinks-and-spread. Blobs waiting behind a closed gate would pile up
            // and spill over it; a limit keeps the pile to what the gate holds.
            bool room = maxAlive <= 0 || _made.Count < maxAlive;
            if (room && Level is not { Alldone: true } && blobTemplate is not null)
            {
                var at = spawnPoint ?? Transform;
                var position = at.Position;
                // Departure: blob-sinks-and-spread. Blobs from one point would balance on a ridge
                // under it; a small spread lets them fall to either side.
                if (spreadX > 0f) position.X += spreadX * (2f * (float)World.Random.NextDouble() - 1f);
                var blob = Instantiate(blobTemplate, position);
                blob.Transform.RotationZ = at.RotationZ;
                blob.SetActive(true); // the template itself waits, hidden, inside the level
                _made.Add(blob);
            }
            // Departure: spawner-wait-bounds. A zero wait would spin within one frame; wait at least a frame.
            yield return w > 0 ? Wait.Seconds(w) : Wait.Frame;
        }
    }

    /// <summary>Steps of the wait's draw between its bounds; both bounds are among them.</summary>
    private const int WaitSteps = 1 << 24;

    /// <summary>A wait drawn evenly from [min, max], both ends included.</summary>
    public static float DrawWait(Random random, float min, float max)
    {
        // Departure: spawner-wait-bounds. Bounds given the wrong way round are read as the same range.
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        int step = random.Next(0, WaitSteps + 1);
        return step == WaitSteps ? hi : lo + (hi - lo) * step / WaitSteps;
    }

    public bool Check()
    {
        done = true;
        foreach (var target in targets)
        {
            if (target is not null && target.ActiveSelf)
            {
                done = false;
                break;
            }
        }
        Log.Info(done.ToString());
        return done;
    }
}
