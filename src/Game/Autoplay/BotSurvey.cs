using Outgrow.Engine.Core;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Boot;
using Outgrow.Game.Flow;
using Outgrow.Game.Players;
using Outgrow.Game.Stages;

namespace Outgrow.Game.Autoplay;

/// <summary>
/// Plays every stage with the bot in each of <see cref="Seeds"/> styles (<see cref="BotStyle.ForSeed"/>)
/// and counts the wins, so a designer sees how hard each stage is for players who play a little
/// differently. A stage is booted once, with the bot, up to its title; each style plays on in a copy
/// of that world, every run through the bot's scripted input alone, side by side on the cores.
/// </summary>
public sealed class BotSurvey
{
    /// <summary>Styles each stage is played in.</summary>
    public const int Seeds = 20;

    private const int BootFrameBudget = 3000;
    private const int BootSeed = 1;

    private readonly string _contentRoot;
    private readonly StageSolverOptions _options;

    public BotSurvey(string contentRoot, StageSolverOptions? options = null)
    {
        _contentRoot = contentRoot;
        _options = options ?? new StageSolverOptions();
    }

    /// <summary>Every stage of the stage list, in order; a list that cannot be read gives none.</summary>
    public IReadOnlyList<BotShare> SurveyAll()
    {
        var resources = new ResourceStore(_contentRoot);
        var entries = StageFileReader.ReadList(resources, StageLoader.StageListPath, []);
        if (entries is null)
        {
            return [];
        }

        var listed = entries.Select((entry, i) => (Id: i + 1, Entry: entry)).Where(e => e.Entry is not null).Select(e => (e.Id, File: resources.FileLabel(e.Entry + ".json"))).ToArray();
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, _options.Parallelism) };
        var roots = new SurveyRun?[listed.Length];
        Parallel.For(0, listed.Length, parallel, i => roots[i] = Boot(listed[i].Id));

        // As many styles play at once as the cores allow, and no more than whose copies hold
        // MaxObjectsInCopies objects together: the worst content's worlds play fewer at a time.
        var largest = roots.Max(r => r?.Objects ?? 0);
        var playing = new ParallelOptions { MaxDegreeOfParallelism = (int)Math.Clamp(_options.MaxObjectsInCopies / Math.Max(1, largest), 1, Math.Max(1, _options.Parallelism)) };
        var wins = new bool[listed.Length, Seeds];
        Parallel.For(0, listed.Length * Seeds, playing, k =>
        {
            var (stage, seed) = (k / Seeds, k % Seeds);
            if (roots[stage] is { } root)
            {
                wins[stage, seed] = root.Fork().Play(BotStyle.ForSeed(seed + 1), _options.FrameSeconds);
            }
        });

        return [.. listed.Select((l, i) => new BotShare(l.Id, l.File, roots[i] is null ? 0 : Enumerable.Range(0, Seeds).Count(s => wins[i, s]), roots[i] is null ? 0 : Seeds))];
    }

    // A world booted with the bot up to the stage's title; none when the title never came.
    private SurveyRun? Boot(int stageId)
    {
        var stepper = new FrameStepper(new ResourceStore(_contentRoot), BootSeed) { FrameSeconds = _options.FrameSeconds };
        var world = stepper.World;
        GameBoot.Start(world, new GameBootOptions(StageId: stageId, Autoplay: true));
        using var scope = world.Enter();
        for (var frame = 0; frame < BootFrameBudget; frame++)
        {
            if (world.FindFirst<GameManager>() is { CurrentState: GameManager.GameState.TitleWait, m_Player: { } player } && world.FindFirst<AutoplayBot>() is { } bot)
            {
                return new SurveyRun(stepper, bot, player);
            }

            stepper.Step();
        }

        return null;
    }

    /// <summary>One world with its bot and player, paused at the title until a style plays it out.</summary>
    private sealed class SurveyRun(FrameStepper stepper, AutoplayBot bot, Player player)
    {
        [ThreadStatic]
        private static StateCopier? t_copier;

        private int _objects;

        /// <summary>Objects a copy of this world holds, learnt from one copy.</summary>
        public int Objects => _objects > 0 ? _objects : (_objects = Fork()._objects);

        public SurveyRun Fork()
        {
            var copier = t_copier ??= new StateCopier();
            var copy = copier.Copy(this);
            copy._objects = Math.Max(1, copier.ObjectsCopied);
            copier.Clear();
            CopyPacer.AfterCopy();
            return copy;
        }

        /// <summary>Plays the run in the style given; true when it is won within a generous frame budget.</summary>
        public bool Play(BotStyle style, float frameSeconds)
        {
            using var scope = stepper.World.Enter();
            bot.Style = style;

            var world = stepper.World;
            Unwatched.StopShowing(world);
            var length = player.Stage?.Length ?? 1000f;
            var speed = MathF.Max(player.Param?.ForwardMoveSpeed ?? 1f, 0.1f);

            // The title's wait and tap, the run with knock-backs, with room to spare.
            var budget = (int)MathF.Min(((length / speed * 3f) + 60f) / frameSeconds, 1_000_000f);
            var game = world.FindFirst<GameManager>();
            var tapped = false;
            for (var frame = 0; frame < budget && !player.IsWin && !player.IsLose; frame++)
            {
                if (!tapped && game?.CurrentState == GameManager.GameState.GameWait)
                {
                    Unwatched.StopInterface(world);
                    tapped = true;
                }

                stepper.Step();
            }

            return player.IsWin;
        }
    }
}
