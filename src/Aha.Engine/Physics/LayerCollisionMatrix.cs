namespace Aha.Engine.Physics;

/// <summary>
/// Which object layers collide with which, per world; every pair collides by default. The
/// matrix is symmetric: turning off (a, b) turns off (b, a). It filters solid contacts, trigger
/// contacts and the contacts between transform-moved colliders alike; queries use their own masks.
/// </summary>
public sealed class LayerCollisionMatrix
{
    private readonly int[] _masks = new int[32];

    public LayerCollisionMatrix() => Array.Fill(_masks, ~0);

    /// <summary>Bumped on every change, so bodies refresh their filters once.</summary>
    internal int Version { get; private set; }

    public bool Collides(int layerA, int layerB)
        => (uint)layerA < 32 && (uint)layerB < 32 && (_masks[layerA] & (1 << layerB)) != 0;

    public void Set(int layerA, int layerB, bool collide)
    {
        if ((uint)layerA >= 32 || (uint)layerB >= 32)
            throw new ArgumentOutOfRangeException(nameof(layerA), "layers are 0..31");
        if (Collides(layerA, layerB) == collide) return;
        if (collide)
        {
            _masks[layerA] |= 1 << layerB;
            _masks[layerB] |= 1 << layerA;
        }
        else
        {
            _masks[layerA] &= ~(1 << layerB);
            _masks[layerB] &= ~(1 << layerA);
        }
        Version++;
    }

    /// <summary>Bit mask of the layers that collide with this one.</summary>
    public int MaskFor(int layer) => (uint)layer < 32 ? _masks[layer] : 0;

    /// <summary>Every layer collides with every layer again.</summary>
    public void Reset()
    {
        Array.Fill(_masks, ~0);
        Version++;
    }
}
