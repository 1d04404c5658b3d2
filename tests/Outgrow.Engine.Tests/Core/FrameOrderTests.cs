/*
 * Runs a world one frame at a time and compares its journal, a list of text entries that the
 * Recorder components and the after-update system write, with the exact list expected. Each test
 * builds its objects first, steps the host, then reads the journal with Journal.Take, which also
 * empties it, so every expected list holds only what happened since the last read. The iterator
 * methods at the end are the routines whose resume points show up among the hooks.
 */
using System.Collections;
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Physics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Core;

/// <summary>The order of one frame, hook by hook, as every game piece relies on it.</summary>
public sealed class FrameOrderTests
{
    [Fact]
    public void A_frame_runs_load_start_physics_contacts_update_routines_after_update_systems_then_removal()
    {
        // Two frames' worth of physics per frame (0.04 s), so "persists" shows once per step.
        var host = TestHost.Create(frameSeconds: 0.04f);
        var world = host.World;
        world.AddAfterUpdateSystem(new RecordingSystem(world, "world"));
        // Declared outside the scene builder so that A's update hook can reach B; it stays null
        // until the builder has run.
        SceneObject? b = null;
        // LoadScene only asks for the scene: the builder runs inside the first Step, which is why
        // its entry already reads frame 1.
        world.Scenes.Register("Order", w =>
        {
            Journal.Note(w, $"scene:frame {w.Time.FrameCount} dt {w.Time.DeltaTime:0.00}");
            var a = w.CreateObject("A");
            var ar = a.AddComponent<Recorder>();
            ar.RecordPhysics = true;
            a.AddComponent<BoxCollider>();
            // A routine runs up to its first yield as soon as it is started, so "routine 0" lands
            // between A's and B's start hooks.
            ar.WhenStarted = r => r.StartRoutine(Steps(r));
            ar.WhenUpdated = r =>
            {
                // Updates come after physics, so the move made in frame 2 is first seen by physics
                // in frame 3, where the contact ends.
                if (w.Time.FrameCount == 2)
                {
                    b!.Transform.Position = new Vector3(0f, 0f, 50f);
                }
                else if (w.Time.FrameCount == 3)
                {
                    // Destroying only marks B: it still gets its update and after-update in frame
                    // 3, and is disabled and destroyed at the very end of it.
                    w.Destroy(b!);
                }
            };

            b = w.CreateObject("B");
            b.Transform.Position = new Vector3(0f, 0f, 0.5f);
            b.AddComponent<Recorder>().RecordPhysics = true;
            b.AddComponent<BoxCollider>();
        });
        world.LoadScene("Order");

        host.Step();
        Assert.Equal(
        [
            "scene:frame 1 dt 0.04",
            "A:created", "A:enabled", "B:created", "B:enabled",
            "A:started", "A:routine 0", "B:started",
            "A:physics", "B:physics", "A:persists:B", "B:persists:A",
            "A:physics", "B:physics", "A:persists:B", "B:persists:A",
            "A:update", "B:update",
            "A:after", "B:after",
            "world:system",
        ], Journal.Take(world));

        host.Step();
        Assert.Equal(
        [
            "A:physics", "B:physics", "A:persists:B", "B:persists:A",
            "A:physics", "B:physics", "A:persists:B", "B:persists:A",
            "A:update", "B:update",
            "A:routine 1",
            "A:after", "B:after",
            "world:system",
        ], Journal.Take(world));

        host.Step();
        // The contact ends in the first of the two physics steps, so the second reports nothing
        // for the pair.
        Assert.Equal(
        [
            "A:physics", "B:physics", "A:ended:B", "B:ended:A",
            "A:physics", "B:physics",
            "A:update", "B:update",
            "A:routine 2",
            "A:after", "B:after",
            "world:system",
            "B:disabled", "B:destroyed",
        ], Journal.Take(world));

        host.Step();
        // The routine resumes once more here, leaves its loop after i = 2 and ends without an
        // entry.
        Assert.Equal(["A:physics", "A:physics", "A:update", "A:after", "world:system"], Journal.Take(world));
    }

    [Fact]
    public void Loads_finish_after_frame_updates_and_before_routines_resume()
    {
        using var content = new TempDirectory();
        content.Write("notes/hello.txt", "hi");
        var host = new FrameStepper(content.Path);
        var world = host.World;
        var request = world.Loads.LoadTextAsync("notes/hello");
        var r = world.CreateObject("X").AddComponent<Recorder>();
        r.WhenUpdated = x => x.Note($"update done={request.IsDone}");
        r.WhenAfterUpdate = x => x.Note($"after done={request.IsDone}");
        r.StartRoutine(WaitFor(r, request));
        // Throws away the creation entries, so the list below starts with the step.
        Journal.Take(world);

        host.Step();

        Assert.Equal(["X:started", "X:update", "X:update done=False", "X:routine done=True", "X:after", "X:after done=True"], Journal.Take(world));
        Assert.Equal("hi", request.Text);
    }

    [Fact]
    public void Start_hooks_run_in_creation_order_whatever_the_hierarchy()
    {
        var host = TestHost.Create();
        var world = host.World;
        var parent = world.CreateObject("P");
        var late = world.CreateObject("Late");
        // Created last but given its Recorder second: the expected order P, C, Late, P2 follows
        // the adding of the components, not of the objects, and P's second Recorder waits its turn
        // behind the others.
        var child = world.CreateObject("C", parent.Transform);
        parent.AddComponent<Recorder>();
        child.AddComponent<Recorder>();
        late.AddComponent<Recorder>();
        parent.AddComponent<Recorder>().Tag = "P2";
        Journal.Take(world);

        host.Step();

        Assert.Equal(["P:started", "C:started", "Late:started", "P2:started"], Journal.Take(world).Where(e => e.EndsWith(":started", StringComparison.Ordinal)));
    }

    private static IEnumerator Steps(Recorder r)
    {
        for (var i = 0; i < 3; i++)
        {
            r.Note($"routine {i}");
            yield return null;
        }
    }

    private static IEnumerator WaitFor(Recorder r, ResourceRequest request)
    {
        // Yielding the request itself holds the routine until the load is done, not just until the
        // next frame.
        yield return request;
        r.Note($"routine done={request.IsDone}");
    }
}
