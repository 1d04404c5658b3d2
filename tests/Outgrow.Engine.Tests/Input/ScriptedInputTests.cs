/*
 * Checks that ScriptedInput plays through InputModel just as a real mouse would, and that it
 * refuses sequences no mouse could make. A test queues steps on the script, then Record steps the
 * host and keeps one Frame per step for comparison by value. Most queued steps cover one frame,
 * while Wait and Drag take a frame count and a tap covers two, so the number of frames recorded
 * has to match the script. RawMouse feeds the same model from a plain list, and PressProbe reads
 * the input from inside component hooks.
 */
using System.Numerics;
using Outgrow.Engine.Input;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Tests.Input;

public class ScriptedInputTests
{
    /// <summary>What one frame of the primary pointer looks like from game code.</summary>
    private readonly record struct Frame(TouchPhase? Phase, bool Held, bool Pressed, bool Released, Vector2 Position, Vector2 Delta);

    [Fact]
    public void Press_hold_drag_release_gives_the_phases_and_edges_of_a_mouse()
    {
        var host = new InputTestHost();
        // Seven frames: press, wait, two drag frames, wait, release, wait. Drag moves by its
        // offset in each of its frames, so two frames of (5, -2) lead from (100, 200) to (110,
        // 196).
        host.Script.Press(new Vector2(100, 200)).Wait(1).Drag(new Vector2(5, -2), 2).Wait(1).Release().Wait(1);

        var frames = Record(host, 7);

        // The pointer position outlives the touch: the last frame has no phase but still reports
        // (110, 196).
        Frame[] expected =
        [
            new(TouchPhase.Began, true, true, false, new(100, 200), Vector2.Zero),
            new(TouchPhase.Stationary, true, false, false, new(100, 200), Vector2.Zero),
            new(TouchPhase.Moved, true, false, false, new(105, 198), new(5, -2)),
            new(TouchPhase.Moved, true, false, false, new(110, 196), new(5, -2)),
            new(TouchPhase.Stationary, true, false, false, new(110, 196), Vector2.Zero),
            new(TouchPhase.Ended, false, false, true, new(110, 196), Vector2.Zero),
            new(null, false, false, false, new(110, 196), Vector2.Zero),
        ];
        Assert.Equal(expected, frames);
    }

