using Outgrow.Engine.Core;
using Outgrow.Engine.Input;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Boot;
using Outgrow.Game.Debug;
using Outgrow.Game.Flow;
using Outgrow.Game.Players;
using Outgrow.Game.StageObjects;
using Outgrow.Game.Stages;

namespace Outgrow.Game.Content;

/// <summary>
/// Proves stages by playing them. Every candidate is a real run: a world booted as the hosts boot
/// it, on a manual clock, jumped to the stage, the title tapped and the character steered by a
/// scripted finger toward one lane per object row. A beam search branches over the lanes at each row
/// and keeps the best paths by level; the engine cannot copy a world, so each candidate replays its
/// path from the boot, and runs play in parallel, each world on a thread of its own.
/// </summary>
public sealed class StageSolver
{
    // A row counts as passed this far behind the character, so its contacts have happened.
    private const float PassMargin = 1.5f;
    private const int BootFrameBudget = 3000;
    private const int Seed = 1;

    // Past this many rows the kept paths are played out: no shipped stage comes near it.
    private const int MaxDecisions = 400;

    private readonly string _contentRoot;
    private readonly IClock _clock;
    private readonly StageSolverOptions _options;

    // One store per thread: a store caches what it has read and built but is not safe to share
    // across threads; its templates are only ever copied into worlds, never changed.
    private readonly ThreadLocal<ResourceStore> _stores;

    /// <param name="clock">Real time for the budget only; the runs themselves use manual clocks.</param>
    public StageSolver(string contentRoot, IClock clock, StageSolverOptions? options = null)
    {
        _contentRoot = contentRoot;
        _clock = clock;
        _options = options ?? new StageSolverOptions();
        _stores = new ThreadLocal<ResourceStore>(() => new ResourceStore(contentRoot));
    }

