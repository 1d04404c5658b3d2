/*
 * Checks how GameWorld.Current follows the world that is running, and what a world keeps to
 * itself: services, run state and quit request. A world made by TestHost.Create becomes current
 * while it steps a frame, while it runs a hook, or inside a using block over Enter. SeesCurrent
 * notes the current world from inside its hooks, so a test can compare it afterwards with the
 * world that owns the component. Outside those spans Current must be null again, or the world that
 * was current before.
 */
using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Core;

public sealed class WorldContextTests
{
    private sealed class SeesCurrent : SceneComponent
    {
        public List<(string Hook, GameWorld? World)> Seen { get; } = [];

        protected internal override void OnCreated() => Seen.Add(("created", GameWorld.Current));

        protected internal override void OnEnabled() => Seen.Add(("enabled", GameWorld.Current));

        protected internal override void OnUpdate() => Seen.Add(("update", GameWorld.Current));
    }

    [Fact]
    public void A_world_is_current_in_its_frame_and_its_hooks_and_never_after()
    {
        var host = TestHost.Create();
        Assert.Null(GameWorld.Current);

        var o = host.World.CreateObject("Probe");
        // Adding the component to an active object runs its created and enabled hooks here,
        // outside a frame, so the hook call itself has to make the world current.
        var probe = o.AddComponent<SeesCurrent>();
        o.SetActive(false);
        o.SetActive(true);
        Assert.Null(GameWorld.Current);
        host.Step();
        Assert.Null(GameWorld.Current);

        // The second "enabled" comes from SetActive(true). Switching off adds no entry because the
        // probe has no hook for it, and the single step adds only "update".
        Assert.Equal(["created", "enabled", "enabled", "update"], probe.Seen.Select(s => s.Hook));
        Assert.All(probe.Seen, s => Assert.Same(host.World, s.World));
    }

    [Fact]
    public void Scopes_nest_and_put_back_the_world_that_was_current()
    {
        var a = TestHost.Create().World;
        var b = TestHost.Create().World;

        using (a.Enter())
        {
            using (b.Enter())
            {
                Assert.Same(b, GameWorld.Current);
            }

            Assert.Same(a, GameWorld.Current);

            // A frame of another world, run from inside this one, hands the thread back to it.
            var host = TestHost.Create();
            host.Step();
            Assert.Same(a, GameWorld.Current);
        }

        Assert.Null(GameWorld.Current);
    }

    [Fact]
    public void Each_thread_has_its_own_current_world()
    {
        var a = TestHost.Create().World;
        var b = TestHost.Create().World;
        // Starts as a, so the last assertion fails if the other thread never writes its result.
        GameWorld? seenOnOther = a;

        using (a.Enter())
        {
            var other = new Thread(() =>
            {
                var before = GameWorld.Current;
                using (b.Enter())
                {
                    // Gives b only if the new thread began with no current world. Had it inherited
                    // a, before would win and the last assertion would fail.
                    seenOnOther = before ?? GameWorld.Current;
                }
            });
            other.Start();
            other.Join();
            Assert.Same(a, GameWorld.Current);
        }

        Assert.Same(b, seenOnOther);
    }

    [Fact]
    public void Services_are_per_world_and_a_null_removes_one()
    {
        var a = TestHost.Create().World;
        var b = TestHost.Create().World;
        var made = 0;
        var service = a.Services.GetOrAdd(() => new List<int> { ++made });

        Assert.Same(service, a.Services.GetOrAdd(() => new List<int> { ++made }));
        Assert.False(b.Services.TryGet<List<int>>(out _));
        // The second factory would have raised made to 2, so 1 shows that it was not run.
        Assert.Equal(1, made);

        a.Services.Set<List<int>>(null);
        Assert.False(a.Services.TryGet<List<int>>(out var gone));
        Assert.Null(gone);
    }

    /// <summary>
    /// Failed wins in either order: Over then Failed ends as Failed, and Failed then Over stays
    /// Failed.
    /// </summary>
    [Theory]
    [InlineData(new[] { RunState.Over }, RunState.Over)]
    [InlineData(new[] { RunState.Failed }, RunState.Failed)]
    [InlineData(new[] { RunState.Failed, RunState.Over }, RunState.Failed)]
    [InlineData(new[] { RunState.Over, RunState.Failed }, RunState.Failed)]
    public void A_failed_run_stays_failed_whatever_is_reported_after(RunState[] reports, RunState expected)
    {
        var world = TestHost.Create().World;
        Assert.Equal(RunState.Playing, world.Run);

        foreach (var r in reports)
        {
            world.ReportRun(r);
        }

        Assert.Equal(expected, world.Run);
        // Reporting the end of a run does not ask to quit; that takes its own call.
        Assert.False(world.QuitRequested);
        world.RequestQuit();
        Assert.True(world.QuitRequested);
    }
}