    [Fact]
    public void A_tap_is_pressed_one_frame_and_released_the_next_with_one_edge_each()
    {
        var host = new InputTestHost();
        // A tap takes two frames, one down and one up, so the second press follows the first
        // release without a gap. The fifth frame runs with the queue empty.
        host.Script.Tap(new Vector2(40, 50)).Tap(new Vector2(60, 70));

        var frames = Record(host, 5);

        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended, null], frames.Select(f => f.Phase));
        Assert.Equal([true, false, true, false, false], frames.Select(f => f.Pressed));
        Assert.Equal([false, true, false, true, false], frames.Select(f => f.Released));

        // The second press starts where it is, not from where the first one ended.
        Assert.Equal(new Vector2(60, 70), frames[2].Position);
        // The pointer jumps from (40, 50) to (60, 70) between the taps, and that jump must not be
        // reported as movement of the new touch.
        Assert.Equal(Vector2.Zero, frames[2].Delta);
    }

    [Fact]
    public void A_script_and_a_raw_mouse_doing_the_same_give_the_same_frames()
    {
        // The same hand movements as a raw button/position stream, the way the window reports a mouse.
        (bool Down, Vector2 At)[] mouse =
        [
            (false, new(0, 0)), (false, new(10, 10)), (true, new(10, 10)), (true, new(10, 10)),
            (true, new(18, 10)), (true, new(26, 10)), (false, new(26, 10)), (true, new(30, 30)),
            (false, new(30, 30)), (false, new(30, 30)),
        ];
        var raw = new InputTestHost(new RawMouse(mouse));

        var scripted = new InputTestHost();
        // Lines up with the ten raw entries: wait at (0, 0), move to (10, 10), press, hold, drag
        // to x 18 and then 26, release there, tap at (30, 30) over two frames, and a last idle
        // frame. Adding a step on one side only would shift every later frame.
        scripted.Script.Wait(1).MoveTo(new Vector2(10, 10)).Press(new Vector2(10, 10)).Wait(1)
            .Drag(new Vector2(8, 0), 2).Release().Tap(new Vector2(30, 30)).Wait(1);

        Assert.Equal(Record(raw, mouse.Length), Record(scripted, mouse.Length));
    }

    [Fact]
    public void A_cancelled_press_ends_as_cancelled_and_counts_as_a_release()
    {
        var host = new InputTestHost();
        // The cancel ends the touch without a Release, and the press at the end shows that the
        // script and the model both accept a new touch afterwards.
        host.Script.Press(new Vector2(5, 5)).Drag(new Vector2(3, 0), 1).Cancel().Wait(1).Press(new Vector2(9, 9));

        var frames = Record(host, 5);

        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Cancelled, null, TouchPhase.Began], frames.Select(f => f.Phase));
        // Code that waits for PrimaryReleased also sees a cancelled press; only the phase tells
        // the two apart.
        Assert.True(frames[2].Released);
        Assert.False(frames[2].Held);
        Assert.True(frames[4].Pressed);
    }

    [Fact]
    public void With_the_queue_empty_a_held_button_stays_held()
    {
        var host = new InputTestHost();
        host.Script.Press(new Vector2(1, 1));
        host.Step();
        // The one step has used up the press. An empty queue changes nothing from then on, so the
        // button stays down until a release is queued.
        Assert.True(host.Script.IsIdle);

        for (var i = 0; i < 3; i++)
        {
            host.Step();
            Assert.True(host.Input.PrimaryHeld);
            Assert.Equal(TouchPhase.Stationary, host.Input.GetTouch(0).Phase);
        }
    }

    [Fact]
    public void Input_of_a_frame_is_seen_by_every_hook_of_that_frame()
    {
        var host = new InputTestHost();
        // Made now, so its start hook runs in the frame of the press.
        var probe = host.Stepper.World.CreateObject("Probe").AddComponent<PressProbe>();
        host.Script.Press(new Vector2(3, 4));
        host.Step();

        // One entry each from the started, update and after-update hooks. The probe adds an entry
        // only when it sees the press, so a hook that missed it would leave the list short.
        Assert.Equal([true, true, true], probe.SeenPressed);
        Assert.Equal(host.Stepper.World.Time.FrameCount, probe.Frame);
    }

    [Fact]
    public void Taking_the_source_away_releases_what_was_held()
    {
        var host = new InputTestHost();
        host.Script.Press(new Vector2(1, 1));
        host.Step();

        // With no source, the next frame counts as one with the button up, so the held touch ends
        // in the normal way and does not stay held for good.
        host.Input.Source = null;
        host.Step();

        Assert.True(host.Input.PrimaryReleased);
        Assert.Equal(TouchPhase.Ended, host.Input.GetTouch(0).Phase);
        host.Step();
        Assert.Equal(0, host.Input.TouchCount);
    }

    /// <summary>
    /// The checks run while the script is being written, so the error points at the faulty call and
    /// not at a later frame.
    /// </summary>
    [Fact]
    public void A_script_that_no_mouse_could_do_is_refused_when_written()
    {
        var script = new ScriptedInput();
        Assert.Throws<InvalidOperationException>(() => script.Release());
        Assert.Throws<InvalidOperationException>(() => script.Cancel());
        // Gives the next calls something to clash with: a second press while the button is down is
        // refused.
        script.Press(Vector2.Zero);
        Assert.Throws<InvalidOperationException>(() => script.Press(Vector2.One));
        Assert.Throws<InvalidOperationException>(() => script.KeyUp(Key.A));
        script.KeyDown(Key.A);
        Assert.Throws<InvalidOperationException>(() => script.KeyDown(Key.A));
        Assert.Throws<ArgumentOutOfRangeException>(() => script.Wait(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => script.KeyDown(Key.None));
        // Only the accepted Press and KeyDown are queued, one frame each; the refused calls left
        // nothing behind.
        Assert.Equal(2, script.PendingFrames);
    }

    /// <summary>
    /// Steps the host itself, so a test must not call Step for the same frames. The first entry is
    /// the first frame stepped after the call.
    /// </summary>
    private static List<Frame> Record(InputTestHost host, int frames)
    {
        var list = new List<Frame>();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            var input = host.Input;
            TouchPhase? phase = input.TryGetTouch(InputModel.PrimaryTouchId, out var t) ? t.Phase : null;
            // Without a primary touch there is no delta to read, so zero stands in and idle frames
            // compare equal.
            list.Add(new Frame(phase, input.PrimaryHeld, input.PrimaryPressed, input.PrimaryReleased, input.PointerPosition, phase is null ? Vector2.Zero : t.Delta));
        }

        return list;
    }

    private sealed class RawMouse((bool Down, Vector2 At)[] frames) : IInputSource
    {
        private int _next;

        public void Sample(InputSample sample)
        {
            // Repeats the last entry once the list runs out, so stepping further holds the final
            // state and does not run past the end. The list must have at least one entry.
            var (down, at) = frames[Math.Min(_next++, frames.Length - 1)];
            sample.PrimaryDown = down;
            sample.PointerPosition = at;
        }
    }

    private sealed class PressProbe : SceneComponent
    {
        public List<bool> SeenPressed { get; } = [];

        public long Frame { get; private set; }

        protected internal override void OnStarted() => Record();

        protected internal override void OnUpdate() => Record();

        protected internal override void OnAfterUpdate() => Record();

        private void Record()
        {
            // World may be null by type, but Record is called only from hooks of a component that
            // is in a world.
            var input = World!.Input;
            if (input.PrimaryPressed)
            {
                SeenPressed.Add(true);
                // Overwritten by each hook that sees the press. The test compares it with the
                // count after the step, so the counter must not move between the hooks and the end
                // of the frame.
                Frame = World.Time.FrameCount;
            }
        }
    }
}