    /// <summary>Every stage of the stage list, in order; a list that cannot be read proves nothing (the content check names it).</summary>
    public IReadOnlyList<StageVerdict> SolveAll()
    {
        var resources = new ResourceStore(_contentRoot);
        var entries = StageFileReader.ReadList(resources, StageLoader.StageListPath, []);
        var verdicts = new List<StageVerdict>();
        if (entries is null)
        {
            return verdicts;
        }

        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry is not null)
            {
                verdicts.Add(Solve(i + 1, resources.FileLabel(entry + ".json")));
            }
        }

        return verdicts;
    }

    /// <summary>Searches one stage of the list; <paramref name="file"/> names it in the verdict.</summary>
    public StageVerdict Solve(int stageId, string file)
    {
        var started = _clock.Seconds;
        var probe = Play(stageId, [], toEnd: false);
        if (probe.Layout is not { } layout)
        {
            // The run never began (the stage could not be built): no path can win it.
            return new StageVerdict(stageId, file, false, 0, false, false, 1);
        }

        var runs = 1;
        var losable = false;
        var budgetRanOut = false;
        List<int[]> beam = [[]];
        var winners = new List<RunResult>();
        for (var decision = 0; beam.Count > 0; decision++)
        {
            if (decision >= MaxDecisions || _clock.Seconds - started > _options.SecondsPerStage)
            {
                // Out of time: play the kept paths out holding their last lane.
                budgetRanOut = true;
                var final = PlayAll(stageId, beam, toEnd: true);
                runs += final.Length;
                losable |= final.Any(r => r.Outcome == RunOutcome.Lost);
                winners.AddRange(final.Where(r => r.Outcome == RunOutcome.Won));
                break;
            }

            var children = new List<int[]>(beam.Count * layout.Lanes);
            foreach (var parent in beam)
            {
                for (var lane = 0; lane < layout.Lanes; lane++)
                {
                    children.Add([.. parent, lane]);
                }
            }

            var results = PlayAll(stageId, children, toEnd: false);
            runs += results.Length;
            losable |= results.Any(r => r.Outcome == RunOutcome.Lost);
            winners.AddRange(results.Where(r => r.Outcome == RunOutcome.Won));

            // Of the paths still running, one per (level, lane) goes on: the others would play alike.
            beam = [.. results
                .Where(r => r.Outcome == RunOutcome.Open)
                .OrderByDescending(r => r.Level)
                .ThenByDescending(r => r.Distance)
                .DistinctBy(r => (r.Level, r.Lane))
                .Take(_options.BeamWidth)
                .Select(r => r.Plan)];
        }

        var best = winners.Count > 0 ? winners.Max(r => r.Level) : 0;
        return new StageVerdict(stageId, file, winners.Count > 0, best, losable, budgetRanOut, runs);
    }

    private RunResult[] PlayAll(int stageId, List<int[]> plans, bool toEnd)
    {
        var results = new RunResult[plans.Count];
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, _options.Parallelism) };
        Parallel.For(0, plans.Count, parallel, i => results[i] = Play(stageId, plans[i], toEnd));
        return results;
    }

    /// <summary>
    /// One run of the stage: lane <c>plan[i]</c> is steered for from the i-th decision point on. A
    /// decision point is where an object row falls behind the character (objects passed within a few
    /// metres of each other are one row), read from the live objects, so moving enemies and running
    /// rivals count where they are met. Without <paramref name="toEnd"/> the run stops open at the
    /// decision point past the plan; with it the last lane is held to the end. An empty plan only
    /// reads the stage's lanes.
    /// </summary>
    private RunResult Play(int stageId, int[] plan, bool toEnd)
    {
        var stepper = new FrameStepper(_stores.Value!, Seed) { FrameSeconds = _options.FrameSeconds };
        var world = stepper.World;
        var hand = new ScriptedInput();
        world.Input.Source = hand;
        GameBoot.Start(world, new GameBootOptions(StageId: stageId));
        using var scope = world.Enter();

        if (!StepToRun(stepper, hand, out var player) || player.Stage is not { } stage || player.Param is not { } param)
        {
            return new RunResult(plan, RunOutcome.Stalled, 0, 0f, 0, null);
        }

        if (plan.Length == 0)
        {
            return new RunResult(plan, RunOutcome.Open, player.Level.Value, 0f, player.LaneIndex, new StageLayout(Math.Max(1, (int)stage.m_NumOfLane)));
        }

        var objects = StageObjects(stage);
        var ahead = new bool[objects.Count];
        var lastPassedAt = float.NegativeInfinity;
        var next = 0;

        // Generous: a run at full speed takes length / speed; knock-backs and the staging add some.
        var seconds = (stage.Length / MathF.Max(param.ForwardMoveSpeed, 0.1f) * 3f) + 30f;
        var frameBudget = (int)MathF.Min(seconds / stepper.FrameSeconds, 1_000_000f);
        for (var frame = 0; frame < frameBudget; frame++)
        {
            if (player.IsLose)
            {
                return new RunResult(plan, RunOutcome.Lost, player.Level.Value, player.Distance, player.LaneIndex, null);
            }

            if (player.IsWin)
            {
                return new RunResult(plan, RunOutcome.Won, player.Level.Value, player.Distance, player.LaneIndex, null);
            }

            for (var i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                var isAhead = o.Exists() && o.Distance > player.Distance - PassMargin;
                if (ahead[i] && !isAhead && player.Distance - lastPassedAt > _options.RowMergeDistance)
                {
                    next++;
                    lastPassedAt = player.Distance;
                }

                ahead[i] = isAhead;
            }

            if (!toEnd && next >= plan.Length)
            {
                return new RunResult(plan, RunOutcome.Open, player.Level.Value, player.Distance, player.LaneIndex, null);
            }

            if (hand.IsIdle && player.IsMoveActive)
            {
                AutoplayBot.SteerTowardLane(hand, player, stage, param, plan[Math.Min(next, plan.Length - 1)], stepper.FrameSeconds, 60f);
            }

            stepper.Step();
        }

        // Neither won nor lost within the budget: not a win, and no proof of a loss either.
        return new RunResult(plan, RunOutcome.Stalled, player.Level.Value, player.Distance, player.LaneIndex, null);
    }

    private static bool StepToRun(FrameStepper stepper, ScriptedInput hand, out Player player)
    {
        player = null!;
        var tapped = false;
        for (var frame = 0; frame < BootFrameBudget; frame++)
        {
            var game = stepper.World.FindFirst<GameManager>();
            if (game?.CurrentState == GameManager.GameState.GameWait && game.m_Player is { } p)
            {
                player = p;
                return true;
            }

            if (!tapped && hand.IsIdle && game?.WaitingButton() is { } button && ScreenTap.CentreOf(button) is { } at)
            {
                hand.Tap(at);
                tapped = true;
            }

            stepper.Step();
        }

        return false;
    }

    private static List<StageObjectBase> StageObjects(Stage stage)
    {
        var objects = new List<StageObjectBase>();
        Add(stage.m_EnemyList);
        Add(stage.m_GimmickList);
        Add(stage.m_ComList);
        Add(stage.m_ItemList);
        return objects;

        void Add<T>(T?[]? list)
            where T : StageObjectBase
        {
            foreach (var o in list ?? [])
            {
                if (o.Exists())
                {
                    objects.Add(o);
                }
            }
        }
    }

    private enum RunOutcome
    {
        Open,
        Won,
        Lost,
        Stalled,
    }

    private sealed record StageLayout(int Lanes);

    private sealed record RunResult(int[] Plan, RunOutcome Outcome, int Level, float Distance, int Lane, StageLayout? Layout);
}
