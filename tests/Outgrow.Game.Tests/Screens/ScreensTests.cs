/*
 * Spawns the title and result prefabs into a running world and checks showing, tapping, fading and
 * waiting, frame by frame. The constructor fixes the frame length and steps once, so frame counts
 * in the tests convert directly to seconds. Spawn supplies the screen under test, and input goes
 * through the harness's Tap and Hand, apart from one direct OnClick. DragTravel runs a whole drag
 * and adds up the steering that a GameInput reads from it.
 */
using System.Numerics;
using Outgrow.Engine.Input;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Animation;
using Outgrow.Game.Boot;
using Outgrow.Game.Colors;
using Outgrow.Game.Input;
using Outgrow.Game.Screens;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Screens;

/// <summary>The shipped screens ("Prefabs/UI/...") in a booted world, tapped through the interface.</summary>
public sealed class ScreensTests : IDisposable
{
    // 1/32 s: the one-second fade-out is exactly 32 frames.
    private const float Frame = 0.03125f;

    private static readonly Vector2 Centre = new(640f, 360f);

    private readonly GameHarness _game = new(new GameBootOptions(Scene: "Axes"));

    public ScreensTests()
    {
        // Set before the first step, so that every frame a test counts has this length.
        _game.Stepper.FrameSeconds = Frame;
        _game.Step();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_tap_anywhere_on_the_title_fades_it_out_over_one_second_and_only_then_stops_the_wait()
    {
        var title = Spawn<UITitle>("Prefabs/UI/Title");
        title.Show();
        _game.Step();
        Assert.False(title.IsClicked);

        // Far from the middle on purpose: the whole screen has to act as the button.
        _game.Tap(new Vector2(100f, 650f));
        Assert.True(title.IsClicked);
        Assert.False(title.m_Button!.IsInteractable);
        Assert.True(_game.World.Ui.PressStartedOnUi(InputModel.PrimaryTouchId));

        // The alpha falls in even steps; the wait holds until the frame the fade finishes.
        var group = title.CanvasGroupAlphaChanger!.CanvasGroup!;
        var alphas = new List<float>();
        var frames = 0;
        // IsWaiting is read before each step, so frames counts the steps needed to end the wait;
        // 60 is well above the expected 33 and only stops an endless loop.
        while (title.IsWaiting && frames < 60)
        {
            _game.Step();
            alphas.Add(group.Alpha);
            frames++;
        }

        // The tap lands early in its frame, which already writes alpha 1; 32 frames of 1/32 take it to
        // 0, and the frame after finds the time over.
        Assert.Equal(33, frames);
        Assert.Equal(0f, group.Alpha);
        // Each alpha is paired with the next one. The 33 samples end in 0, 0, and the filter drops
        // that pair; the falls that remain must each be 1/32 = 0.03125.
        var steps = alphas.Zip(alphas.Skip(1), (a, b) => a - b).Where(d => d > 0f).ToList();
        Assert.All(steps, d => Assert.Equal(Frame, d, 4));

        // A second tap on the fading screen does not start it over.
        title.Show();
        _game.Tap(Centre);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Showing_a_screen_while_it_fades_sets_it_opaque_at_once_and_ends_the_wait_on_the_next_frame()
    {
        var title = Spawn<UITitle>("Prefabs/UI/Title");
        title.Show();
        // The fade is started by a direct call, without a tap. Ten frames are 0.3125 s of the
        // one-second fade, so the screen is still waiting when it is shown again.
        title.OnClick();
        _game.Step(10);
        Assert.True(title.IsWaiting);

        title.Show();
        Assert.Equal(1f, title.CanvasGroupAlphaChanger!.CanvasGroup!.Alpha);
        // Show resets the alpha but leaves IsWaiting set; the next step clears it. Code that polls
        // the wait therefore sees it end one frame after the alpha jumps back.
        Assert.True(title.IsWaiting);
        _game.Step();
        Assert.False(title.IsWaiting);
        Assert.Equal(1f, title.CanvasGroupAlphaChanger.CanvasGroup.Alpha);
    }

    [Fact]
    public void A_hidden_screen_lets_touches_through_and_a_shown_one_catches_them()
    {
        var title = Spawn<UITitle>("Prefabs/UI/Title");
        title.Hide();
        _game.Step();
        Assert.False(_game.World.Ui.IsOverUi(Centre));
        _game.Tap(Centre);
        Assert.False(title.IsClicked);

        title.Show();
        _game.Step();
        Assert.True(_game.World.Ui.IsOverUi(Centre));
    }

    [Theory]
    [InlineData(UIResult.ResultType.Win)]
    [InlineData(UIResult.ResultType.Lose)]
    public void A_result_panel_shows_its_button_only_when_its_title_has_ended_and_a_tap_on_it_fades_the_panel(UIResult.ResultType type)
    {
        // Hiding first gives both panels a known start; the checks at the end that the other panel
        // still has alpha 0 build on it.
        var result = Spawn<UIResult>("Prefabs/UI/Result");
        result.Hide();
        _game.Step();
        result.Show(type);
        // The win and lose panels are separate types, so the alpha and the wait are read through
        // their common base, while the button and title are picked per type.
        UICanvasBase panel = type == UIResult.ResultType.Win ? result.m_UiWin! : result.m_UiLose!;
        UICanvasBase other = type == UIResult.ResultType.Win ? result.m_UiLose! : result.m_UiWin!;
        var button = type == UIResult.ResultType.Win ? result.m_UiWin!.m_Button! : result.m_UiLose!.m_Button!;
        var title = type == UIResult.ResultType.Win ? result.m_UiWin!.m_UiTitle! : result.m_UiLose!.m_UiTitle!;

        // Until the title's animations end the button is not there: a tap where it will be does nothing.
        _game.Step();
        Assert.False(button.SceneObject.ActiveSelf);
        _game.Tap(new Vector2(640f, 610f));
        Assert.False(result.IsClicked);

        // The title hears the end of the colour change (a routine, late in the frame) on the next frame.
        var frames = 0;
        var endedButHidden = 0;
        while (!button.SceneObject.ActiveSelf && frames < 200)
        {
            // Taken before the step: it counts the frames that begin with both animations over and
            // the button still hidden. If the colour change ends late in frame N, the next pass
            // counts 1, its step shows the button and the loop ends.
            var ended = !title._repetitiveAffectedObjectTransform!.IsActive && !title._uiMaskableGraphicColorChanger!.IsChanging;
            endedButHidden += ended ? 1 : 0;
            _game.Step();
            frames++;
        }

        Assert.InRange(endedButHidden, 0, 1);
        // At least 10 frames shows that the button waited for the animations. A run into the cap
        // of 200 still lies in this range; the ActiveSelf check below is what catches it.
        Assert.InRange(frames, 10, 200);

        Assert.True(button.SceneObject.ActiveSelf);
        Assert.True(title.IsEnd);
        Assert.False(title._repetitiveAffectedObjectTransform!.IsActive);
        Assert.Equal(Vector3.One, title.Transform.LocalScale);

        _game.Step();
        // The rectangle is read after a step with the button active, and the tap goes to its
        // middle.
        var rect = button.GetComponent<UiRect>()!.ScreenRect;
        _game.Tap(new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f)));
        Assert.True(result.IsClicked);
        Assert.True(result.IsWaiting);
        // 40 frames are 1.25 s, a little more than the one-second fade needs.
        Assert.True(_game.StepUntil(() => !result.IsWaiting, 40));
        Assert.Equal(0f, panel.CanvasGroupAlphaChanger!.CanvasGroup!.Alpha);

        // The other panel was never touched.
        Assert.Equal(0f, other.CanvasGroupAlphaChanger!.CanvasGroup!.Alpha);
        Assert.False(other.IsWaiting);
        // IsClicked is read on the concrete panel types, hence one pattern for each; only the one
        // matching the other panel's type can apply.
        Assert.False(other is UIWin { IsClicked: true } || other is UILose { IsClicked: true });
    }

