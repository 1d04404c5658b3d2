/*
 * Checks what InputModel makes of the raw samples it is given: screen facts, key edges and
 * touches. A test sets fields or queues steps on host.Script, or passes its own source, then calls
 * Step; a frame samples the source once and the model compares it with the frame before. Changes
 * to the script therefore show only after the next Step. Edges such as pressed, released and
 * resized last one frame, so the tests step again to see them go.
 */
using System.Numerics;
using Outgrow.Engine.Input;

namespace Outgrow.Engine.Tests.Input;

public class InputModelTests
{
    /// <summary>
    /// Zero, negative, NaN and infinite values all count as no report and give 96. A NaN fails
    /// every ordinary comparison, so a plain "not above zero" style of check has to be written with
    /// it in mind. Usable values pass through unrounded, as 401.5 does.
    /// </summary>
    [Theory]
    [InlineData(0f, 96f)]
    [InlineData(-20f, 96f)]
    [InlineData(float.NaN, 96f)]
    [InlineData(float.PositiveInfinity, 96f)]
    [InlineData(160f, 160f)]
    [InlineData(401.5f, 401.5f)]
    public void Dots_per_inch_fall_back_to_96_where_the_screen_reports_none(float reported, float expected)
    {
        var host = new InputTestHost();
        host.Script.Dpi = reported;
        host.Step();
        Assert.Equal(expected, host.Input.Screen.Dpi);
    }

    [Fact]
    public void Before_any_frame_the_screen_has_the_desktop_default_and_96_dpi()
    {
        var host = new InputTestHost();
        // Read without a Step, so these are the values the model starts with and not something the
        // script reported.
        var screen = host.Input.Screen;
        Assert.Equal((1280, 720, 96f, ScreenOrientation.Landscape), (screen.Width, screen.Height, screen.Dpi, screen.Orientation));
        Assert.Equal(new ScreenRect(0, 0, 1280, 720), screen.SafeArea);
    }

    /// <summary>
    /// Landscape needs a width greater than the height: the 800 by 800 square counts as portrait. A
    /// screen with no size has no orientation.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, ScreenOrientation.Landscape)]
    [InlineData(1080, 2340, ScreenOrientation.Portrait)]
    [InlineData(800, 800, ScreenOrientation.Portrait)]
    [InlineData(0, 0, ScreenOrientation.Unknown)]
    public void Orientation_follows_the_size(int width, int height, ScreenOrientation expected)
    {
        var host = new InputTestHost();
        host.Script.ScreenWidth = width;
        host.Script.ScreenHeight = height;
        host.Step();
        Assert.Equal(expected, host.Input.Screen.Orientation);
    }

    /// <summary>
    /// Pairs of reported and expected areas on a 1080 by 2340 screen. In the third, x runs from -50
    /// to 1950 and is cut to 0 to 1080, while y runs from 2000 to 3000 and is cut at 2340, leaving
    /// a height of 340. An empty area, or one wholly off the screen, leaves nothing after the cut
    /// and falls back to the whole screen, as null does.
    /// </summary>
    public static TheoryData<ScreenRect?, ScreenRect> SafeAreas => new()
    {
        { null, new ScreenRect(0, 0, 1080, 2340) },
        { new ScreenRect(0, 80, 1080, 2170), new ScreenRect(0, 80, 1080, 2170) },
        { new ScreenRect(-50, 2000, 2000, 1000), new ScreenRect(0, 2000, 1080, 340) },
        { new ScreenRect(0, 0, 0, 0), new ScreenRect(0, 0, 1080, 2340) },
        { new ScreenRect(5000, 5000, 10, 10), new ScreenRect(0, 0, 1080, 2340) },
    };

