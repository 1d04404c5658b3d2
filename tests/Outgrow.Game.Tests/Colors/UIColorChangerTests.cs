/*
 * Tests the colour changer, which goes through a sequence of steps, blending to each step's colour
 * and then holding it. Spawn puts a changer in the stepper's world and hooks its events to the
 * _updates and _ends lists, which the tests compare after stepping frames. ChangeStart makes the
 * first pass itself, so colours arrive before any frame is stepped. The last tests cover the
 * changer that paints a graphic, the shipped sequences and the refusal of a misspelt key.
 */
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Colors;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Colors;

public class UIColorChangerTests
{
    // An exact binary fraction below the frame cap, so the step times add up without rounding.
    private const float Frame = 0.0625f;

    private static readonly Rgba32 White = new(255, 255, 255);
    private static readonly Rgba32 Red = new(255, 0, 0);

    private readonly FrameStepper _stepper = new(GameContent.Root, frameSeconds: Frame);
    private readonly List<Rgba32> _updates = [];
    private readonly List<Rgba32> _ends = [];

    /// <summary>
    /// White is the default colour; the one step blends to red for 0.5 seconds and holds it for 1
    /// second.
    /// </summary>
    private static ColorChangerSettingAsset RedStep() => new(White, new ColorInfo(Red, 0.5f, 1f));

    [Fact]
    public void One_step_blends_from_white_to_red_holds_it_then_ends_once_with_red()
    {
        var changer = Spawn(RedStep());
        Assert.Equal(White, changer.CurrentColor);

        // The first pass already uses one frame's time: 0.0625 of 0.5 seconds is 1/8 of the way,
        // so green and blue become 255 * 7/8 = 223.125, cut to 223.
        changer.ChangeStart();
        Assert.True(changer.IsChanging);

        // The first pass (in the start) gives the colour before and the first blend; channels truncate.
        Assert.Equal([White, new Rgba32(255, 223, 223)], _updates);
        var frames = 0;
        while (_ends.Count == 0 && frames < 40)
        {
            _stepper.Step();
            frames++;
        }

        // Each counter is tested before the frame's time is added, so the blend (8 frames) and the
        // hold (16) each take one pass more, and the pass that finds the hold over ends it: 26 frames.
        Assert.Equal(26, frames);
        Assert.Equal([Red], _ends);
        Assert.False(changer.IsChanging);
        // Entry n is n/8 of the way to red. Entry 7 still has some green and blue (255 / 8, cut to
        // 31), and entry 8 is the first full red.
        Assert.NotEqual(Red, _updates[7]);
        Assert.All(_updates.Skip(8), c => Assert.Equal(Red, c));

        // More frames after the end show that the end event is not raised again.
        _stepper.Step(10);
        Assert.Single(_ends);
    }

    [Fact]
    public void A_looping_step_starts_again_after_every_hold_and_never_ends()
    {
        var changer = Spawn(RedStep());
        changer.IsLoop = true;
        changer.ChangeStart();
        // 60 frames reach past the first 26, so the step has started again. Later rounds blend
        // from the red on show and not from the white default, which is why nothing but red
        // follows entry 8.
        _stepper.Step(60);

        Assert.Empty(_ends);
        Assert.True(changer.IsChanging);
        Assert.Equal(0, changer.Index);
        Assert.All(_updates.Skip(8), c => Assert.Equal(Red, c));
    }

    [Fact]
    public void A_restart_blends_from_the_colour_shown_and_a_stop_leaves_the_change_marked_as_running()
    {
        var changer = Spawn(new ColorChangerSettingAsset(White, new ColorInfo(new Rgba32(0, 0, 255), 0.5f, 0f), new ColorInfo(Red, 0.5f, 0f)));
        changer.ChangeStart();
        // With the pass made in the start, two frames bring the first blend to 3/8, so the colour
        // on show is neither the default nor the target.
        _stepper.Step(2);
        var shown = changer.CurrentColor;
        Assert.NotEqual(White, shown);

        _updates.Clear();
        changer.ChangeStart();
        // The first colour reported after the restart must be the one on show; going back to white
        // would be a visible jump.
        Assert.Equal(shown, _updates[0]);
        Assert.Equal(0, changer.Index);

        // Stopping ends the updates but raises no end event and leaves IsChanging true, so that
        // flag does not tell whether colours are still being updated.
        changer.ChangeStop();
        var count = _updates.Count;
        _stepper.Step(30);
        Assert.Equal(count, _updates.Count);
        Assert.True(changer.IsChanging);
        Assert.Empty(_ends);
    }

