using System.Numerics;
using Aha.Engine.Core;

namespace Aha.Engine.UI;

// PLACEHOLDER: the UI layer replaces this file.
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    /// <summary>A press at viewport pixels: true when an interactive element took it.</summary>
    internal bool PointerPressed(Vector2 screen) => false;

    internal void PointerHeld(Vector2 screen) { }

    internal void PointerReleased(Vector2 screen) { }
}