    [Theory]
    [MemberData(nameof(SafeAreas))]
    public void The_safe_area_is_kept_on_the_screen_and_is_the_whole_screen_when_missing(ScreenRect? reported, ScreenRect expected)
    {
        var host = new InputTestHost();
        host.Script.ScreenWidth = 1080;
        host.Script.ScreenHeight = 2340;
        host.Script.SafeArea = reported;
        host.Step();
        Assert.Equal(expected, host.Input.Screen.SafeArea);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, true, false)]
    public void The_game_is_shown_only_while_its_window_has_the_focus_and_is_not_minimised(bool focus, bool minimized, bool shown)
    {
        var host = new InputTestHost();
        // The game counts as shown before the first frame, so code that runs early does not take
        // it for hidden.
        Assert.True(host.Input.Screen.IsShown);

        host.Script.HasFocus = focus;
        host.Script.IsMinimized = minimized;
        host.Step();

        var screen = host.Input.Screen;
        Assert.Equal((focus, minimized, shown), (screen.HasFocus, screen.IsMinimized, screen.IsShown));
    }

    [Fact]
    public void A_resize_is_flagged_for_the_frame_it_happens_in_only()
    {
        var host = new InputTestHost();
        // The first frame has no earlier one to differ from and must not count as a resize.
        host.Step();
        Assert.False(host.Input.Screen.ResizedThisFrame);

        // Only the width changes, which is enough to raise the flag.
        host.Script.ScreenWidth = 1920;
        host.Step();
        Assert.True(host.Input.Screen.ResizedThisFrame);
        host.Step();
        Assert.False(host.Input.Screen.ResizedThisFrame);
    }

    [Fact]
    public void Keys_report_a_press_edge_while_held_and_a_release_edge()
    {
        var host = new InputTestHost();
        // Takes seven frames: A goes down in the first, two waits follow, Escape goes down in the
        // fourth and up in the fifth, A goes up in the sixth, and the last is a wait. A stays held
        // throughout the Escape tap.
        host.Script.KeyDown(Key.A).Wait(2).TapKey(Key.Escape).KeyUp(Key.A).Wait(1);

        var seen = new List<(bool APressed, bool AHeld, bool AReleased, bool EscPressed, bool EscReleased, bool Any)>();
        for (var i = 0; i < 7; i++)
        {
            host.Step();
            var input = host.Input;
            seen.Add((input.WasKeyPressed(Key.A), input.IsKeyHeld(Key.A), input.WasKeyReleased(Key.A),
                input.WasKeyPressed(Key.Escape), input.WasKeyReleased(Key.Escape), input.AnyKeyPressed));
        }

        // AnyKeyPressed follows press edges and not held keys: it is true in the first and fourth
        // frames only, although A is held for five.
        Assert.Equal(
        [
            (true, true, false, false, false, true),
            (false, true, false, false, false, false),
            (false, true, false, false, false, false),
            (false, true, false, true, false, true),
            (false, true, false, false, true, false),
            (false, false, true, false, false, false),
            (false, false, false, false, false, false),
        ], seen);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_pressed_and_released_in_one_frame_and_not_again()
    {
        var host = new InputTestHost();
        // A flick takes one frame, in which the key goes down and up again. The two flicks at the
        // end fall in neighbouring frames, and the second must still give its own press edge
        // although no quiet frame lies between them.
        host.Script.FlickKey(Key.Escape).Wait(1).FlickKey(Key.Escape).FlickKey(Key.Escape);

        var seen = new List<(bool Pressed, bool Held, bool Released, bool Any)>();
        for (var i = 0; i < 5; i++)
        {
            host.Step();
            seen.Add((host.Input.WasKeyPressed(Key.Escape), host.Input.IsKeyHeld(Key.Escape), host.Input.WasKeyReleased(Key.Escape), host.Input.AnyKeyPressed));
        }

        // Held is false even in the frames with a press, because the key is already up when the
        // frame is sampled. Code that polls only IsKeyHeld would miss such a tap.
        Assert.Equal(
        [
            (true, false, true, true),
            (false, false, false, false),
            (true, false, true, true),
            (true, false, true, true),
            (false, false, false, false),
        ], seen);
    }

    /// <summary>
    /// Follows three fingers over four frames. The primary pointer appears as touch 0, ahead of the
    /// fingers reported by id.
    /// </summary>
    [Fact]
    public void Fingers_beside_the_pointer_keep_their_ids_and_order_and_end_where_last_seen()
    {
        var fingers = new FingerScript();
        var host = new InputTestHost(fingers);

        fingers.Next(primary: new Vector2(10, 10), (3, new Vector2(100, 100)));
        host.Step();
        Assert.Equal([(0, TouchPhase.Began), (3, TouchPhase.Began)], Touches(host));

        fingers.Next(primary: new Vector2(10, 10), (3, new Vector2(120, 90)), (7, new Vector2(5, 5)));
        host.Step();
        Assert.Equal([(0, TouchPhase.Stationary), (3, TouchPhase.Moved), (7, TouchPhase.Began)], Touches(host));
        Assert.True(host.Input.TryGetTouch(3, out var moved));
        // Delta is measured from the previous frame, (120, 90) less (100, 100), while
        // StartPosition stays where the finger came down.
        Assert.Equal((new Vector2(20, -10), new Vector2(100, 100)), (moved.Delta, moved.StartPosition));

        // The pointer and finger 3 lift together simply by being left out of the sample. Both stay
        // in the list for this frame as Ended, in their old places before finger 7.
        fingers.Next(primary: null, (7, new Vector2(6, 5)));
        host.Step();
        Assert.Equal([(0, TouchPhase.Ended), (3, TouchPhase.Ended), (7, TouchPhase.Moved)], Touches(host));
        Assert.True(host.Input.TryGetTouch(3, out var lifted));
        // The source gave no position for the lifted finger, so the model must keep the last one
        // it saw.
        Assert.Equal(new Vector2(120, 90), lifted.Position);

        fingers.Next(primary: null, (7, new Vector2(6, 5)));
        host.Step();
        // Ended touches are gone one frame later. Finger 7 has not moved, and a finger other than
        // the primary one does not make PrimaryHeld true.
        Assert.Equal([(7, TouchPhase.Stationary)], Touches(host));
        Assert.False(host.Input.PrimaryHeld);
    }

    [Fact]
    public void Touch_zero_belongs_to_the_primary_pointer()
    {
        var sample = new InputSample();
        // Id 0 is kept for the touch made from PrimaryDown, so a source that adds it by hand is
        // refused; otherwise two touches could share one id.
        Assert.Throws<ArgumentOutOfRangeException>(() => sample.AddTouch(0, Vector2.Zero));
    }

    /// <summary>
    /// Reads the touches by index and not by id, so comparing the lists checks their order too.
    /// </summary>
    private static List<(int Id, TouchPhase Phase)> Touches(InputTestHost host)
    {
        var list = new List<(int, TouchPhase)>();
        for (var i = 0; i < host.Input.TouchCount; i++)
        {
            var t = host.Input.GetTouch(i);
            list.Add((t.Id, t.Phase));
        }

        return list;
    }

    /// <summary>A touch screen: the first finger is the pointer, the others are reported by id.</summary>
    private sealed class FingerScript : IInputSource
    {
        /// <summary>
        /// Null means the first finger is off the screen. Both fields keep their values until the
        /// next call of Next, so stepping without it repeats the same fingers.
        /// </summary>
        private Vector2? _primary;
        private (int Id, Vector2 At)[] _others = [];

        public void Next(Vector2? primary, params (int Id, Vector2 At)[] others)
        {
            _primary = primary;
            _others = others;
        }

        public void Sample(InputSample sample)
        {
            // With no primary finger, nothing is written to the pointer fields. The release in the
            // test relies on the sample arriving with PrimaryDown false and not with the value of
            // the last frame.
            if (_primary is { } p)
            {
                sample.PrimaryDown = true;
                sample.PointerPosition = p;
            }

            foreach (var (id, at) in _others)
            {
                sample.AddTouch(id, at);
            }
        }
    }
}
