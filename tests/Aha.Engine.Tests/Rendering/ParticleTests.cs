/*
 * Runs a ParticleEffect in a seeded World and follows its particles from birth to death, including
 * looping, the cap and stopping. Firework builds the world and an effect that waits for Play. Time
 * passes only through world.Steps, so particle counts can be predicted from the number of frames.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Rendering;

namespace Aha.Engine.Tests.RenderData;

public class ParticleTests
{
    private static (World, ParticleEffect) Firework(int seed, Action<ParticleEffect>? setup = null)
    {
        var world = new World(seed);
        var obj = new SceneObject("Firework", world);
        obj.Transform.LocalPosition = new Vector3(1, 2, 0);
        var fx = new ParticleEffect { burstCount = 40, lifetimeMin = 0.5f, lifetimeMax = 1f, playOnEnable = false };
        // Settings are changed before AddComponent, so they are in place when the component joins
        // the world.
        setup?.Invoke(fx);
        obj.AddComponent(fx);
        return (world, fx);
    }

    [Fact]
    public void A_burst_births_its_count_and_all_die_within_the_longest_lifetime()
    {
        var (world, fx) = Firework(3);
        world.Steps(2);
        Assert.Equal(0, fx.ParticleCount);                       // not playing on enable
        fx.Play();
        world.Steps(1);
        Assert.Equal(40, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
        for (int i = 0; i < fx.ParticleCount; i++)
        {
            var p = fx.Particles[i];
            Assert.InRange(p.Lifetime, 0.5f, 1f);
            // Positions are in world space: (1, 2) is where Firework put the object.
            Assert.True(Vector2.Distance(p.Position, new Vector2(1, 2)) < 0.2f);   // born at the emitter
        }
        world.Steps(30);                                         // 0.5 s: nobody has aged past the shortest life yet
        Assert.Equal(40, fx.ParticleCount);
        Assert.True(fx.Particles[0].Color.A < 0.5f);             // faded with age
        // With the frame after Play this makes 62 frames, about 1.03 s, just over lifetimeMax.
        world.Steps(31);                                         // past 1 s
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Particle[] Run(int seed)
        {
            var (world, fx) = Firework(seed);
            fx.Play();
            world.Steps(10);
            // Only the first ParticleCount entries are taken as live particles, here and in the
            // loop above.
            return fx.Particles.Take(fx.ParticleCount).ToArray();
        }
        Assert.Equal(Run(11), Run(11));
        Assert.NotEqual(Run(11), Run(12));
    }

    [Fact]
    public void Rate_emission_loops_until_stopped_and_respects_the_cap()
    {
        var (world, fx) = Firework(5, f =>
        {
            // With no burst, the count comes from the rate alone. Lifetimes of 10 s outlast the
            // whole test, about 3 s, so no particle dies and lowers it.
            f.burstCount = 0;
            f.rateOverTime = 30;
            f.duration = 0.5f;
            f.looping = true;
            f.lifetimeMin = f.lifetimeMax = 10f;
            f.maxParticles = 50;
        });
        fx.Play();
        world.Steps(60, 1f / 60f);                               // 1 s at 30 per second across two cycles
        // 30 are due after one second; 29 leaves room for rounding in the summed frame times.
        Assert.InRange(fx.ParticleCount, 29, 30);
        // Three seconds in all would give 90 without the cap.
        world.Steps(120);
        Assert.Equal(50, fx.ParticleCount);                      // capped
        // A plain Stop ends emission only. IsPlaying stays true while particles live, until the
        // clearing Stop below removes them.
        fx.Stop();
        world.Steps(1);
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying);                               // the live ones keep flying
        fx.Stop(clear: true);
        Assert.False(fx.IsPlaying);
    }
}
