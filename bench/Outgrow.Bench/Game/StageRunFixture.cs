using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Game.Boot;
using Outgrow.Game.Autoplay;
using Outgrow.Game.Flow;
using Outgrow.Game.Players;
using Outgrow.Game.Stages;

namespace Outgrow.Bench.Game;

/// <summary>
/// The game booted headless as the desktop host boots it (the one game boot), jumped to one stage
/// with the bot playing, stepped until the bot has tapped the title and the run has started.
/// </summary>
internal sealed class StageRunFixture
{
    /// <summary>Frames the tables may take to load before the fixture gives up.</summary>
    private const int StartBudget = 600;

    public StageRunFixture(int stageId, int seed = 1)
    {
        Host = new FrameStepper(Path.Combine(AppContext.BaseDirectory, "content"), seed);
        var world = Host.World;

        // The play cycle saves and reports each run: into a folder of the benchmark's own.
        world.DataDirectory = Directory.CreateTempSubdirectory("outgrow-bench-").FullName;
        GameBoot.Start(world, new GameBootOptions(StageId: stageId, Autoplay: true));
        Host.StepUntil(() => world.FindFirst<GameManager>()?.CurrentState == GameManager.GameState.GameWait, StartBudget);
        Game = world.FindFirst<GameManager>() ?? throw new InvalidOperationException($"The game scene has no play cycle.{Errors()}");
        if (Game.CurrentState != GameManager.GameState.GameWait)
        {
            throw new InvalidOperationException($"Stage {stageId} did not start (state {Game.CurrentState}).{Errors()}");
        }

        Player = Game.Player!;
        Stage = Game.Stage!;
        Bot = world.FindFirst<AutoplayBot>() ?? throw new InvalidOperationException("The run scene has no bot.");
    }

    public FrameStepper Host { get; }

    public GameManager Game { get; }

    public Player Player { get; }

    public Stage Stage { get; }

    public AutoplayBot Bot { get; }

    /// <summary>The run goes on: the goal is not reached and nothing failed.</summary>
    public bool IsRunning => Host.World.Run == RunState.Playing && Game.CurrentState == GameManager.GameState.GameWait;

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
