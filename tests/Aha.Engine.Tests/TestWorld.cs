using Aha.Engine.Core;

namespace Aha.Engine.Tests;

/// <summary>Helpers for stepping a world in tests at a fixed frame step.</summary>
internal static class TestWorld
{
    public const float Frame = 1f / 60f;

    public static void Steps(this World world, int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) world.Step(dt);
    }

    /// <summary>Steps until the condition holds; fails after maxFrames.</summary>
    public static void StepUntil(this World world, Func<bool> condition, int maxFrames = 10_000, float dt = Frame)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            world.Step(dt);
        }
        Assert.Fail($"condition not met within {maxFrames} frames");
    }
}
