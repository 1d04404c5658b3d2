/*
 * Tests the scene cover (FadeManager) and the colour cover (UIFade) of one spawned template by
 * stepping real frames and reading progress, alpha and touch handling. xUnit builds the class anew
 * for each test case, so every case has its own game and a freshly closed cover. The constructor
 * sets the frame length before the first step, and the frame counts in the tests depend on it.
 * MoveTo brings the cover to a starting progress, and Progresses samples it frame by frame.
 */
using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Boot;
using Outgrow.Game.Fade;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Fade;

/// <summary>The shipped fade covers ("Prefabs/UI/Fade") in a booted world, through real frames.</summary>
public sealed class FadeTests : IDisposable
{
    // 1/32 s: a whole fade (0.25 s) is exactly 8 frames.
    private const float Frame = 0.03125f;

    private readonly GameHarness _game = new(new GameBootOptions(Scene: "Axes"));
    private readonly SceneObject _fade;

    public FadeTests()
    {
        // At four units a second a frame of 1/32 s moves the progress by 0.125. That is an exact
        // binary fraction, so the tests can compare most values without a tolerance.
        _game.Stepper.FrameSeconds = Frame;
        _game.Step();
        _fade = _game.World.Spawn(_game.World.Resources.LoadTemplate("Prefabs/UI/Fade"));
    }

    private FadeManager Manager => _fade.GetComponent<FadeManager>()!;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_fresh_cover_is_closed_and_a_fade_asked_for_before_its_first_frame_still_runs()
    {
        Assert.Equal(1f, Manager.Progress);
        Manager.StartFade(0f);
        Assert.True(Manager.IsFading);

        var progress = Progresses(8);
        Assert.Equal([0.875f, 0.75f, 0.625f, 0.5f, 0.375f, 0.25f, 0.125f, 0f], progress);
        // The progress reaches 0 on the eighth frame, but the fade still counts as running; it is
        // the ninth frame that ends it.
        Assert.True(Manager.IsFading);
        _game.Step();
        Assert.False(Manager.IsFading);
        Assert.Equal(0f, Manager.Progress);
    }

    /// <summary>
    /// The frame count is the distance divided by 0.125: from 0.5 to 1 takes 4 frames and from 0 to
    /// 1 takes 8. With no distance to cover, IsFading stays false and no frame is needed.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 0)]
    [InlineData(0f, 0f, false, 0)]
    [InlineData(0f, 1f, true, 8)]
    [InlineData(0.5f, 1f, true, 4)]
    [InlineData(0.5f, 0f, true, 4)]
    public void A_fade_moves_four_units_a_second_and_a_fade_to_where_it_is_does_not_start(float from, float to, bool fades, int frames)
    {
        MoveTo(from);
        Manager.StartFade(to);
        Assert.Equal(fades, Manager.IsFading);

        var steps = 0;
        // The limit of 20 steps turns a fade that does not arrive into a failed count instead of
        // an endless loop.
        while (Manager.Progress != to && steps < 20)
        {
            _game.Step();
            steps++;
        }

        Assert.Equal(frames, steps);
        _game.Step();
        Assert.False(Manager.IsFading);
    }

    [Fact]
    public void Asking_again_every_frame_restarts_from_the_present_progress_at_the_same_speed()
    {
        MoveTo(0f);
        var progress = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            // A restart must keep the speed, not the duration. If each restart took a full quarter
            // second for the rest of the way, the second frame would move 0.875 / 8, about 0.109,
            // instead of 0.125.
            Manager.StartFade(1f);
            _game.Step();
            progress.Add(Manager.Progress);
        }

        Assert.Equal([0.125f, 0.25f, 0.375f, 0.5f, 0.625f, 0.75f, 0.875f, 1f], progress.Select(p => MathF.Round(p, 5)));
        Manager.StartFade(1f);
        Assert.False(Manager.IsFading);
    }

    [Fact]
    public void The_cover_shows_the_progress_and_lets_touches_through_exactly_when_it_is_open()
    {
        var cover = _fade.Transform.Find("Cover")!.SceneObject.GetComponent<UiGroup>()!;
        _game.Step();
        Assert.Equal(1f, cover.Alpha);
        Assert.True(_game.World.Ui.IsOverUi(new Vector2(640f, 360f)));

        Manager.StartFade(0f);
        // Four frames leave the cover half open at 0.5, where it must still catch touches; the six
        // after that take it past the eight a full opening needs.
        _game.Step(4);
        Assert.Equal(Manager.Progress, cover.Alpha);
        Assert.True(cover.CatchesTouches);

        _game.Step(6);
        Assert.Equal(0f, cover.Alpha);
        Assert.False(cover.CatchesTouches);
        Assert.False(_game.World.Ui.IsOverUi(new Vector2(640f, 360f)));
    }

    [Fact]
    public void A_second_copy_removes_itself_and_the_first_keeps_its_progress_across_a_scene_load()
    {
        // A fresh copy starts at 1, so a progress of 0.5 at the end shows that the surviving
        // manager is the first one with its state kept.
        MoveTo(0.5f);
        _game.World.Spawn(_game.World.Resources.LoadTemplate("Prefabs/UI/Fade"));
        _game.World.LoadScene("Axes");
        _game.Step(2);

        var managers = new List<FadeManager>();
        _game.World.FindAll(managers);
        Assert.Same(Manager, Assert.Single(managers));
        Assert.Equal(0.5f, Manager.Progress);
    }

    [Fact]
    public void The_colour_cover_runs_the_chosen_sequence_reports_its_end_once_and_ignores_touches()
    {
        var uiFade = _fade.GetComponentInChildren<UIFade>()!;
        var panel = uiFade._maskableGraphic!;
        var ends = new List<UIFade.FadeState>();
        uiFade.EndEvent = ends.Add;
        Manager.StartFade(0f);
        _game.Step(10);
        Assert.False(panel.CatchesTouches);

        // No fade chosen: nothing starts.
        uiFade.StartFade();
        _game.Step(30);
        Assert.Empty(ends);
        Assert.Equal(0f, panel.Color.A);

        // SetFade only chooses the sequence and StartFade runs it. Out ends in opaque white and In
        // ends at alpha 0, and the state falls back to None when a sequence is over.
        uiFade.SetFade(UIFade.FadeState.Out);
        Assert.Equal(UIFade.FadeState.Out, uiFade.State);
        uiFade.StartFade();
        _game.Step(3);
        Assert.InRange(panel.Color.A, 0.05f, 0.95f);
        _game.Step(30);
        Assert.Equal([UIFade.FadeState.Out], ends);
        Assert.Equal(UIFade.FadeState.None, uiFade.State);
        Assert.Equal(Color4.White, panel.Color);

        uiFade.SetFade(UIFade.FadeState.In);
        Assert.Equal(Color4.White, panel.Color);
        uiFade.StartFade();
        _game.Step(30);
        Assert.Equal([UIFade.FadeState.Out, UIFade.FadeState.In], ends);
        Assert.Equal(0f, panel.Color.A);
    }

    private void MoveTo(float progress)
    {
        // If the cover is already there, no fade starts and the wait's condition holds from the
        // outset. Otherwise the longest way takes nine frames, well within the 20 allowed, and the
        // assertion catches a fade that fell short.
        Manager.StartFade(progress);
        _game.StepUntil(() => !Manager.IsFading, 20);
        Assert.Equal(progress, Manager.Progress);
    }

    private float[] Progresses(int frames)
    {
        var values = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            // Steps before reading, so the first value is the progress after one frame and not the
            // starting one.
            _game.Step();
            values[i] = Manager.Progress;
        }

        return values;
    }
}