    [Fact]
    public void Empty_or_missing_sequences_change_nothing()
    {
        var changer = Spawn(null);
        var starts = 0;
        changer.StartEvent += _ => starts++;
        // With no sequence set, both calls must return quietly, without raising the start event.
        changer.DefaultColorReset();
        changer.ChangeStart();
        Assert.Equal(0, starts);
        Assert.False(changer.IsChanging);

        var sequence = RedStep();
        changer.SetColorInfo(sequence);
        // The count is already 1 before ChangeStart is called, so SetColorInfo starts the change
        // by itself.
        Assert.Equal(1, starts);
        changer.ChangeStart();
        _stepper.Step();
        var seen = _updates.Count;

        // A sequence of no steps leaves the running change and the old sequence alone.
        changer.SetColorInfo(new ColorChangerSettingAsset(Red));
        Assert.Same(sequence, changer.ColorInfoList);
        _stepper.Step();
        // More updates after the refused sequence show that the earlier change is still running.
        Assert.True(_updates.Count > seen);
    }

    [Fact]
    public void The_graphic_changer_paints_its_graphic_and_starts_by_itself_when_asked_to()
    {
        var template = new SceneObject("Panel");
        var image = template.AddComponent<UiImage>();
        var changer = template.AddComponent<UIMaskableGraphicColorChanger>();
        changer._graphic = image;
        // The fields are set before the spawn, so the changer finds them when it wakes; nothing
        // here calls ChangeStart. With both times 0 the step is over within the three frames
        // below.
        changer._playOnAwake = true;
        changer._colorInfoList = new ColorChangerSettingAsset(new Rgba32(0, 0, 0, 0), new ColorInfo(Red, 0f, 0f));
        var spawned = _stepper.World.Spawn(changer);

        _stepper.Step(3);
        Assert.Equal(Red.ToColor4(), spawned._graphic!.Color);
        Assert.False(spawned.IsChanging);
    }

    [Theory]
    [InlineData("Colors/WinTitle")]
    [InlineData("Colors/LoseTitle")]
    [InlineData("Colors/LoseBg")]
    [InlineData("Colors/FadeIn")]
    [InlineData("Colors/FadeOut")]
    public void The_shipped_sequences_read_with_steps_that_end(string path)
    {
        var sequence = _stepper.World.Resources.LoadJson<ColorChangerSettingAsset>(path);
        // A sequence of no steps would be ignored when set, so a shipped one must have at least
        // one. Zero is allowed for either time.
        Assert.NotEqual(0, sequence.Length);
        Assert.All(sequence.ColorInfoList, step => Assert.True(step.TransitionTime >= 0f && step.DisplayTime >= 0f));
    }

    [Fact]
    public void A_misspelt_key_in_a_sequence_is_refused_with_the_file_and_the_key()
    {
        // The misspelling is the point of the test and must stay. If unknown keys were skipped,
        // the step would load without its intended time and nobody would be told.
        var text = """{ "_defaultColor": "#FFFFFF", "_colorInfoList": [ { "_color": "#FF0000", "_transitonTime": 0.5 } ] }""";
        var e = Assert.Throws<Engine.Resources.ResourceException>(() => Engine.Resources.ResourceStore.ParseJson<ColorChangerSettingAsset>("Colors/Typo", text));
        Assert.Contains("Colors/Typo", e.Message, StringComparison.Ordinal);
        Assert.Contains("_transitonTime", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The events are hooked on the spawned changer, not on the template. The tests rely on the
    /// frame stepped here reporting no colour, since they expect the first entry of _updates to
    /// come from their own start.
    /// </summary>
    private UIColorChanger Spawn(ColorChangerSettingAsset? sequence)
    {
        var template = new SceneObject("Changer");
        var c = template.AddComponent<UIColorChanger>();
        c._colorInfoList = sequence;
        var changer = _stepper.World.Spawn(c);
        changer.UpdateEvent += _updates.Add;
        changer.EndEvent += _ends.Add;

        // Started (the default colour shown) and one frame old, so a start uses a whole frame's time.
        _stepper.Step();
        return changer;
    }
}
