/*
 * Plays stage 1 from the title to the result with the autoplay bot as the source of input. The
 * test steps the game until the run starts and checks the starting state, then steps frame by
 * frame to the goal while it records distance, slide and lanes. Afterwards it judges the whole run
 * by those records, by the trail and the camera, and by the state the game ends in.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Game.Boot;
using Outgrow.Game.Autoplay;
using Outgrow.Game.Flow;
using Outgrow.Game.Players;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Players;

public class StageRunTests
{
    [Fact]
    public void The_bot_plays_stage_one_to_the_goal_through_drags_alone()
    {
        using var game = new GameHarness(new GameBootOptions(StageId: 1, Autoplay: true));
        var stepper = game.Stepper;
        var world = game.World;

        // The bot taps the title itself.
        Assert.True(game.StepToState(GameManager.GameState.GameWait, 600), "the run did not start");
        var driver = game.Game!;
        var bot = world.FindFirst<AutoplayBot>()!;
        // The bot's script is the world's input source, so its taps and drags enter the game as
        // player input would.
        Assert.Same(bot.Script, world.Input.Source);
        Assert.Equal(1, bot.Taps);
        var player = driver.Player!;
        var stage = driver.Stage!;
        Assert.True(player.IsMoveActive);
        Assert.True(stage.IsUpdate);
        // The starting level is read from the driver, so the checks that follow hold when that
        // level is tuned.
        var initialLevel = driver.m_InitPlayerLevel;
        Assert.Equal(initialLevel, player.Level.Value);
        Assert.NotNull(player.LevelLabel);
        Assert.Equal($"Lv.{initialLevel}", player.LevelLabel.m_TextList[0]!.Text);
        var aura = player.SceneObject.GetComponent<PlayerColorSet>()!.m_ColorChanger!.VisualEffect!;
        Assert.True(aura.IsActiveAndEnabled);
        Assert.True(Color4.TryParseHex("#8FE3FF", out var auraColor));
        Assert.Equal(auraColor, aura.GetColor(VisualEffect.ColorId));

        var previous = player.Distance;
        float minSlide = 0f, maxSlide = 0f;
        var lanes = new HashSet<int>();
        var frames = 0;
        // 3600 frames, a minute of play at 60 frames a second. The loop ends on a win or on this
        // budget, so the win is asserted again after it.
        const int budget = 60 * 60;
        while (!player.IsWin && frames++ < budget)
        {
            stepper.Step();
            // Standing still for a frame is allowed, going back is not.
            Assert.True(player.Distance >= previous, $"the distance went back at frame {frames}");
            previous = player.Distance;
            // The limits are read again after each step, so the slide is compared with those of
            // the same frame. The small margin allows for float rounding.
            player.GetSlideLimits(out var lower, out var upper);
            var slide = player.GetSlidePos();
            Assert.InRange(slide, lower - 1e-4f, upper + 1e-4f);
            minSlide = MathF.Min(minSlide, slide);
            maxSlide = MathF.Max(maxSlide, slide);
            lanes.Add(player.LaneIndex);
        }

        Assert.True(player.IsWin, $"no goal within {budget} frames; distance {player.Distance} of {stage.Length}");
        // Exact equality: the distance must stop on the stage's length and not run past it by part
        // of a frame.
        Assert.Equal(stage.Length, player.Distance);
        Assert.True(bot.Gestures > 3);
        Assert.True(player.Level.Value > initialLevel, "the bot absorbed nothing");
        var trail = player.SceneObject.GetComponent<PlayerTrail>()!.m_Trajectory!.TrailRenderer!;
        Assert.True(trail.PointCount > 5);
        Assert.Equal(player.ScaleMagnification, trail.StartWidth);
        Assert.True(lanes.Count >= 2, "the bot never changed lanes");
        Assert.True(minSlide < -0.5f && maxSlide > 0.5f, $"the bot weaved only over [{minSlide}, {maxSlide}]");

        // The rear camera filmed the run from behind and above, pulled back for the grown runner.
        var eye = world.Render.MainCamera!.Transform.Position;
        var at = player.Transform.Position;
        var pullBack = player.SceneObject.GetComponent<PlayerCameraSwing>()!.m_CameraPullBack!;
        Assert.True(pullBack.Factor > 1.2f, $"the camera did not pull back for a runner of size {player.ScaleMagnification}");
        // The allowed height grows with the pull-back: at a factor of 1.5 the camera must be 4.5
        // to 15 above the player.
        Assert.InRange(eye.Y - at.Y, 3f * pullBack.Factor, 10f * pullBack.Factor);
        // The dot product measures how far the camera lies behind the player along its forward
        // direction, whatever its height or sideways offset.
        Assert.True(Vector3.Dot(at - eye, player.Transform.Forward) > 4f, $"camera at {eye}, player at {at}");

        // The result comes some frames after the goal. By then the player and the stage have
        // stopped, but the win is still recorded.
        Assert.True(game.StepToState(GameManager.GameState.ResultWait, 600), "no result after the goal");
        Assert.Equal(RunState.Over, world.Run);
        Assert.False(player.IsMoveActive);
        Assert.False(stage.IsUpdate);
        Assert.True(player.IsWin);
        Assert.Equal(0, world.Log.Count(LogLevel.Error, string.Empty));
    }
}
