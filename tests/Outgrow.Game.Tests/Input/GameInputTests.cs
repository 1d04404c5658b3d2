/*
 * Checks how GameInput turns pointer movement into a steering delta in inches. ScriptedInput
 * replaces the world's input source and supplies one scripted frame per step. SteeringProbe, a
 * component on an object in that world, updates its GameInput and records the delta in the same
 * frame, so Deltas[n] belongs to script frame n, counted from 0.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Input;
using Outgrow.Engine.Scene;
using Outgrow.Game.Input;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Input;

/// <summary>Owns a <see cref="GameInput"/> as the player does and records each frame's delta.</summary>
public sealed class SteeringProbe : SceneComponent
{
    public GameInput Input { get; } = new() { IsActive = true };

    public List<Vector2> Deltas { get; } = [];

    protected override void OnUpdate()
    {
        // Comes before GetDelta so that the recorded delta is this frame's.
        Input.InputUpdate();
        Deltas.Add(Input.GetDelta());
    }
}

public class GameInputTests
{
    private readonly FrameStepper _stepper = new(GameContent.Root);
    private readonly ScriptedInput _script = new();
    private readonly SteeringProbe _probe;

    public GameInputTests()
    {
        _stepper.World.Input.Source = _script;
        _probe = _stepper.World.CreateObject("Player").AddComponent<SteeringProbe>();
    }

    /// <summary>
    /// A move of 96 px is 1 inch at 96 dpi and 0.5 inch at 192. A dpi of 0 is treated as 96, and a
    /// move down the screen gives a negative y.
    /// </summary>
    [Theory]
    [InlineData(96f, 96f, 0f, 1f, 0f)]
    [InlineData(192f, 96f, 0f, 0.5f, 0f)]
    [InlineData(96f, -48f, 0f, -0.5f, 0f)]
    [InlineData(96f, 0f, 96f, 0f, -1f)]
    [InlineData(0f, 96f, 0f, 1f, 0f)]
    public void A_drag_in_one_frame_gives_its_travel_in_inches_but_the_press_frame_gives_nothing(float dpi, float dx, float dy, float inchX, float inchY)
    {
        _script.Dpi = dpi;
        _script.MoveTo(new(10f, 10f)).Press(new(600f, 300f)).Drag(new(dx, dy), 1);

        _stepper.Step(3);

        Assert.Equal(Vector2.Zero, _probe.Deltas[0]);
        Assert.Equal(Vector2.Zero, _probe.Deltas[1]);
        Assert.Equal(inchX, _probe.Deltas[2].X, 5);
        Assert.Equal(inchY, _probe.Deltas[2].Y, 5);
        Assert.True(_probe.Input.IsTap);
        // The script counts y down from the top, TapDownPos up from the bottom of the 720 px high
        // screen, so 300 becomes 420.
        Assert.Equal(new Vector3(600f, 720f - 300f, 0f), _probe.Input.TapDownPos);
    }

    [Fact]
    public void After_a_release_the_next_press_far_away_gives_no_spike()
    {
        _script.Press(new(300f, 300f)).Drag(new(20f, 0f), 2).Release()
            .Drag(new(50f, 0f), 2).Press(new(1100f, 500f)).Wait(2).Drag(new(-9.6f, 0f), 1);

        _stepper.Step(10);

        // Pixels per frame: press, two drags, release, two hovers, the far press, two still frames, a drag.
        var pixels = _probe.Deltas.Select(d => MathF.Round(d.X * 96f, 3)).ToArray();
        Assert.Equal([0f, 20f, 20f, 0f, 0f, 0f, 0f, 0f, 0f, -9.6f], pixels);
        Assert.All(_probe.Deltas, d => Assert.Equal(0f, d.Y));
    }

    [Fact]
    public void While_inactive_nothing_counts_and_switching_on_mid_drag_gives_no_jump()
    {
        _probe.Input.IsActive = false;
        _script.Press(new(300f, 300f)).Drag(new(30f, 0f), 3).Drag(new(10f, 0f), 2);

        _stepper.Step(4);
        Assert.All(_probe.Deltas, d => Assert.Equal(Vector2.Zero, d));
        Assert.False(_probe.Input.IsTap);

        // The press and three drags have passed, 90 px in total. The next frame must give its own
        // 10 px, not the 100 px since the press.
        _probe.Input.IsActive = true;
        _stepper.Step(2);

        Assert.Equal(10f / 96f, _probe.Deltas[4].X, 5);
        Assert.Equal(10f / 96f, _probe.Deltas[5].X, 5);
    }
}
