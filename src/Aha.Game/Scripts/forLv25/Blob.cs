using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Physics;

namespace Aha.Game.Scripts.forLv25;

/// <summary>One blob: lives <see cref="timeLife"/> seconds; reaching a target tagged "target" clears it.</summary>
public sealed class Blob : Component
{
    public const string TargetTag = "target";

    public float timeLife = 5f;

    protected override void OnFirstRun()
    {
        if (GetComponent<Rigidbody2D>() is { } rb) rb.Velocity = Vector2.Zero;
    }

    protected override void OnEnabled() => Invoke(nameof(DestroyBlob), timeLife);

    protected override void OnTriggerBegin(Collider2D other)
    {
        if (other.Object.Tag != TargetTag) return;
        other.Object.SetActive(false);
        if (SpawnBlob.instance is { } spawner && spawner.Check()) spawner.Level?.PlayAnim("ActionToWin", true);
        DestroyBlob();
    }

    public void DestroyBlob()
    {
        if (Object.IsAlive) Destroy(Object);
    }
}
