using Aha.Engine.Physics;
using Aha.Engine.Tweening;

namespace Aha.Game.Scripts.forLv25;

/// <summary>
/// One blob: lives <see cref="timeLife"/> seconds; reaching a target tagged "target" clears it.
/// A trigger tagged "sink" (a full jar, the floor) swallows it: it shrinks away at once instead
/// of piling up there for the rest of its life.
/// </summary>
public sealed class Blob : Component
{
    public const string TargetTag = "target";
    public const string SinkTag = "sink";

    /// <summary>Seconds a blob takes to shrink away, at the end of its life or in a sink.</summary>
    public const float VanishSeconds = 0.2f;

    public float timeLife = 5f;

    private bool _vanishing;

    protected override void OnFirstRun()
    {
        if (GetComponent<Rigidbody2D>() is { } rb) rb.Velocity = Vector2.Zero;
    }

    // The shrink ends the blob's life on time rather than after it.
    protected override void OnEnabled() => Invoke(nameof(Vanish), MathF.Max(0f, timeLife - VanishSeconds));

    protected override void OnTriggerBegin(Collider2D other)
    {
        if (_vanishing) return;
        // Departure: blob-sinks-and-spread. A sink (a full jar, the floor) swallows the blob, so
        // spare blobs do not pile up behind a jar's glass for the rest of their life.
        if (other.Object.Tag == SinkTag)
        {
            Vanish();
            return;
        }
        if (other.Object.Tag != TargetTag) return;
        other.Object.SetActive(false);
        if (SpawnBlob.instance is { } spawner && spawner.Check()) spawner.Level?.PlayAnim("ActionToWin", true);
        DestroyBlob();
    }

    /// <summary>Shrinks the blob to nothing, then removes it.</summary>
    public void Vanish()
    {
        if (_vanishing || !Object.IsAlive) return;
        _vanishing = true;
        Transform.ScaleTo(Vector3.Zero, VanishSeconds).SetEase(Ease.InQuad).OnComplete(DestroyBlob);
    }

    public void DestroyBlob()
    {
        // Both the timer and a hit lead here, hence the alive test.
        if (Object.IsAlive) Destroy(Object);
    }
}
