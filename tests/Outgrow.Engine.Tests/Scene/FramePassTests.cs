using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Scene;

/// <summary>Components leaving frame passes while idle and rejoining them in their creation-order place.</summary>
public sealed class FramePassTests
{
    [Fact]
    public void Rejoining_components_are_called_in_creation_order_whatever_order_they_come_back_in()
    {
        var (host, idlers) = Build("A", "B", "C", "D", "E");
        host.Step();
        Journal.Take(host.World);

        idlers[1].Leave(FrameHooks.Update);
        idlers[3].Leave(FrameHooks.All);
        idlers[4].Leave(FrameHooks.AfterUpdate);
        host.Step();
        Assert.Equal(
            ["A:update", "C:update", "E:update", "A:after", "B:after", "C:after"],
            Journal.Take(host.World));
        Assert.Equal(FrameHooks.All, idlers[3].PassesLeft);

        // Back in the reverse order of leaving, and twice over: each is called once, in its place.
        idlers[4].Rejoin(FrameHooks.AfterUpdate);
        idlers[3].Rejoin(FrameHooks.All);
        idlers[1].Rejoin(FrameHooks.Update);
        idlers[1].Rejoin(FrameHooks.Update);
        host.Step();
        Assert.Equal(
            ["A:update", "B:update", "C:update", "D:update", "E:update", "A:after", "B:after", "C:after", "D:after", "E:after"],
            Journal.Take(host.World));
        Assert.All(idlers, i => Assert.Equal(FrameHooks.None, i.PassesLeft));
    }

    public static TheoryData<string, int, int, string[]> ChangesDuringAPass => new()
    {
        // A component woken by one called before it is called in the same pass, as if it had stayed.
        { "wake one ahead", 1, 3, ["A", "B", "C", "D", "E"] },
        // Woken by one called after it: its turn has gone, it is called from the next frame on.
        { "wake one behind", 3, 1, ["A", "C", "D", "E"] },
        // Leaving its own pass mid-call: the next one is still called.
        { "leave itself", 2, 2, ["A", "B", "C", "D", "E"] },
        // One ahead put out by another is not called.
        { "put one ahead out", 1, 3, ["A", "B", "C", "E"] },
        // One behind put out: it was called already this pass.
        { "put one behind out", 3, 1, ["A", "B", "C", "D", "E"] },
    };

    [Theory]
    [MemberData(nameof(ChangesDuringAPass))]
    public void A_change_during_a_pass_keeps_the_walk_in_its_place(string change, int actor, int subject, string[] calledThisFrame)
    {
        var (host, idlers) = Build("A", "B", "C", "D", "E");
        host.Step();
        var waking = change.StartsWith("wake", StringComparison.Ordinal);
        if (waking)
        {
            idlers[subject].Leave(FrameHooks.Update);
        }

        idlers[actor].OnUpdating = _ =>
        {
            if (waking)
            {
                idlers[subject].Rejoin(FrameHooks.Update);
            }
            else
            {
                idlers[subject].Leave(FrameHooks.Update);
            }

            idlers[actor].OnUpdating = null;
        };
        Journal.Take(host.World);

        host.Step();
        Assert.Equal(calledThisFrame.Select(n => $"{n}:update"), Journal.Take(host.World).Where(e => e.EndsWith(":update", StringComparison.Ordinal)));

        host.Step();
        var next = Journal.Take(host.World).Where(e => e.EndsWith(":update", StringComparison.Ordinal)).ToArray();
        Assert.Equal(waking ? 5 : 4, next.Length);
    }

