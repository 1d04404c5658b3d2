using System.Globalization;
using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;
using Outgrow.Game.Autoplay;
using Outgrow.Game.Boot;
using Outgrow.Game.Flow;
using Outgrow.Game.Players;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Autoplay;

/// <summary>
/// The solver and the survey play their runs with the labels and the cameras standing still and,
/// once the run is under way, without laying out the interface: on
/// every shipped stage such a run plays frame for frame as the shown one does (the character's
/// level, place, lane and contacts, every stage object's place and whether it is still there), to
/// the same end.
/// </summary>
public sealed class UnwatchedRunTests
{
    private const int FrameBudget = 60 * 60 * 5;

    public static TheoryData<int> Stages => WorldCopyAuditTests.Stages;

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_run_no_one_looks_at_plays_as_the_shown_one(int stage)
    {
        using var game = new GameHarness(new GameBootOptions(StageId: stage, Autoplay: true));
        Assert.True(game.StepToState(GameManager.GameState.GameWait, 2000));
        var unwatched = new StateCopier().Copy(game.Stepper);
        using (unwatched.World.Enter())
        {
            Unwatched.StopShowing(unwatched.World);
            Unwatched.StopInterface(unwatched.World);
        }

        var player = game.World.FindFirst<Player>()!;
        var other = unwatched.World.FindFirst<Player>()!;
        var frame = 0;
        for (; frame < FrameBudget && !player.IsWin && !player.IsLose; frame++)
        {
            game.Step();
            unwatched.Step();
            Assert.Equal(Play(game.World, player), Play(unwatched.World, other));
        }

        Assert.True(player.IsWin || player.IsLose, $"stage {stage} did not end within {FrameBudget} frames");
        Assert.Equal((player.IsWin, player.IsLose), (other.IsWin, other.IsLose));
    }

    // What play is made of, readably, so that a failure says what went apart.
    private static string Play(GameWorld world, Player player)
    {
        var text = string.Create(CultureInfo.InvariantCulture, $"frame {world.Time.FrameCount}: level {player.Level.Value}, distance {player.Distance:R}, lane {player.LaneIndex}, at {player.Transform.Position}, contacts {world.Contacts.ContactCount}");
        foreach (var o in player.Stage!.Objects)
        {
            text += o.Exists()
                ? string.Create(CultureInfo.InvariantCulture, $"; {o.SceneObject.Name} {o.Distance:R} at {o.Transform.Position}")
                : $"; {o.SceneObject.Name} gone";
        }

        return text;
    }
}
