/*
 * Follows pooled particle effects from play to return: ending by themselves, being cut off with
 * their parent, and being handed out again. The fixture builds a manager with templates for two
 * effect types, each with two bursts and one looping glow, and steps a world at a fixed frame time
 * so that lifetimes can be counted in frames. Playing takes a free instance from the type's pool
 * or makes a new one. An effect goes back either when its counted systems have stopped, or through
 * a request that the manager carries out in its next update.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Particles;
using Outgrow.Engine.Scene;
using Outgrow.Game.Effects;

namespace Outgrow.Game.Tests.Effects;

/// <summary>Effects from templates built here: a burst that lives 0.25 s, another that lives 0.5 s, and a looping glow that does not count.</summary>
public sealed class EffectManagerTests
{
    /// <summary>
    /// A sixteenth is exact in binary, so adding frames up brings no rounding: 0.25 s is exactly 4
    /// frames and 0.5 s exactly 8.
    /// </summary>
    private const float Frame = 1f / 16f;

    [Fact]
    public void An_effect_goes_back_to_its_pool_by_itself_once_its_counted_systems_have_stopped_whatever_the_loop_does()
    {
        var fx = new Fixture();
        var ended = new List<EffectPlayer>();
        var effect = fx.Play(EffectType.LevelUpOverhead, new Vector3(1f, 2f, 3f))!;
        effect.OnEndEvent += ended.Add;
        Assert.Equal(new Vector3(1f, 2f, 3f), effect.Transform.Position);

        // The long burst dies in its ninth step; the glow loops on, and does not hold the effect.
        fx.Step(8);
        // Eight frames make up the whole 0.5 s life of the long burst, and at that point the
        // effect must still count as running.
        Assert.True(effect.SceneObject.ActiveSelf);
        Assert.False(effect.IsEnd);
        fx.Step();

        // Ending does everything in one step: the flag is set, the event fires once, the object is
        // switched off, moved under the manager and taken off the active list.
        Assert.True(effect.IsEnd);
        Assert.Equal([effect], ended);
        Assert.False(effect.SceneObject.ActiveSelf);
        Assert.Same(fx.Manager.Transform, effect.Transform.Parent);
        Assert.Empty(fx.Manager.GetPool(EffectType.LevelUpOverhead)!.ActiveList);
    }

    [Fact]
    public void Two_plays_in_quick_succession_take_two_instances_and_a_third_reuses_the_first_restarted_from_the_beginning()
    {
        var fx = new Fixture();
        var first = fx.Play(EffectType.LevelUpOverhead, Vector3.Zero)!;
        // The first effect is still running after four frames, so the second play cannot reuse it.
        fx.Step(4);
        var second = fx.Play(EffectType.LevelUpOverhead, Vector3.Zero)!;
        Assert.NotSame(first, second);

        // The first has now run nine frames and is over; the second has run five and is not.
        fx.Step(5);
        Assert.True(first.IsEnd);
        Assert.False(second.IsEnd);

        // The first instance is free again, so it is taken instead of a third being made. It comes
        // back with its end flag cleared.
        var third = fx.Play(EffectType.LevelUpOverhead, Vector3.One)!;
        Assert.Same(first, third);
        Assert.False(third.IsEnd);
        Assert.True(third.SceneObject.ActiveSelf);
        // Each system, the glow included, must be playing with no particles and its clock at zero,
        // with nothing left over from the last run.
        Assert.All(third.ParticleDataList, d => Assert.Equal((true, 0, 0f), (d.Particle.IsPlaying, d.Particle.ParticleCount, d.Particle.CycleTime)));
        fx.Step();
        // The counted systems come first in the list, so Take(2) leaves out the glow. One step
        // releases both bursts, 3 and 5 particles.
        Assert.Equal(3 + 5, third.ParticleDataList.Take(2).Sum(d => d.Particle.ParticleCount));
        // Three plays needed only two instances.
        Assert.Equal(2, fx.Manager.GetPool(EffectType.LevelUpOverhead)!.List.Count);
    }

    [Fact]
    public void An_effect_switched_off_with_its_parent_is_stopped_put_under_the_manager_and_freed_in_the_next_frame_update()
    {
        var fx = new Fixture();
        var carrier = fx.World.CreateObject("Carrier");
        var effect = fx.Play(EffectType.LevelUpOverhead, Vector3.Zero, carrier.Transform)!;
        Assert.Same(carrier.Transform, effect.Transform.Parent);
        fx.Step(2);

        // Switching the carrier off only leaves a request behind. The effect stays on the active
        // list until the manager's next update, which the next step runs.
        carrier.SetActive(false);
        Assert.Single(fx.Manager.GetPool(EffectType.LevelUpOverhead)!.ActiveList);
        fx.Step();

        Assert.Same(fx.Manager.Transform, effect.Transform.Parent);
        Assert.False(effect.SceneObject.ActiveSelf);
        // Cut short is not the same as finished: the effect is stopped and emptied, but its end
        // flag stays false.
        Assert.False(effect.IsEnd);
        Assert.All(effect.ParticleDataList, d => Assert.Equal(0, d.Particle.ParticleCount));
        // Getting the same instance back shows that it really was freed.
        Assert.Same(effect, fx.Play(EffectType.LevelUpOverhead, Vector3.Zero));
    }

    [Fact]
    public void An_effect_played_again_before_the_managers_update_is_not_stopped_by_its_old_request()
    {
        var fx = new Fixture();
        var carrier = fx.World.CreateObject("Carrier");
        var effect = fx.Play(EffectType.LevelUpOverhead, Vector3.Zero, carrier.Transform)!;
        // Leaves a stop request for this instance waiting in the manager.
        carrier.SetActive(false);

        // Freed by hand in the same frame (as its end would), then handed out again at once.
        using (fx.World.Enter())
        {
            effect.Stop();
        }

        var again = fx.Play(EffectType.LevelUpOverhead, Vector3.Zero)!;
        Assert.Same(effect, again);
        // The manager's update now meets the old request. It must see that the instance has been
        // played again since and leave it running.
        fx.Step();

        Assert.True(again.SceneObject.ActiveSelf);
        Assert.True(again.ParticleDataList[0].Particle.IsPlaying);
    }

    [Fact]
    public void A_play_with_no_parent_goes_under_the_manager_and_what_has_no_template_or_point_plays_nothing()
    {
        var fx = new Fixture();
        var wall = fx.World.CreateObject("Wall");
        var points = wall.AddComponent<EffectPlayPointList>();
        var spot = fx.World.CreateObject("Break", wall.Transform);
        // The effect appears at this child's world position: the wall at (2, 0, 40) plus the
        // offset (0, 0.9, -0.3) gives (2, 0.9, 39.7).
        spot.Transform.LocalPosition = new Vector3(0f, 0.9f, -0.3f);
        wall.Transform.Position = new Vector3(2f, 0f, 40f);
        points.m_PointDataList = [spot.AddComponent<EffectPlayPoint>()];
        points.m_PointDataList[0].m_EffectType = EffectType.BreakWall;

        using (fx.World.Enter())
        {
            var effect = fx.Manager.Play(EffectType.BreakWall, points)!;
            Assert.Same(fx.Manager.Transform, effect.Transform.Parent);
            Assert.Equal(new Vector3(2f, 0.9f, 39.7f), effect.Transform.Position);

            // LevelUpBody has neither a point on this wall nor a template in the fixture. Both
            // ways of playing it return null without throwing, and no pool exists for it.
            Assert.Null(fx.Manager.Play(EffectType.LevelUpBody, points));
            Assert.Null(fx.Manager.Play(EffectType.LevelUpBody, Vector3.Zero));
            Assert.Null(fx.Manager.GetPool(EffectType.LevelUpBody));
        }
    }

    /// <summary>
    /// One world with one effect manager, new for each test, so pool counts start from nothing.
    /// </summary>
    private sealed class Fixture
    {
        public Fixture()
        {
            // The tests put nothing into this content folder; the effects come from templates made
            // in code.
            Stepper = new FrameStepper(Path.Combine(Path.GetTempPath(), "outgrow-effects-no-content"), frameSeconds: Frame);
            var o = World.CreateObject("Effects");
            // Switched off until the data list is attached, so that the manager first becomes
            // active with its templates in place.
            o.SetActive(false);
            Manager = o.AddComponent<EffectManager>();
            var list = o.AddComponent<EffectDataList>();
            Manager.m_EffectDataList = list;
            // Only these two types are given a template; the null checks need LevelUpBody to stay
            // out of the list.
            list.m_EffectDataList = [Entry(o, EffectType.LevelUpOverhead), Entry(o, EffectType.BreakWall)];
            o.SetActive(true);
        }

        public FrameStepper Stepper { get; }

        public GameWorld World => Stepper.World;

        public EffectManager Manager { get; }

        public void Step(int frames = 1) => Stepper.Step(frames);

        /// <summary>
        /// Enters the world for the length of the call, so tests can play an effect without a scope
        /// of their own. Null means that nothing was played.
        /// </summary>
        public EffectPlayer? Play(EffectType type, Vector3 at, Transform? parent = null)
        {
            using var scope = World.Enter();
            return Manager.Play(type, at, parent);
        }

        private static EffectData Entry(SceneObject owner, EffectType type)
        {
            var data = owner.AddComponent<EffectData>();
            data.m_EffectType = type;
            data.m_EffectTemplate = Template(type.ToString());
            return data;
        }

        // A burst of 3 living 0.25 s, one of 5 living 0.5 s, and an uncounted glow that loops.
        private static EffectPlayer Template(string name)
        {
            // Built with the constructor and not through World.CreateObject, because this is the
            // model that the pool copies and not an object living in the world.
            var root = new SceneObject(name);
            var player = root.AddComponent<EffectPlayer>();
            // Only systems in this list decide when the effect ends; the glow goes into the loop
            // list, as it would otherwise keep the effect alive for good.
            player.m_ParticleList = [System(root, "Short", 3, 0.25f, loop: false), System(root, "Long", 5, 0.5f, loop: false)];
            player.m_LoopParticleList = [System(root, "Glow", 1, 0.25f, loop: true)];
            return player;
        }

        private static ParticleSystem System(SceneObject root, string name, int count, float life, bool loop)
        {
            var o = new SceneObject(name);
            // The system takes its place relative to the root and so moves along with the effect.
            o.Transform.SetParent(root.Transform, keepWorld: false);
            var s = o.AddComponent<ParticleSystem>();
            s.Duration = 0.25f;
            s.Looping = loop;
            // A single burst at time zero makes particle counts exact: one step after the start, a
            // system that does not loop holds exactly this many.
            s.Bursts = [new ParticleBurst { Time = 0f, Count = count }];
            // Equal lower and upper bounds take the chance out of the lifetime, so the frame in
            // which a burst dies is known.
            s.StartLifetime = new Vector2(life, life);
            return s;
        }
    }
}
