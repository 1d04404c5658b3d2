/*
 * Checks in which frame a routine takes each step and what ends it early. A typical test starts
 * one of the iterators at the bottom on a Recorder component, steps the host by hand and compares
 * the logged frame numbers with an expected list. The iterators take the frame counter as a
 * delegate, so they read it at the moment of each step and not when they are created. The counter
 * is 0 until the first step, so an entry of 0 was logged inside StartRoutine.
 */
using System.Collections;
using Outgrow.Engine.Routines;
using Outgrow.Engine.Scene;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Routines;

public sealed class RoutineTests
{
    [Fact]
    public void The_first_step_runs_at_start_and_each_null_waits_exactly_one_frame()
    {
        var host = TestHost.Create();
        var world = host.World;
        var r = world.CreateObject("A").AddComponent<Recorder>();
        var frames = new List<long>();

        // Started from a frame update: its second step belongs to the next frame, not to the
        // routine pass later in the same frame.
        r.WhenUpdated = x =>
        {
            // Without this test for one frame, every update would start another routine and their
            // entries would mix in the list.
            if (world.Time.FrameCount == 2)
            {
                x.StartRoutine(Count(frames, () => world.Time.FrameCount, 3));
            }
        };
        host.Step(6);

        // Frame 2 is the step taken inside StartRoutine, and the three waits give 3, 4 and 5.
        // Frame 6 adds nothing because the iterator has ended.
        Assert.Equal([2, 3, 4, 5], frames);
    }

    [Fact]
    public void A_routine_started_before_the_first_frame_resumes_in_the_first_frame()
    {
        var host = TestHost.Create();
        var frames = new List<long>();
        var r = host.World.CreateObject("A").AddComponent<Recorder>();
        r.StartRoutine(Count(frames, () => host.World.Time.FrameCount, 2));

        host.Step(4);

        Assert.Equal([0, 1, 2], frames);
        // The routine ends in frame 2, and the world has dropped it from its list by the time four
        // frames are over.
        Assert.Equal(0, host.World.Routines.Count);
    }

    /// <summary>
    /// A frame adds 0.02 s times the scale. At scale 1, 0.1 s takes 5 frames; at 0.5 each frame
    /// adds 0.01 s, so 10; at 2 each adds 0.04 s, so 2.5 frames round up to 3.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 5)]
    [InlineData(0.5f, 0.1f, 10)]
    [InlineData(2f, 0.1f, 3)]
    public void Wait_seconds_counts_scaled_time(float timeScale, float seconds, int framesOfWaiting)
    {
        var host = TestHost.Create(frameSeconds: 0.02f);
        host.World.Time.TimeScale = timeScale;
        var frames = new List<long>();
        var r = host.World.CreateObject("A").AddComponent<Recorder>();
        r.StartRoutine(Wait(frames, () => host.World.Time.FrameCount, seconds));

        host.Step(20);

        Assert.Equal([0, framesOfWaiting], frames);
    }

    [Fact]
    public void A_paused_game_holds_routines_that_wait_for_time_but_not_those_that_wait_frames()
    {
        var host = TestHost.Create();
        host.World.Time.TimeScale = 0f;
        var timed = new List<long>();
        var framed = new List<long>();
        var r = host.World.CreateObject("A").AddComponent<Recorder>();
        r.StartRoutine(Wait(timed, () => host.World.Time.FrameCount, 0.05f));
        r.StartRoutine(Count(framed, () => host.World.Time.FrameCount, 2));

        host.Step(10);
        Assert.Equal([0], timed);
        Assert.Equal([0, 1, 2], framed);

        host.World.Time.TimeScale = 1f;
        // The ten paused frames counted nothing towards the 0.05 s, so the whole wait is served in
        // frames 11 to 13.
        host.Step(3);
        Assert.Equal([0, 13], timed);
    }

    [Fact]
    public void A_nested_enumerator_runs_to_its_end_before_the_outer_one_goes_on()
    {
        var host = TestHost.Create();
        var log = new List<string>();
        var r = host.World.CreateObject("A").AddComponent<Recorder>();
        r.StartRoutine(Outer(log, () => host.World.Time.FrameCount));

        host.Step(4);

        // Entering or leaving a nested enumerator costs no frame of its own. In frame 1 Inner
        // resumes and Deeper begins; in frame 2 Deeper ends, Inner ends and Outer goes on, all in
        // the same frame.
        Assert.Equal(["outer 0", "inner 0", "inner 1", "deeper 1", "deeper 2", "inner 2", "outer 2", "outer 3"], log);
    }

    [Fact]
    public void Yielding_a_started_routine_waits_for_it_to_end()
    {
        var host = TestHost.Create();
        var log = new List<string>();
        var r = host.World.CreateObject("A").AddComponent<Recorder>();
        r.StartRoutine(Parent(r, log, () => host.World.Time.FrameCount));

        host.Step(5);

        // The child takes its first step inside StartRoutine, hence "child 0" right after "parent
        // 0". The parent resumes in frame 3, the same frame in which the child ends.
        Assert.Equal(["parent 0", "child 0", "child 1", "child 2", "child 3", "parent 3"], log);
    }

