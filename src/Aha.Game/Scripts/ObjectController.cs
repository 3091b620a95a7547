using Aha.Engine.Core;

namespace Aha.Game.Scripts;

/// <summary>
/// An interactive object of a level: something the player taps or drags. Pressing, dragging and
/// the release outcome by kind arrive with the level-play work; the game controller already
/// hands the held object its per-frame move and its release.
/// </summary>
public sealed class ObjectController : Component
{
    public TypeObject typeObject;

    /// <summary>Follows the pointer while held.</summary>
    public void Move()
    {
    }

    /// <summary>Resolves the release by the object's kind.</summary>
    public void MouseUp()
    {
    }
}
