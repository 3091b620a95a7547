using Aha.Engine.Tweening;

namespace Aha.Game.Scripts.forLv42;

/// <summary>
/// The place on a shelf where the things on it (pots sliding on a rail) are wanted, one at a time.
/// A pot let go on top of another never hides behind it: one let go on this spot sends the one
/// that stood there back to its own place; one let go on another anywhere else glides back to where
/// it was picked up. The spot's mark shows only while no pot stands on it.
/// </summary>
public sealed class ShelfSpot : Component
{
    public List<ObjectController> pots = new();

    /// <summary>Two pots closer than this (centre to centre) overlap.</summary>
    public float potWidth = 1f;

    /// <summary>The spot's mark (a dashed ring).</summary>
    public SceneObject? mark;

    public const float GlideSeconds = 0.3f;
    public const float SearchStep = 0.05f;

    [NonSerialized] private readonly List<Vector3> _homes = new();
    [NonSerialized] private readonly List<Vector3> _pickedUpAt = new();
    [NonSerialized] private ObjectController? _held;

    protected override void OnFirstRun()
    {
        foreach (var pot in pots)
        {
            _homes.Add(pot.Transform.Position);
            _pickedUpAt.Add(pot.Transform.Position);
        }
    }

    protected override void OnFrame()
    {
        var held = GameController.gameController?.currentObj;
        if (held != _held)
        {
            if (_held is not null && pots.IndexOf(_held) is var let and >= 0) LetGo(let);
            if (held is not null && pots.IndexOf(held) is var taken and >= 0) _pickedUpAt[taken] = held.Transform.Position;
            _held = held;
        }
        if (mark is not null)
        {
            bool free = true;
            foreach (var pot in pots)
                if (InPlay(pot) && OnSpot(pot.Transform.Position.X)) free = false;
            if (mark.ActiveSelf != free) mark.SetActive(free);
        }
    }

    private static bool InPlay(ObjectController? pot) => Alive(pot) && pot!.Object.ActiveInHierarchy;

    private bool OnSpot(float x) => MathF.Abs(x - Transform.Position.X) < potWidth / 2f;

    private void LetGo(int index)
    {
        var pot = pots[index];
        if (!InPlay(pot)) return;
        float x = pot.Transform.Position.X;
        for (int i = 0; i < pots.Count; i++)
        {
            var other = pots[i];
            if (i == index || !InPlay(other)) continue;
            if (MathF.Abs(other.Transform.Position.X - x) >= potWidth) continue;
            // On the spot the newcomer stays and the other goes home; elsewhere the newcomer goes back.
            if (OnSpot(x)) GlideToRoomNear(i, _homes[i].X);
            else GlideToRoomNear(index, _pickedUpAt[index].X);
            return;
        }
    }

    /// <summary>Sends a pot to the free place nearest <paramref name="wanted"/> along its rail.</summary>
    private void GlideToRoomNear(int index, float wanted)
    {
        var pot = pots[index];
        float left = pot.setRangerX ? pot.axisX_left : float.MinValue;
        float right = pot.setRangerX ? pot.axisX_right : float.MaxValue;
        float x = Math.Clamp(wanted, left, right);
        for (int step = 0; step < 400; step++)
        {
            float offset = (step + 1) / 2 * SearchStep * (step % 2 == 0 ? 1f : -1f);
            float tryX = x + offset;
            if (tryX < left || tryX > right || !Free(index, tryX)) continue;
            x = tryX;
            break;
        }
        var p = pot.Transform.Position;
        pot.Object.KillTweens();
        pot.Transform.MoveTo(new Vector3(x, p.Y, p.Z), GlideSeconds).SetEase(Ease.OutCubic);
    }

    private bool Free(int index, float x)
    {
        for (int i = 0; i < pots.Count; i++)
            if (i != index && InPlay(pots[i]) && MathF.Abs(pots[i].Transform.Position.X - x) < potWidth)
                return false;
        return true;
    }
}
