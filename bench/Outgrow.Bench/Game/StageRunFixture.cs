using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Game.Boot;
using Outgrow.Game.Debug;
using Outgrow.Game.Players;
using Outgrow.Game.Stages;

namespace Outgrow.Bench.Game;

/// <summary>
/// The "Run" scene of one stage, booted headless as the desktop host boots it (the one game boot)
/// with the bot steering, stepped until the run has started.
/// </summary>
internal sealed class StageRunFixture
{
    /// <summary>Frames the tables may take to load before the fixture gives up.</summary>
    private const int StartBudget = 600;

    public StageRunFixture(int stageId, int seed = 1)
    {
        Host = new FrameStepper(Path.Combine(AppContext.BaseDirectory, "content"), seed);
        var world = Host.World;
        GameBoot.Start(world, new GameBootOptions(StageId: stageId, Autoplay: true));
        Host.Step();
        Driver = world.FindFirst<StageRunDriver>() ?? throw new InvalidOperationException($"The run scene has no driver.{Errors()}");
        Host.StepUntil(() => Driver.Phase != StageRunDriver.RunPhase.WaitingForTables, StartBudget);
        if (Driver.Phase != StageRunDriver.RunPhase.Running)
        {
            throw new InvalidOperationException($"Stage {stageId} did not start (phase {Driver.Phase}).{Errors()}");
        }

        Player = Driver.Player!;
        Stage = Driver.Stage!;
        Bot = world.FindFirst<AutoplayBot>() ?? throw new InvalidOperationException("The run scene has no bot.");
    }

    public FrameStepper Host { get; }

    public StageRunDriver Driver { get; }

    public Player Player { get; }

    public Stage Stage { get; }

    public AutoplayBot Bot { get; }

    /// <summary>The run goes on: the goal is not reached and nothing failed.</summary>
    public bool IsRunning => Host.World.Run == RunState.Playing && Driver.Phase == StageRunDriver.RunPhase.Running;

    /// <summary>Frames left to the goal at the forward speed, rounded up; 0 once there.</summary>
    public int FramesToGoal
    {
        get
        {
            var metresPerFrame = (Player.Param?.ForwardMoveSpeed ?? 0f) * Host.FrameSeconds;
            var left = Stage.Length - Player.Distance;
            return metresPerFrame > 0f && left > 0f ? (int)MathF.Ceiling(left / metresPerFrame) : 0;
        }
    }

    /// <summary>The errors logged so far, one a line, for a failure message.</summary>
    public string Errors()
    {
        var text = string.Empty;
        foreach (var entry in Host.World.Log.Recent)
        {
            if (entry.Level == LogLevel.Error)
            {
                text += Environment.NewLine + entry.Message;
            }
        }

        return text;
    }
}