    [Fact]
    public void Wait_until_tests_its_condition_once_a_frame()
    {
        var host = TestHost.Create();
        var go = false;
        var frames = new List<long>();
        var r = host.World.CreateObject("A").AddComponent<Recorder>();
        r.StartRoutine(Until(() => go, frames, () => host.World.Time.FrameCount));

        host.Step(3);
        // Set between frames 3 and 4, so frame 4 is the first to see it true.
        go = true;
        host.Step(2);

        Assert.Equal([4], frames);
    }

    /// <summary>
    /// Each name must match a case in the switch below, or the routine runs on and the test fails.
    /// Names beginning with "destroy" also select the longer expected list.
    /// </summary>
    public static TheoryData<string> Endings => ["destroy object", "destroy component", "deactivate object", "deactivate parent", "stop routine", "stop all"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_routine_stops_when_its_owner_goes_or_its_object_is_switched_off(string ending)
    {
        var host = TestHost.Create();
        var world = host.World;
        var parent = world.CreateObject("Parent");
        var o = world.CreateObject("A", parent.Transform);
        var r = o.AddComponent<Recorder>();
        var frames = new List<long>();
        // A hundred waits outlast the six frames stepped here, so the routine can't end by itself
        // and hide a failed stop.
        var routine = r.StartRoutine(Count(frames, () => world.Time.FrameCount, 100));
        host.Step(2);

        switch (ending)
        {
            case "destroy object": world.Destroy(o); break;
            case "destroy component": world.Destroy(r); break;
            case "deactivate object": o.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "stop routine": r.StopRoutine(routine); break;
            case "stop all": r.StopAllRoutines(); break;
        }

        host.Step(2);

        // Switching back on does not bring a stopped routine back.
        parent.SetActive(true);
        // False only for "destroy object". After "destroy component" the object itself is still
        // alive and is switched on.
        if (o.IsAlive)
        {
            o.SetActive(true);
        }

        host.Step(2);

        // Destroy waits for the end of the frame, so its routine still has the step of frame 3.
        long[] expected = ending.StartsWith("destroy", StringComparison.Ordinal) ? [0, 1, 2, 3] : [0, 1, 2];
        Assert.Equal(expected, frames);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void A_routine_is_not_started_on_an_inactive_object()
    {
        var host = TestHost.Create();
        var o = host.World.CreateObject("Sleeper");
        var r = o.AddComponent<Recorder>();
        o.SetActive(false);
        var frames = new List<long>();

        // The refusal is a warning that names the object, not an exception, and the caller still
        // gets a handle, one that isn't running. The list stays empty because an iterator body
        // doesn't run until it is first advanced.
        var routine = r.StartRoutine(Count(frames, () => host.World.Time.FrameCount, 3));
        host.Step(2);

        Assert.Empty(frames);
        Assert.False(routine.IsRunning);
        Assert.Equal(1, host.World.Log.Count(Logging.LogLevel.Warning, "'Sleeper'"));
    }

    [Fact]
    public void A_template_component_cannot_start_routines()
    {
        // Made with its constructor and not by a world, so there is no world to run routines and
        // the call throws.
        var template = new SceneObject("T").AddComponent<Recorder>();

        var e = Assert.Throws<InvalidOperationException>(() => template.StartRoutine(Count([], () => 0, 1)));
        Assert.Contains("'T'", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Logs one entry more than the number of waits: 3 waits started in frame 2 give 2, 3, 4, 5.
    /// </summary>
    private static IEnumerator Count(List<long> frames, Func<long> frame, int waits)
    {
        frames.Add(frame());
        for (var i = 0; i < waits; i++)
        {
            yield return null;
            frames.Add(frame());
        }
    }

    /// <summary>
    /// The second entry shows in which frame the wait ended.
    /// </summary>
    private static IEnumerator Wait(List<long> frames, Func<long> frame, float seconds)
    {
        frames.Add(frame());
        yield return new WaitSeconds(seconds);
        frames.Add(frame());
    }

    /// <summary>
    /// Logs nothing before the wait, so the list holds just the frame in which the condition was
    /// found true.
    /// </summary>
    private static IEnumerator Until(Func<bool> condition, List<long> frames, Func<long> frame)
    {
        yield return new WaitUntil(condition);
        frames.Add(frame());
    }

    /// <summary>
    /// Yields the bare enumerator of Inner, which then runs as part of this routine. Parent, in
    /// contrast, yields a routine started separately.
    /// </summary>
    private static IEnumerator Outer(List<string> log, Func<long> frame)
    {
        log.Add($"outer {frame()}");
        yield return Inner(log, frame);
        log.Add($"outer {frame()}");
        yield return null;
        log.Add($"outer {frame()}");
    }

    private static IEnumerator Inner(List<string> log, Func<long> frame)
    {
        log.Add($"inner {frame()}");
        yield return null;
        log.Add($"inner {frame()}");
        yield return Deeper(log, frame);
        log.Add($"inner {frame()}");
    }

    private static IEnumerator Deeper(List<string> log, Func<long> frame)
    {
        log.Add($"deeper {frame()}");
        yield return null;
        log.Add($"deeper {frame()}");
    }

    private static IEnumerator Parent(SceneComponent owner, List<string> log, Func<long> frame)
    {
        log.Add($"parent {frame()}");
        yield return owner.StartRoutine(Child(log, frame));
        log.Add($"parent {frame()}");
    }

    private static IEnumerator Child(List<string> log, Func<long> frame)
    {
        for (var i = 0; i < 3; i++)
        {
            log.Add($"child {frame()}");
            yield return null;
        }

        log.Add($"child {frame()}");
    }
}
