namespace Aha.Game.Scripts;

/// <summary>How a persistent service of the loading scene takes its class-wide slot.</summary>
public enum SlotRule
{
    /// <summary>At creation; a second copy destroys its own scene object at once.</summary>
    DestroySecondCopy,

    /// <summary>At creation, only while the slot is empty; a second copy stays, unregistered.</summary>
    KeepFirst,

    /// <summary>At the first run, replacing whatever the slot held.</summary>
    ReplaceAtFirstRun,
}

/// <summary>
/// A service that sits in the loading scene, registers itself in a class-wide slot (its own
/// <c>instance</c> or <c>Instance</c>) and survives the change of scene. The slot rule is the
/// class's: the data controller, the sound controller, the revenue tracker and the app-open
/// holder destroy a second copy, the ad controller keeps the first without destroying a second,
/// the developer switches replace. The holder frees the slot when it is destroyed.
/// </summary>
public abstract class PersistentService<T> : Component where T : PersistentService<T>
{
    private readonly SlotRule _rule;

    protected PersistentService(SlotRule rule) => _rule = rule;

    /// <summary>The class-wide slot this service registers in.</summary>
    protected abstract T? Slot { get; set; }

    /// <summary>This copy is the registered one.</summary>
    protected bool HoldsSlot => ReferenceEquals(Slot, this);

    protected sealed override void OnCreated()
    {
        if (_rule == SlotRule.ReplaceAtFirstRun) return;
        if (Alive(Slot) && !HoldsSlot)
        {
            if (_rule == SlotRule.DestroySecondCopy) Destroy(Object);
            return;
        }
        TakeSlot();
    }

    protected override void OnFirstRun()
    {
        if (_rule == SlotRule.ReplaceAtFirstRun) TakeSlot();
    }

    protected override void OnDestroyed()
    {
        if (HoldsSlot) Slot = null;
    }

    /// <summary>Runs once, when this copy has just taken the slot and is kept across scenes.</summary>
    protected virtual void OnSlotTaken() { }

    private void TakeSlot()
    {
        Slot = (T)this;
        World.KeepAcrossScenes(Object);
        OnSlotTaken();
    }
}
