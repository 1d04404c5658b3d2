/*
 * Steps particle systems through whole frames and checks counts, callbacks and motion against
 * values worked out by hand. Make builds a stepper with one system, configured while its object is
 * inactive; the test then calls Play and steps. Particles are born with age 0 in the step that
 * emits them, so a particle from the first step is n frames old after n + 1 steps, which is behind
 * most of the step counts used here.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Particles;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Particles;

public sealed class ParticleSystemTests
{
    // A sixteenth of a second: exact in binary, so cycle times land on burst times without rounding.
    private const float Frame = 1f / 16f;

    [Theory]
    // Bursts at 0 and 0.25 s of a one-second cycle: the first fires in the first step, the second
    // in the step that covers 0.25 s (the fifth), and nothing more while the cycle runs.
    [InlineData(1, 5)]
    [InlineData(4, 5)]
    [InlineData(5, 8)]
    [InlineData(16, 8)]
    public void Bursts_fire_once_each_in_the_step_that_reaches_their_time(int frames, int expected)
    {
        var (stepper, system) = Make(s =>
        {
            s.Bursts = [new ParticleBurst { Time = 0f, Count = 5 }, new ParticleBurst { Time = 0.25f, Count = 3 }];
            // Ten seconds outlasts the longest case, 16 steps or one second, so the live count
            // equals the births.
            s.StartLifetime = new Vector2(10f, 10f);
        });

        system.Play();
        stepper.Step(frames);

        Assert.Equal(expected, system.ParticleCount);
    }

    [Theory]
    // Rate × lifetime particles live at once once it has settled; the rate's fractions carry over.
    [InlineData(16f, 10f, 8, 8)]
    [InlineData(32f, 0.25f, 20, 8)]
    [InlineData(8f, 10f, 8, 4)]
    [InlineData(0f, 10f, 8, 0)]
    public void The_rate_lets_out_particles_a_second_and_each_lives_its_lifetime(float rate, float lifetime, int frames, int expected)
    {
        // At 16 steps a second, rate 16 gives one birth a step and rate 8 one every second step,
        // so 8 steps make 8 and 4. Rate 32 with a quarter-second life settles at 32 × 0.25 = 8.
        var (stepper, system) = Make(s =>
        {
            s.EmissionRate = rate;
            s.StartLifetime = new Vector2(lifetime, lifetime);
            // Longer than any case runs, so the end of the cycle never cuts the emission short.
            s.Duration = 100f;
        });

        system.Play();
        stepper.Step(frames);

        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void A_looping_system_fires_its_bursts_again_every_cycle_and_a_single_cycle_stops_emitting()
    {
        var (loopStepper, looping) = Make(s =>
        {
            s.Duration = 0.5f;
            s.Looping = true;
            s.Bursts = [new ParticleBurst { Time = 0f, Count = 2 }];
            s.StartLifetime = new Vector2(100f, 100f);
        });
        var (onceStepper, once) = Make(s =>
        {
            s.Duration = 0.5f;
            s.Bursts = [new ParticleBurst { Time = 0f, Count = 2 }];
            s.StartLifetime = new Vector2(100f, 100f);
        });

        looping.Play();
        once.Play();
        // 24 steps are 1.5 s: the looping bursts fall in steps 1, 9 and 17, and the next would
        // come in step 25.
        loopStepper.Step(24);
        onceStepper.Step(24);

        // 1.5 s: cycles start at 0, 0.5 and 1.0.
        Assert.Equal(6, looping.ParticleCount);
        Assert.True(looping.IsEmitting);
        Assert.Equal(2, once.ParticleCount);
        Assert.False(once.IsEmitting);
        // No longer emitting, but still playing, because its two particles live on for 100
        // seconds.
        Assert.True(once.IsPlaying);
    }

    [Theory]
    [InlineData(ParticleStopAction.Callback, true)]
    [InlineData(ParticleStopAction.Disable, false)]
    public void The_stop_action_runs_once_in_the_step_the_last_particle_dies(ParticleStopAction action, bool activeAfter)
    {
        var (stepper, system) = Make(s =>
        {
            s.Duration = 0.25f;
            s.Bursts = [new ParticleBurst { Time = 0f, Count = 3 }];
            s.StartLifetime = new Vector2(0.5f, 0.5f);
            s.StopAction = action;
        });
        var calls = new List<long>();
        // Stopped is raised for both actions, so the frame list is checked in the Disable case as
        // well.
        system.Stopped += _ => calls.Add(stepper.World.Time.FrameCount);

        system.Play();
        // After eight steps the particles are 7/16 s old, one step short of their end.
        stepper.Step(8);
        Assert.Empty(calls);
        Assert.Equal(3, system.ParticleCount);

        // Born in step 1 with age 0, they reach their half second of age in step 9.
        stepper.Step(4);
        Assert.Equal([9L], calls);
        Assert.False(system.IsPlaying);
        Assert.Equal(activeAfter, system.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Stop_lets_the_living_live_out_their_time_and_Clear_ends_them_but_the_callback_waits_for_the_step()
    {
        var (stepper, system) = Make(s =>
        {
            s.Looping = true;
            s.EmissionRate = 16f;
            // Four steps of life at one birth a step, so four are alive once it has settled.
            s.StartLifetime = new Vector2(0.25f, 0.25f);
            s.StopAction = ParticleStopAction.Callback;
        });
        var calls = 0;
        system.Stopped += _ => calls++;
        system.Play();
        stepper.Step(8);
        Assert.Equal(4, system.ParticleCount);

        system.Stop();
        // No birth and one death in this step: 4 becomes 3, and the callback waits while any are
        // left.
        stepper.Step();
        Assert.Equal(3, system.ParticleCount);
        Assert.Equal(0, calls);

        // Clear leaves no particles, but Stopped is raised only by the next step, not from inside
        // this call.
        system.Clear();
        Assert.Equal(0, calls);
        stepper.Step();
        Assert.Equal(1, calls);

        // Played again it runs afresh, and a later stop calls back again.
        system.Play();
        stepper.Step(2);
        // One birth a step and nothing left over from the first run.
        Assert.Equal(2, system.ParticleCount);
        system.Stop();
        // Eight steps outlast the four-step life of the last particle, so the second run adds
        // exactly one call.
        stepper.Step(8);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_each_particles_life_and_gravity_pulls_down_the_world()
    {
        var (stepper, system) = Make(s =>
        {
            s.Bursts = [new ParticleBurst { Time = 0f, Count = 1 }];
            s.StartLifetime = new Vector2(1f, 1f);
            s.StartSpeed = new Vector2(0f, 0f);
            s.StartSize = new Vector2(2f, 2f);
            s.StartColors = [new Color4(1f, 0.5f, 0f)];
            s.SizeOverLifetime = KeyframeCurve.Linear(0f, 1f, 1f, 0f);
            s.ColorOverLifetime = new ColorGradient([(0f, Color4.White), (1f, Color4.White)], [(0f, 1f), (1f, 0f)]);
            s.Gravity = 1f;
            s.Space = ParticleSpace.World;
        });

        system.Play();
        // Halfway through a one-second life the size is 2 × 0.5 = 1 and the alpha 0.5, while the
        // white gradient leaves the start colour as it was.
        stepper.Step(9);

        // Born in the first step, half a second old in the ninth.
        var p = system.Particles[0];
        Assert.Equal(0.5f, system.AgeOf(p), 5);
        Assert.Equal(1f, system.SizeOf(p), 4);
        var c = system.ColorOf(p);
        Assert.Equal((1f, 0.5f, 0f, 0.5f), (c.R, c.G, c.B, c.A));
        Assert.Equal(-9.81f * 0.5f, system.VelocityOf(p).Y, 3);
        // The exact fall ½gt², about 1.23 m; adding up speed step by step would give a different
        // figure at this frame length.
        Assert.Equal(-0.5f * 9.81f * 0.25f, system.PositionOf(p).Y, 3);
    }

    [Theory]
    [InlineData(1f / 16f, 8)]
    [InlineData(1f / 64f, 32)]
    [InlineData(1f / 32f, 16)]
    public void Where_a_particle_is_after_half_a_second_does_not_depend_on_the_frame_rate(float frame, int frames)
    {
        // Built without Make, which has a fixed frame length; in each case frame × frames is half
        // a second.
        var stepper = TestHost.Create(frame);
        var o = stepper.World.CreateObject("Particles");
        var system = o.AddComponent<ParticleSystem>();
        system.Bursts = [new ParticleBurst { Time = 0f, Count = 1 }];
        system.StartLifetime = new Vector2(10f, 10f);
        system.StartSpeed = new Vector2(8f, 8f);
        system.Shape = ParticleEmitShape.Cone;
        // With no spread the particle goes straight up, so the formulas need only Y.
        system.ConeAngle = 0f;
        system.Gravity = 1f;
        system.Drag = 2f;
        system.Spin = new Vector2(90f, 90f);
        system.Play();
        // The extra step is the one that gives birth at age 0.
        stepper.Step(frames + 1);

        // Thrown straight up at 8 m/s: v = vt + (v0 − vt)e^(−kt) with vt = −g/k, and its integral.
        var p = system.Particles[0];
        var vt = -9.81f / 2f;
        // Drag 2 over half a second gives e^(−1); with vt = −4.905 the speed comes to about −0.157
        // m/s and the height below to about 1.626 m.
        Assert.Equal(vt + ((8f - vt) * MathF.Exp(-1f)), system.VelocityOf(p).Y, 3);
        Assert.Equal((vt * 0.5f) + ((8f - vt) * (1f - MathF.Exp(-1f)) / 2f), system.PositionOf(p).Y, 3);
        // 90 degrees a second for half a second.
        Assert.Equal(45f, system.RotationOf(p), 3);
    }

    [Theory]
    [InlineData(ParticleSpace.Local, 10f)]
    [InlineData(ParticleSpace.World, 0f)]
    public void Local_particles_ride_with_their_object_and_world_ones_stay_behind(ParticleSpace space, float expectedX)
    {
        var (stepper, system) = Make(s =>
        {
            s.Bursts = [new ParticleBurst { Time = 0f, Count = 1 }];
            s.StartLifetime = new Vector2(10f, 10f);
            s.StartSpeed = new Vector2(0f, 0f);
            s.Space = space;
        });
        system.Play();
        stepper.Step();

        // Moved only after the birth: a local particle takes on the 10 units, while a world one
        // keeps the place where it was born.
        system.Transform.Position = new Vector3(10f, 0f, 0f);
        stepper.Step();

        Assert.Equal(expectedX, system.WorldPositionOf(system.Particles[0]).X, 4);
    }

    [Fact]
    public void Births_beyond_the_slots_are_dropped_and_2000_live_particles_step_without_allocating()
    {
        var (stepper, system) = Make(s =>
        {
            s.MaxParticles = 2000;
            s.Looping = true;
            // A thousand births a step, after a first burst of 5000 into 2000 slots; far more than
            // die in a step, so the slots stay full.
            s.EmissionRate = 16000f;
            s.Bursts = [new ParticleBurst { Time = 0f, Count = 5000 }];
            s.StartLifetime = new Vector2(0.5f, 1.5f);
            s.StartColors = [Color4.White, new Color4(1f, 0f, 0f)];
            s.SizeOverLifetime = KeyframeCurve.Linear(0f, 1f, 1f, 0f);
            s.Gravity = 1f;
            s.Drag = 0.5f;
            s.Shape = ParticleEmitShape.Cone;
            s.ShapeRadius = 1f;
        });
        system.Play();
        // 30 steps are 1.875 s, longer than the longest life of 1.5 s, so the first particles have
        // all died and their slots been filled again before anything is measured.
        stepper.Step(30);
        Assert.Equal(2000, system.ParticleCount);

        // The least of three stretches: a per-frame allocation shows in every one, while the runtime's
        // own one-off work (methods compiled again once they are hot) lands in one at most.
        var least = long.MaxValue;
        for (var stretch = 0; stretch < 3; stretch++)
        {
            // Counts this thread's allocations only, so work done on other threads does not
            // disturb the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            stepper.Step(120);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        Assert.Equal(2000, system.ParticleCount);
    }

    [Fact]
    public void The_looks_draw_from_a_stream_of_their_own_so_the_play_stream_is_untouched_and_a_seed_repeats_them()
    {
        float[] Run(out float playDraw)
        {
            var (stepper, system) = Make(s =>
            {
                s.Bursts = [new ParticleBurst { Time = 0f, Count = 4 }];
                s.StartSpeed = new Vector2(1f, 5f);
                s.StartLifetime = new Vector2(10f, 10f);
            }, seed: 7);
            system.Play();
            stepper.Step(3);
            // Drawn after the particles have taken their random speeds; it must still be the first
            // value a fresh generator with seed 7 gives.
            playDraw = stepper.World.Random.Value;
            return [.. system.Particles.ToArray().Select(p => p.StartVelocity.Length())];
        }

        var first = Run(out var playA);
        var second = Run(out var playB);

        Assert.Equal(first, second);
        Assert.Equal(new GameRandom(7).Value, playA);
        Assert.Equal(playA, playB);
        // Without this check, a system that gave every particle the same speed would pass the
        // comparison of the two runs.
        Assert.True(first.Distinct().Count() > 1, "the start speeds should differ within their range");
    }

    private static (FrameStepper Stepper, ParticleSystem System) Make(Action<ParticleSystem> setUp, int seed = 0)
    {
        var stepper = TestHost.Create(Frame, seed);
        var o = stepper.World.CreateObject("Particles");
        // Kept inactive while the component is added and set up, so the system becomes active with
        // its settings already in place.
        o.SetActive(false);
        var system = o.AddComponent<ParticleSystem>();
        setUp(system);
        o.SetActive(true);
        return (stepper, system);
    }
}
