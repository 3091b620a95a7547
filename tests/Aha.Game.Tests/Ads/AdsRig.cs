using Aha.Engine.Core;
using Aha.Game.Scripts;
using Aha.Services.Ads;

namespace Aha.Game.Tests.Ads;

/// <summary>An ad controller over a <see cref="FakeAdMediation"/>, after its first run, with the service initialised.</summary>
internal sealed class AdsRig : IDisposable
{
    public const float Dt = 0.05f;

    public readonly GameFixture F = new();
    public readonly FakeAdMediation Sdk = new();
    public readonly AdsController Ads;

    public AdsRig(bool initialise = true, Action<AdsController>? setup = null)
    {
        var template = new SceneObject("AdsController");
        var c = template.AddComponent<AdsController>();
        c.appIdAndroid = "the-key";
        setup?.Invoke(c);
        Ads = F.World.Instantiate(template).GetComponent<AdsController>()!;
        Ads.sdk = Sdk;
        F.Steps(1, Dt);
        if (initialise) Sdk.CompleteInit();
    }

    /// <summary>Steps the world by <paramref name="dt"/> until the condition holds; the game seconds it took, or NaN.</summary>
    public double GameSecondsUntil(Func<bool> condition, double limit, float dt = Dt)
    {
        double start = F.World.Clock.Time;
        double realStart = F.World.Clock.RealTime;
        while (!condition())
        {
            if (F.World.Clock.RealTime - realStart > limit) return double.NaN;
            F.World.Step(dt);
        }
        return F.World.Clock.Time - start;
    }

    public void Dispose() => F.Dispose();
}
