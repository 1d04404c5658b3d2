/*
 * Checks which sound and vibration follow from the game's events, inside a fully booted game.
 * Recording devices replace the sound output and the vibration, then an event is raised directly
 * or a stage is played through, and the recorded calls are compared. Target maps the short names
 * in the table to objects that stand in the stage.
 */
using System.Text.RegularExpressions;
using Outgrow.Engine.Scene;
using Outgrow.Game.Boot;
using Outgrow.Game.Events;
using Outgrow.Game.Flow;
using Outgrow.Game.Players;
using Outgrow.Game.StageObjects;
using Outgrow.Game.StageObjects.Enemies;
using Outgrow.Game.StageObjects.Gimmicks;
using Outgrow.Game.StageObjects.Items;
using Outgrow.Game.StageObjects.Rivals;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Audio;

/// <summary>Sounds and vibrations follow the game's events, in the booted game: what each hit sounds and shakes like.</summary>
public sealed class FeedbackCueTests
{
    /// <summary>
    /// A null clip or vibration means that no call may reach the device at all. Lost against an
    /// enemy or cone still vibrates, against a rival or glove it does not, so the outcome alone
    /// does not decide.
    /// </summary>
    public static TheoryData<string, HitResult, string?, long?> Hits => new()
    {
        // what was hit; how it came out; the clip played (none: silent); the vibration asked for
        { "enemy", HitResult.Absorbed, "Sounds/LevelUp.wav", null },
        { "enemy", HitResult.Lost, null, 4 },
        { "rival", HitResult.LevelTaken, "Sounds/LevelUp.wav", null },
        { "rival", HitResult.Lost, null, null },
        { "glove", HitResult.LevelTaken, "Sounds/Gift.wav", null },
        { "glove", HitResult.Lost, null, null },
        { "cone", HitResult.KnockedBack, null, 4 },
        { "cone", HitResult.Lost, null, 4 },
        { "wall", HitResult.KnockedBack, "Sounds/BreakWall.wav", 4 },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Each_hit_sounds_and_vibrates_as_its_outcome_says(string what, HitResult result, string? clip, long? vibration)
    {
        // Stage 3 has to hold an enemy, a rival, a glove, a cone and a breakable wall; without one
        // of them its cases fail in Target.
        using var game = new GameHarness(new GameBootOptions(StageId: 3));
        var output = new RecordingSoundOutput();
        var device = new RecordingVibrationDevice();
        // The recorders go in before the run begins, so a stray sound or vibration on the way
        // there would fail the comparison too.
        game.World.Audio.Output = output;
        game.World.Vibration = device;
        game.StepToRun();
        var player = game.Find<Player>()!;
        var target = Target(game, what);

        // Raised inside the world, as the hit resolution raises it during a frame.
        using (game.World.Enter())
        {
            GameEvents.Find(game.World)!.Raise(new ObjectHit(player, target, result, 5, 6));
        }

        Assert.Equal(clip is null ? [] : [clip], output.Names);
        Assert.Equal(vibration is { } ms ? [ms] : [], device.Calls);
    }

    [Fact]
    public void A_played_stage_sounds_each_absorption_the_loss_is_soft_and_the_win_screen_sounds_its_fanfare()
    {
        using var game = new GameHarness(new GameBootOptions(StageId: 1, Autoplay: true));
        var output = new RecordingSoundOutput();
        game.World.Audio.Output = output;
        Assert.True(game.StepUntil(() => output.Names.Contains("Sounds/Win.wav"), 4000), "no win fanfare");

        // The cleared message carries the number of absorptions, which makes the expected list
        // independent of how the autoplay run went. With 3 absorbed it is three LevelUp clips and
        // then Win.
        var cleared = game.World.Log.Recent.Select(e => e.Message).Single(m => m.Contains("Stage 1 cleared", StringComparison.Ordinal));
        var absorbed = int.Parse(Regex.Match(cleared, @"absorbed (\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Without an absorption the list would hold only the fanfare and prove nothing about the
        // other sound.
        Assert.True(absorbed > 0, cleared);
        Assert.Equal([.. Enumerable.Repeat("Sounds/LevelUp.wav", absorbed), "Sounds/Win.wav"], output.Names);

        using var lost = new GameHarness(new GameBootOptions(StageId: 1));
        var lostOutput = new RecordingSoundOutput();
        lost.World.Audio.Output = lostOutput;
        lost.StepToRun();
        // The loss is raised by hand in a second game, so its clip is recorded apart from the
        // sounds of the won stage.
        GameEvents.Find(lost.World)!.Raise(new PlayerLost(lost.Find<Player>()!, 5));
        Assert.Equal(["Sounds/Lose.wav"], lostOutput.Names);
    }

    /// <summary>
    /// Cones and walls are both ObstacleGimmick; a BreakWall component on the same object tells
    /// them apart. A name that is not listed is taken as a wall.
    /// </summary>
    private static StageObjectBase Target(GameHarness game, string what)
    {
        var obstacles = new List<ObstacleGimmick>();
        game.World.FindAll(obstacles);
        return what switch
        {
            "enemy" => game.Find<Enemy>()!,
            "rival" => game.Find<Com>()!,
            "glove" => game.Find<Item>()!,
            "cone" => obstacles.First(o => o.SceneObject.GetComponent<BreakWall>() is null),
            _ => obstacles.First(o => o.SceneObject.GetComponent<BreakWall>() is not null),
        };
    }
}
