/*
 * Checks how TouchController measures a press and classifies it as tap, flick or swipe. The
 * constructor puts a ScriptedInput in place of the world's input source, MakeController spawns a
 * controller with given thresholds, and a test then scripts a press, steps the frames and queries
 * the controller. GetCurrentTouchType judges a press while it lasts, whereas GetTouchType gives
 * its result in the frame of the release. The last test spawns a controller without thresholds to
 * check where they are loaded from.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Input;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Scene;
using Outgrow.Game.Input;
using Outgrow.Game.Tests.Support;
using static Outgrow.Game.Input.TouchController;

namespace Outgrow.Game.Tests.Input;

public class TouchControllerTests
{
    /// <summary>
    /// At the centre, y is the same counted from the top or the bottom, so expected positions need
    /// no conversion.
    /// </summary>
    private static readonly Vector2 Start = new(640f, 360f);

    private readonly FrameStepper _stepper = new(GameContent.Root);
    private readonly ScriptedInput _script = new();

    public TouchControllerTests()
    {
        _stepper.World.Input.Source = _script;
    }

    /// <summary>
    /// A press at the screen centre, a move in screen pixels (y down) on the frame after the press,
    /// then still frames so that the press is held for the given frames at 60 per second.
    /// </summary>
    public static TheoryData<string, float, float, int, TouchType, float, float, float> Presses => new()
    {
        { "0.2 s, 40 right", 40f, 0f, 12, TouchType.Flick, 90f, 40f, 0f },
        { "0.4 s, 40 right", 40f, 0f, 24, TouchType.Tap, 0f, 0f, 0f },
        { "flick down", 0f, 40f, 6, TouchType.Flick, 180f, 0f, 40f },
        { "flick left", -35f, 0f, 6, TouchType.Flick, 270f, 35f, 0f },
        { "flick up", 0f, -31f, 6, TouchType.Flick, 0f, 0f, 31f },
        { "flick up-right", 30f, -30f, 6, TouchType.Flick, 45f, 30f, 30f },
        { "within both flick ranges", 29f, 29f, 6, TouchType.Tap, 0f, 0f, 0f },
        { "1 s, 60 left and 10 down", -60f, 10f, 60, TouchType.Swipe, 0f, 0f, 0f },
        { "quick and far", 80f, 0f, 6, TouchType.Flick, 90f, 80f, 0f },
    };

    /// <summary>
    /// The defaults are 0.3 s and 30 px for a flick and 50 px for a swipe. Exactly 30 px is enough,
    /// 29 px on both axes is not. 40 px held for 0.4 s is too slow for a flick and too short for a
    /// swipe, and 80 px in 0.1 s meets both limits but counts as a flick. Angles run clockwise from
    /// up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_is_classified_when_it_is_released(string name, float dx, float dy, int heldFrames, TouchType type, float angle, float flickX, float flickY)
    {
        _ = name;
        var touch = MakeController(new TouchParam());
        _script.Press(Start).Drag(new(dx, dy), 1).Wait(heldFrames - 1).Release();

        // Press, drag and still frames fill heldFrames + 1 frames, because the press frame itself
        // adds no held time. The release comes in the frame after, and the type is None until
        // then.
        _stepper.Step(heldFrames + 1);
        Assert.Equal(TouchType.None, touch.GetTouchType());
        _stepper.Step();

        Assert.Equal(type, touch.GetTouchType());
        Assert.Equal(angle, touch.GetFlickAngle(), 3);
        Assert.Equal(new Vector2(flickX, flickY), touch.GetFlickRange());
        Assert.Equal(heldFrames / 60f, touch.GetTouchTime(), 4);

        // Measured y up: a move down the screen is negative.
        Assert.Equal(new Vector2(dx, -dy), touch.GetSwipeDirection());
        Assert.Equal(new Vector2(MathF.Abs(dx), MathF.Abs(dy)), touch.GetSwipeRange());
    }

    [Fact]
    public void The_result_lives_until_the_next_frame_and_a_press_that_came_back_is_a_tap()
    {
        var touch = MakeController(new TouchParam());
        // Frames: press 1, drag 2, still 3 to 22, drag back 23, still 24 to 43, release 44, idle
        // 45.
        _script.Press(Start).Drag(new(60f, 0f), 1).Wait(20).Drag(new(-30f, 0f), 1).Wait(20).Release().Wait(1);

        _stepper.Step(2);
        // The travel so far is 60 px, over the swipe limit of 50. After the drag back it is 30 px,
        // so the running type returns to Tap; at over 0.7 s the press is too long for a flick.
        Assert.Equal(TouchType.Swipe, touch.GetCurrentTouchType());
        _stepper.Step(41);
        Assert.Equal(TouchType.Tap, touch.GetCurrentTouchType());
        Assert.Equal(new Vector2(30f, 0f), touch.GetSwipeDirection());
        _stepper.Step();
        Assert.Equal(TouchType.Tap, touch.GetTouchType());

        _stepper.Step();
        Assert.Equal(TouchType.None, touch.GetTouchType());
        Assert.Equal(TouchType.None, touch.GetCurrentTouchType());
        Assert.Equal(Vector2.Zero, touch.GetSwipeDirection());
        Assert.Equal(0f, touch.GetTouchTime());

        // Positions are not cleared with the rest.
        Assert.Equal(new Vector2(670f, 360f), touch.GetTouchEndPosition());
    }

    [Fact]
    public void Phase_tests_follow_the_first_touch_and_a_cancel_ends_the_press()
    {
        var touch = MakeController(new TouchParam());
        var seen = new List<(bool Touch, bool Down, bool Held, bool Up)>();
        _script.Press(Start).Drag(new(40f, 0f), 1).Cancel().Wait(1);
        for (var i = 0; i < 4; i++)
        {
            _stepper.Step();
            seen.Add((touch.IsTouch(), touch.IsTouchDown(), touch.IsTouching(), touch.IsTouchUp()));
        }

        // The rows are press, drag, cancel and idle. IsTouching leaves out the press frame, and a
        // cancel reads as IsTouchUp in its frame although no type is given.
        Assert.Equal([(true, true, false, false), (true, false, true, false), (true, false, false, true), (false, false, false, false)], seen);
        Assert.Equal(TouchType.None, touch.GetTouchType());
    }

    [Fact]
    public void Swipe_measurements_restart_from_an_updated_start()
    {
        var touch = MakeController(new TouchParam());
        _script.Press(Start).Drag(new(100f, 0f), 1).Drag(new(20f, 0f), 1);

        _stepper.Step(2);
        // Without this the third frame would measure 120 px and count as a swipe; from the new
        // start it is 20 px, under the limit of 50.
        touch.UpdateTouchStartPosition();
        _stepper.Step();

        Assert.Equal(new Vector2(20f, 0f), touch.GetSwipeDirection());
        Assert.Equal(TouchType.Tap, touch.GetCurrentTouchType());
    }

    [Fact]
    public void Thresholds_come_from_the_designer_s_asset()
    {
        // The press lasts 4 frames, about 0.07 s, and travels 60 px. The default flick range of 30
        // would make it a flick; a range of 100 rules that out, and the swipe range of 50 is met.
        var strict = MakeController(new TouchParam(0.3f, new Vector2(100f, 100f), new Vector2(50f, 50f)));
        _script.Press(Start).Drag(new(60f, 0f), 1).Wait(2).Release();
        _stepper.Step(5);

        Assert.Equal(TouchType.Swipe, strict.GetTouchType());
    }

    /// <summary>
    /// The second row leaves out the flick range and still gets 30, so a partial file keeps the
    /// default for what it omits. A missing file and a value of the wrong type both give the full
    /// defaults and one logged error.
    /// </summary>
    [Theory]
    [InlineData(true, null, 0.3f, 50f, false)]
    [InlineData(false, "{ \"m_FlickMaxTime\": 0.5, \"m_SwipeMinRange\": [80, 80] }", 0.5f, 80f, false)]
    [InlineData(false, null, 0.3f, 50f, true)]
    [InlineData(false, "{ \"m_FlickMaxTime\": \"soon\" }", 0.3f, 50f, true)]
    public void Without_an_asset_the_shipped_tuning_file_is_loaded_and_a_broken_one_falls_back_to_the_defaults(bool shipped, string? file, float flickMaxTime, float swipeMin, bool broken)
    {
        using var content = new TempContent(copyShipped: false);
        if (file is not null)
        {
            content.Write("Tuning/TouchParam.json", file);
        }

        var stepper = new FrameStepper(shipped ? GameContent.Root : content.Root);
        var template = new SceneObject("Touch");
        // The template gets no TouchParam, so the spawned controller has to find its thresholds
        // itself; they are read below without a step in between.
        template.AddComponent<TouchController>();
        var touch = stepper.World.Spawn(template).GetComponent<TouchController>()!;

        var param = touch.m_TouchParam!;
        Assert.Equal(flickMaxTime, param.FlickMaxTime);
        Assert.Equal(new Vector2(30f, 30f), param.FlickMinRange);
        Assert.Equal(new Vector2(swipeMin), param.SwipeMinRange);
        Assert.Equal(broken ? 1 : 0, stepper.World.Log.Count(LogLevel.Error, "Touch thresholds not loaded, the defaults are used: Tuning/TouchParam"));
    }

    /// <summary>
    /// The param is set on the template before Spawn because a controller without one turns to the
    /// tuning file. The component returned is the one on the spawned object, not the template's.
    /// </summary>
    private TouchController MakeController(TouchParam param)
    {
        var template = new SceneObject("Touch");
        template.AddComponent<TouchController>().m_TouchParam = param;
        return _stepper.World.Spawn(template).GetComponent<TouchController>()!;
    }
}
