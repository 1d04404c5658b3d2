using Outgrow.Engine.Core;
using Outgrow.Engine.Input;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Boot;
using Outgrow.Game.Flow;
using Outgrow.Game.Players;
using Outgrow.Game.StageObjects;
using Outgrow.Game.Stages;

namespace Outgrow.Game.Autoplay;

/// <summary>
/// Proves stages by playing them. Every candidate is a real run: a world booted as the hosts boot
/// it, on a manual clock, jumped to the stage, the title tapped and the character steered by a
/// scripted finger toward one lane per object row. A beam search branches over the lanes at each row
/// and keeps the best paths by level. A stage is booted once; at each row a kept path's world goes
/// on as one of its children and the others go on in copies of it made where it stands, so no path
/// is played twice. Runs play in parallel, each world used by one thread at a time. The budget is
/// counted in simulated frames, so the same content gets the same verdicts on a quiet machine and on
/// a busy one, with one core or many.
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
    private readonly StageSolverOptions _options;

    public StageSolver(string contentRoot, StageSolverOptions? options = null)
    {
        _contentRoot = contentRoot;
        _options = options ?? new StageSolverOptions();
    }

    /// <summary>Every stage of the stage list, in order; a list that cannot be read proves nothing (the content check names it).</summary>
    public IReadOnlyList<StageVerdict> SolveAll()
    {
        var resources = new ResourceStore(_contentRoot);
        var entries = StageFileReader.ReadList(resources, StageLoader.StageListPath, []);
        if (entries is null)
        {
            return [];
        }

        // A few stages are searched side by side: one stage's rounds wait on its slowest run, and
        // the other stages' runs fill the cores meanwhile (the bot's survey, played beside the
        // search, fills them too). Every stage at once would hold every stage's worlds alive.
        var listed = entries.Select((entry, i) => (Id: i + 1, Entry: entry)).Where(e => e.Entry is not null).Select(e => (e.Id, File: resources.FileLabel(e.Entry + ".json"))).ToArray();
        var verdicts = new StageVerdict[listed.Length];
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(_options.StagesAtOnce, 1, Math.Max(1, _options.Parallelism)) };
        Parallel.For(0, listed.Length, parallel, i => verdicts[i] = Solve(listed[i].Id, listed[i].File));
        return verdicts;
    }

    /// <summary>Searches one stage of the list; <paramref name="file"/> names it in the verdict.</summary>
    public StageVerdict Solve(int stageId, string file)
    {
        var probe = Play(stageId, [], toEnd: false);
        if (probe.Layout is not { } layout)
        {
            // The run never began (the stage could not be built): no path can win it.
            return new StageVerdict(stageId, file, false, 0, false, false, 1, probe.Frames);
        }

        var runs = 1;
        long spent = probe.Frames;
        var losable = false;
        var budgetRanOut = false;
        List<RunResult> beam = [probe];
        var winners = new List<RunResult>();
        for (var decision = 0; beam.Count > 0; decision++)
        {
            // Past the budget the search narrows to the best path; past twice the budget (or
            // too many rows) the kept paths are played out holding their last lane.
            budgetRanOut |= spent > _options.FramesPerStage;
            var outOfTime = decision >= MaxDecisions || spent > 2 * _options.FramesPerStage;
            var children = new List<(RunResult Parent, int[] Plan)>(beam.Count * layout.Lanes);
            foreach (var parent in beam)
            {
                if (outOfTime)
                {
                    children.Add((parent, parent.Plan.Length > 0 ? parent.Plan : [parent.Lane]));
                    continue;
                }

                for (var lane = 0; lane < layout.Lanes; lane++)
                {
                    children.Add((parent, [.. parent.Plan, lane]));
                }
            }

            // The children are played in parts whose copies hold at most MaxObjectsInCopies objects
            // together, and the beam is narrowed after each part, so the worlds alive at once are
            // the beam's, the kept ones and one part's, however many lanes and paths there are
            // (narrowing part by part keeps exactly what narrowing the whole would). Small worlds
            // all fit in one part, played side by side.
            var width = budgetRanOut ? 1 : _options.BeamWidth;
            var worldObjects = beam.Max(b => b.Live?.Objects ?? 0);
            var perPart = (int)Math.Clamp(_options.MaxObjectsInCopies / Math.Max(1, worldObjects), 1, children.Count);
            var kept = new List<(int Index, RunResult Result)>();
            var index = 0;
            for (var from = 0; from < children.Count; from += perPart)
            {
                foreach (var result in PlayAll(children, from, Math.Min(perPart, children.Count - from), toEnd: outOfTime))
                {
                    runs++;
                    spent += result.Frames;
                    losable |= result.Outcome == RunOutcome.Lost;
                    if (result.Outcome == RunOutcome.Won)
                    {
                        winners.Add(result);
                    }
                    else if (result.Outcome == RunOutcome.Open && !outOfTime)
                    {
                        kept.Add((index, result));
                    }

                    index++;
                }

                kept = Narrow(kept, width);
            }

            if (outOfTime)
            {
                budgetRanOut = true;
                break;
            }

            beam = [.. kept.Select(k => k.Result)];
        }

        var best = winners.Count > 0 ? winners.Max(r => r.Level) : 0;
        return new StageVerdict(stageId, file, winners.Count > 0, best, losable, budgetRanOut, runs, spent);
    }

    // Of the paths still running, one per (level, lane) goes on: the others would play alike. Ties
    // keep the order the children were made in.
    private static List<(int Index, RunResult Result)> Narrow(List<(int Index, RunResult Result)> open, int width) =>
        [.. open
            .OrderByDescending(r => r.Result.Level)
            .ThenByDescending(r => r.Result.Distance)
            .ThenBy(r => r.Index)
            .DistinctBy(r => (r.Result.Level, r.Result.Lane))
            .Take(width)];

    /// <summary>Plays <paramref name="count"/> of the children from <paramref name="from"/> on.</summary>
    private RunResult[] PlayAll(List<(RunResult Parent, int[] Plan)> children, int from, int count, bool toEnd)
    {
        // A parent's world goes on as one of its children (the one that stays in the lane the
        // character is in, where there is one) once its last child is in this part; the others go
        // on in copies of it, all made (side by side: copying only reads the parent) before any run
        // moves on. A parent with children in a later part stays as it is for their copies.
        var runs = new CandidateRun?[count];
        var forks = new List<int>(count);
        var end = from + count;
        foreach (var group in Enumerable.Range(0, count).GroupBy(i => children[from + i].Parent))
        {
            if (group.Key.Live is not { } live)
            {
                continue;
            }

            if (end < children.Count && children[end].Parent == group.Key)
            {
                forks.AddRange(group);
                continue;
            }

            var stays = group.Where(i => children[from + i].Plan[^1] == group.Key.Lane).DefaultIfEmpty(group.First()).First();
            runs[stays] = live;
            forks.AddRange(group.Where(i => i != stays));
        }

        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, _options.Parallelism) };
        Parallel.ForEach(forks, parallel, i => runs[i] = children[from + i].Parent.Live!.Fork());

        var results = new RunResult[count];
        Parallel.For(0, count, parallel, i =>
        {
            var plan = children[from + i].Plan;
            results[i] = runs[i] is { } run ? run.Advance(plan, toEnd) : new RunResult(plan, RunOutcome.Stalled, 0, 0f, 0, null, 0);
        });
        return results;
    }

    private RunResult Play(int stageId, int[] plan, bool toEnd)
    {
        var run = Boot(stageId, out var bootFrames);
        var result = run is not null ? run.Advance(plan, toEnd) : new RunResult(plan, RunOutcome.Stalled, 0, 0f, 0, null, 0);
        return result with { Frames = result.Frames + bootFrames };
    }

    /// <summary>A world booted into the stage's run, at its first frame of play; none when the run never began.</summary>
    private CandidateRun? Boot(int stageId, out int frames)
    {
        var stepper = new FrameStepper(new ResourceStore(_contentRoot), Seed) { FrameSeconds = _options.FrameSeconds };
        var world = stepper.World;
        var hand = new ScriptedInput();
        world.Input.Source = hand;
        GameBoot.Start(world, new GameBootOptions(StageId: stageId));
        using var scope = world.Enter();
        if (!StepToRun(stepper, hand, out var player, out frames) || player.Stage is not { } stage || player.Param is not { } param)
        {
            return null;
        }

        // Once, before any copy: every path's world is made from this one.
        Unwatched.StopShowing(world);
        Unwatched.StopInterface(world);
        return new CandidateRun(_options, stepper, hand, player, stage, param);
    }

    private static bool StepToRun(FrameStepper stepper, ScriptedInput hand, out Player player, out int frame)
    {
        player = null!;
        var tapped = false;
        for (frame = 0; frame < BootFrameBudget; frame++)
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
        foreach (var o in stage.Objects)
        {
            if (o.Exists())
            {
                objects.Add(o);
            }
        }

        return objects;
    }

    private enum RunOutcome
    {
        Open,
        Won,
        Lost,
        Stalled,
    }

    private sealed record StageLayout(int Lanes);

    /// <param name="Frames">Frames this step of the run simulated: what the search's budget counts.</param>
    private sealed record RunResult(int[] Plan, RunOutcome Outcome, int Level, float Distance, int Lane, StageLayout? Layout, int Frames)
    {
        /// <summary>The world of an open run, paused at its decision point, that a child may go on with.</summary>
        public CandidateRun? Live { get; init; }
    }

    /// <summary>
    /// One run of the stage in a world of its own: lane <c>plan[i]</c> is steered for from the i-th
    /// decision point on. A decision point is where an object row falls behind the character (objects
    /// passed within a few metres of each other are one row), read from the live objects, so moving
    /// enemies and running rivals count where they are met. An open run pauses at the decision point
    /// past its plan and can go on with a longer plan that starts with it; runs are deterministic, so
    /// going on plays exactly what a replay of the longer plan from the boot would, and so does a copy.
    /// </summary>
    private sealed class CandidateRun(StageSolverOptions options, FrameStepper stepper, ScriptedInput hand, Player player, Stage stage, PlayerParam param)
    {
        [ThreadStatic]
        private static StateCopier? t_copier;

        private readonly List<StageObjectBase> _objects = StageObjects(stage);
        private bool[]? _ahead;
        private float _lastPassedAt = float.NegativeInfinity;
        private int _next;
        private int _frame;
        private int _from;

        // Generous: a run at full speed takes length / speed; knock-backs and the staging add some.
        private readonly int _frameBudget = (int)MathF.Min(((stage.Length / MathF.Max(param.ForwardMoveSpeed, 0.1f) * 3f) + 30f) / stepper.FrameSeconds, 1_000_000f);

        /// <summary>Objects the copy this run was made as took; 0 for a booted run.</summary>
        public int CopiedObjects { get; private set; }

        /// <summary>Objects a copy of this run holds, what each fork of it costs; a booted run learns it from one copy.</summary>
        public int Objects => CopiedObjects > 0 ? CopiedObjects : (CopiedObjects = Math.Max(1, Fork().CopiedObjects));

        public RunResult Advance(int[] plan, bool toEnd)
        {
            using var scope = stepper.World.Enter();
            _from = _frame;
            if (plan.Length == 0)
            {
                return Result(plan, RunOutcome.Open, new StageLayout(Math.Max(1, (int)stage.m_NumOfLane)));
            }

            _ahead ??= new bool[_objects.Count];
            for (; _frame < _frameBudget; _frame++)
            {
                if (player.IsLose)
                {
                    return Result(plan, RunOutcome.Lost);
                }

                if (player.IsWin)
                {
                    return Result(plan, RunOutcome.Won);
                }

                for (var i = 0; i < _objects.Count; i++)
                {
                    var o = _objects[i];
                    var isAhead = o.Exists() && o.Distance > player.Distance - PassMargin;
                    if (_ahead[i] && !isAhead && player.Distance - _lastPassedAt > options.RowMergeDistance)
                    {
                        _next++;
                        _lastPassedAt = player.Distance;
                    }

                    _ahead[i] = isAhead;
                }

                if (!toEnd && _next >= plan.Length)
                {
                    return Result(plan, RunOutcome.Open);
                }

                if (hand.IsIdle && player.IsMoveActive)
                {
                    AutoplayBot.SteerTowardLane(hand, player, stage, param, plan[Math.Min(_next, plan.Length - 1)], 60f);
                }

                stepper.Step();
            }

            // Neither won nor lost within the budget: not a win, and no proof of a loss either.
            return Result(plan, RunOutcome.Stalled);
        }

        /// <summary>A run of its own that goes on from where this one stands: its world, hand and bookkeeping copied.</summary>
        public CandidateRun Fork()
        {
            // One copier a thread, cleared after each copy: its map's room is the largest part of a copy.
            var copier = t_copier ??= new StateCopier();
            var copy = copier.Copy(this);
            copy.CopiedObjects = copier.ObjectsCopied;
            copier.Clear();
            CopyPacer.AfterCopy();
            return copy;
        }

        private RunResult Result(int[] plan, RunOutcome outcome, StageLayout? layout = null)
        {
            var result = new RunResult(plan, outcome, player.Level.Value, player.Distance, player.LaneIndex, layout, _frame - _from);
            return outcome == RunOutcome.Open ? result with { Live = this } : result;
        }
    }
}
