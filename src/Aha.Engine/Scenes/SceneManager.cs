using Aha.Engine.Core;

namespace Aha.Engine.Scenes;

// PLACEHOLDER: the scenes layer replaces this file.
public sealed class SceneManager
{
    private readonly World _world;

    internal SceneManager(World world) => _world = world;

    internal void ApplyPending() { }
}