    [Fact]
    public void The_lose_backdrop_darkens_from_its_default_each_time_the_panel_shows()
    {
        var result = Spawn<UIResult>("Prefabs/UI/Result");
        result.Hide();
        var bg = result.m_UiLose!.m_Bg!;
        var image = (UiImage)bg._graphic!;
        _game.Step();

        result.Show(UIResult.ResultType.Lose);
        Assert.True(bg.IsChanging);
        // 40 frames are 1.25 s, by which time the darkening has to be finished.
        _game.Step(40);
        var dark = image.Color.A;
        Assert.True(dark > 0.5f, $"backdrop alpha {dark}");
        Assert.False(bg.IsChanging);

        // Shown again with no Hide and no step between: the backdrop must drop from dark to nearly
        // clear inside Show itself.
        result.Show(UIResult.ResultType.Lose);
        Assert.True(image.Color.A < 0.1f);
        Assert.Equal(0f, result.m_UiWin!.CanvasGroupAlphaChanger!.CanvasGroup!.Alpha);
    }

    [Fact]
    public void A_result_title_reports_its_end_once_per_showing()
    {
        var result = Spawn<UIResult>("Prefabs/UI/Result");
        var title = result.m_UiWin!.m_UiTitle!;
        var ends = 0;
        title.EndEvent += () => ends++;
        // 100 frames, a little over 3 s, without Show: a title that has only been spawned must not
        // report an end.
        _game.Step(100);
        Assert.Equal(0, ends);

        title.Show();
        _game.Step(100);
        Assert.Equal(1, ends);

        // Shown again without a new Init, it stays ended; after an Init it reports again.
        title.Show();
        _game.Step(100);
        Assert.Equal(1, ends);
        title.Init();
        title.Show();
        _game.Step(100);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void A_drag_that_starts_on_a_shown_screen_does_not_steer_and_one_on_the_open_screen_does()
    {
        var title = Spawn<UITitle>("Prefabs/UI/Title");
        title.Show();
        _game.Step();
        // The test owns this input and updates it in DragTravel. The same instance serves both
        // drags, so the title's visibility is what differs between them.
        var input = new GameInput { IsActive = true };

        Assert.Equal(0f, DragTravel(input));

        title.Hide();
        _game.Step();
        Assert.True(DragTravel(input) > 0f);
    }

    /// <summary>
    /// Plays one rightward drag from the centre and returns the sum of the horizontal deltas; 0
    /// means that the input ignored the drag.
    /// </summary>
    private float DragTravel(GameInput input)
    {
        var travel = 0f;
        _game.Hand.Press(Centre).Drag(new Vector2(12f, 0f), 10).Release();
        while (!_game.Hand.IsIdle)
        {
            _game.Step();
            // Each frame is stepped first and the input updated after it, inside the world's
            // scope, so GetDelta returns what that frame's touch produced.
            using var scope = _game.World.Enter();
            input.InputUpdate();
            travel += input.GetDelta().X;
        }

        return travel;
    }

    /// <summary>
    /// Loads the template, spawns it and asks the spawned object for T. The null check is
    /// suppressed, so a template lacking T shows up at the caller's first use.
    /// </summary>
    private T Spawn<T>(string path)
        where T : SceneComponent => _game.World.Spawn(_game.World.Resources.LoadTemplate(path)).GetComponent<T>()!;
}