    [Fact]
    public void A_component_made_during_a_pass_waits_for_the_next_frame_even_when_woken_in_it()
    {
        var (host, idlers) = Build("A", "B");
        host.Step();
        Idler? made = null;
        idlers[0].OnUpdating = a =>
        {
            made = a.World!.CreateObject("N").AddComponent<Idler>();
            made.Leave(FrameHooks.Update);
            made.Rejoin(FrameHooks.Update);
            a.OnUpdating = null;
        };
        Journal.Take(host.World);

        host.Step();
        Assert.Equal(["A:update", "B:update"], Journal.Take(host.World).Where(e => e.EndsWith(":update", StringComparison.Ordinal)));
        host.Step();
        Assert.Equal(["A:update", "B:update", "N:update"], Journal.Take(host.World).Where(e => e.EndsWith(":update", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destroyed_or_disabled_while_out_of_a_pass()
    {
        var (host, idlers) = Build("A", "B", "C");
        host.Step();

        // B is destroyed while out, then woken by a stale reference: it never comes back.
        idlers[1].Leave(FrameHooks.All);
        host.World.Destroy(idlers[1].SceneObject);
        host.Step();
        idlers[1].Rejoin(FrameHooks.All);

        // C is switched off while out and woken while off: called again only once switched on.
        idlers[2].Leave(FrameHooks.Update);
        idlers[2].Enabled = false;
        idlers[2].Rejoin(FrameHooks.Update);
        Journal.Take(host.World);
        host.Step();
        Assert.Equal(["A:update", "A:after"], Journal.Take(host.World));

        idlers[2].Enabled = true;
        host.Step();
        Assert.Equal(["C:enabled", "A:update", "C:update", "A:after", "C:after"], Journal.Take(host.World));

        // Switched off and on while out, it stays out until woken.
        idlers[2].Leave(FrameHooks.Update);
        idlers[2].SceneObject.SetActive(false);
        idlers[2].SceneObject.SetActive(true);
        Journal.Take(host.World);
        host.Step();
        Assert.Equal(["A:update", "A:after", "C:after"], Journal.Take(host.World));
    }

    [Fact]
    public void A_component_that_leaves_as_it_is_created_is_not_called_until_woken()
    {
        var host = TestHost.Create();
        var template = new SceneObject("T");
        var spawnedLeaving = template.AddComponent<Idler>();
        spawnedLeaving.LeaveOnCreated = FrameHooks.Update;
        host.World.Scenes.Register("S", w => w.Spawn(template));
        host.World.LoadScene("S");

        host.Step(2);
        var copy = host.World.FindFirst<Idler>()!;
        Assert.Equal(["T:created", "T:enabled", "T:started", "T:after", "T:after"], Journal.Take(host.World));
        Assert.Equal(FrameHooks.Update, copy.PassesLeft);

        copy.Rejoin(FrameHooks.Update);
        host.Step();
        Assert.Equal(["T:update", "T:after"], Journal.Take(host.World));
    }

    [Fact]
    public void A_copy_of_a_world_keeps_who_is_in_which_pass_and_wakes_apart_from_the_original()
    {
        var (host, idlers) = Build("A", "B", "C", "D");
        host.Step();
        idlers[1].Leave(FrameHooks.Update);
        idlers[2].Leave(FrameHooks.All);
        host.Step();
        Journal.Take(host.World);

        var copy = new StateCopier().Copy(host);
        host.Step();
        copy.Step();
        var expected = new[] { "A:update", "D:update", "A:after", "B:after", "D:after" };
        Assert.Equal(expected, Journal.Take(host.World));
        Assert.Equal(expected, Journal.Take(copy.World));

        // Woken in the copy, back in its place there; the original's passes are untouched.
        var copied = copy.World.Components.OfType<Idler>().ToArray();
        copied[2].Rejoin(FrameHooks.Update);
        copied[1].Rejoin(FrameHooks.Update);
        host.Step();
        copy.Step();
        Assert.Equal(expected, Journal.Take(host.World));
        Assert.Equal(["A:update", "B:update", "C:update", "D:update", "A:after", "B:after", "D:after"], Journal.Take(copy.World));
        Assert.Equal(FrameHooks.Update, idlers[1].PassesLeft);
        Assert.Equal(FrameHooks.AfterUpdate | FrameHooks.PhysicsStep, copied[2].PassesLeft);
    }

    private static (FrameStepper Host, Idler[] Idlers) Build(params string[] names)
    {
        var host = TestHost.Create();
        var idlers = new Idler[names.Length];
        host.World.Scenes.Register("S", w =>
        {
            for (var i = 0; i < names.Length; i++)
            {
                idlers[i] = w.CreateObject(names[i]).AddComponent<Idler>();
            }
        });
        host.World.LoadScene("S");
        return (host, idlers);
    }

    /// <summary>Notes its update and after-update hooks; the tests move it in and out of passes.</summary>
    private sealed class Idler : SceneComponent
    {
        [Designer]
        public FrameHooks LeaveOnCreated;

        public Action<Idler>? OnUpdating { get; set; }

        public void Leave(FrameHooks passes) => LeavePasses(passes);

        public void Rejoin(FrameHooks passes) => RejoinPasses(passes);

        protected internal override void OnCreated()
        {
            Note("created");
            LeavePasses(LeaveOnCreated);
        }

        protected internal override void OnStarted() => Note("started");

        protected internal override void OnEnabled() => Note("enabled");

        protected internal override void OnUpdate()
        {
            Note("update");
            OnUpdating?.Invoke(this);
        }

        protected internal override void OnAfterUpdate() => Note("after");

        protected internal override void OnPhysicsStep()
        {
        }

        private void Note(string what) => Journal.Note(World!, $"{Name}:{what}");
    }
}
