/*
 * Checks how a ParticleEffect births, ages and colours its particles. Each test builds a seeded
 * world, configures an effect through NewEffect, advances the world by whole frames of 1/60 s and
 * then reads the live particles. Counts and ages are therefore worked out from frame numbers, and
 * randomness comes from the seed alone.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>
    /// Gravity is zeroed so velocities stay as they were at birth. The callback runs before the
    /// world's first step, so a start burst or capacity set in it is in place when the effect
    /// starts.
    /// </summary>
    private static ParticleEffect NewEffect(World world, Action<ParticleEffect>? configure = null)
    {
        var obj = world.Create("Sparks");
        obj.Transform.Position = new Vector3(1, 2, 3);
        var effect = obj.AddBehaviour<ParticleEffect>();
        effect.Gravity = Vector3.Zero;
        configure?.Invoke(effect);
        return effect;
    }

    private static Vector3[] Positions(ParticleEffect effect) => effect.Alive.ToArray().Select(p => p.Position).ToArray();

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Builds a fresh world per call, so two runs have nothing but the seed in common.
        Vector3[] Run(int seed)
        {
            var world = new World(seed: seed);
            var effect = NewEffect(world, e => { e.StartBurst = 20; e.EmissionRate = 30; });
            world.Run(30);
            return Positions(effect);
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void A_burst_starts_the_effect_and_its_particles_retire_after_their_lifetime()
    {
        var world = new World(seed: 1);
        var effect = NewEffect(world, e => { e.StartBurst = 50; e.MinLifetime = 0.5f; e.MaxLifetime = 0.5f; });

        world.Step();
        Assert.Equal(50, effect.AliveCount);
        world.Run(28); // 29 frames of 1/60 s: still short of half a second
        Assert.Equal(50, effect.AliveCount);
        // This makes 31 frames, about 0.517 s. Checking at 29 and 31 keeps clear of frame 30,
        // where rounding could put the age on either side of 0.5 s.
        world.Run(2);
        Assert.Equal(0, effect.AliveCount);
    }

    [Fact]
    public void Births_beyond_the_capacity_are_dropped()
    {
        var world = new World(seed: 1);
        // The burst of 25 alone overfills the 10 places, and the stream keeps asking for more
        // during the run.
        var effect = NewEffect(world, e => { e.MaxParticles = 10; e.StartBurst = 25; e.EmissionRate = 100; });
        world.Run(10);
        Assert.Equal(10, effect.AliveCount);
    }

    [Fact]
    public void A_steady_stream_births_its_rate_per_second()
    {
        var world = new World(seed: 1);
        // A lifetime of 10 s outlasts the run and 1000 places exceed the 60 births, so the live
        // count equals the number born.
        var effect = NewEffect(world, e => { e.EmissionRate = 30; e.MinLifetime = e.MaxLifetime = 10; e.MaxParticles = 1000; });
        world.Run(120); // two seconds
        // 30 a second for two seconds gives 60; 59 allows for rounding in the summed frame times.
        Assert.InRange(effect.AliveCount, 59, 60);
    }

    [Fact]
    public void Particles_leave_within_the_cone_round_forward_and_fade_to_their_end_colour()
    {
        var world = new World(seed: 3);
        var effect = NewEffect(world, e =>
        {
            e.Transform.EulerAngles = new Vector3(-90, 0, 0); // forward is up
            e.SpreadAngle = 20;
            e.StartBurst = 200;
            e.MinLifetime = e.MaxLifetime = 1;
            e.StartColor = Color.White;
            e.EndColor = Color.Red.WithAlpha(0);
        });
        world.Step();
        world.Step();

        // The dot product of two unit vectors is the cosine of their angle, so inside the cone
        // means at least cos 20°, about 0.94, less a little for rounding.
        var cosLimit = MathF.Cos(20 * MathF.PI / 180) - 1e-4f;
        foreach (var p in effect.Alive.ToArray())
        {
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY) >= cosLimit, $"velocity {p.Velocity} is outside the cone");
            // After two frames a particle is at most 1/30 through its one second, so its alpha has
            // begun to fall but is still above 0.9.
            Assert.True(effect.ColorAt(p).A < 1 && effect.ColorAt(p).A > 0.9f);
        }
        // Built by hand at the very end of its life, where a live particle would be due to retire.
        var old = new Particle { Age = 1, Lifetime = 1 };
        Assert.Equal(Color.Red.WithAlpha(0), effect.ColorAt(old));
        Assert.Equal(effect.EndSize, effect.SizeAt(old), 5f);
    }
}
