/*
 * Plays short stages in a headless game and checks what shows on screen: the effects and whirls
 * that go with a hit, and the confetti of the win panel. The first test listens to the hit event,
 * takes a snapshot of the scene through Looks when a new hit has come in, and later asks the two
 * managers whether their pools have everything back. The second follows one set of particle
 * systems from the start of the run to the tap on the panel's button. Both write their stage into
 * temporary content and step to the run before they look for scene objects.
 */
using System.Text.RegularExpressions;
using Outgrow.Engine.Particles;
using Outgrow.Game.Animation;
using Outgrow.Game.Boot;
using Outgrow.Game.Effects;
using Outgrow.Game.Events;
using Outgrow.Game.Flow;
using Outgrow.Game.Tests.Support;
using Outgrow.Game.Whirls;

namespace Outgrow.Game.Tests.Effects;

/// <summary>The whole game, headless, on a stage with one of each kind of hit in the starting lane: what each hit shows, and that everything goes back to its pool.</summary>
public sealed class RunEffectsTests
{
    /// <summary>
    /// Nobody steers, so the objects stand in the middle lane and are met in order of distance.
    /// Level 1000 is far above what the gifts before it can add, so the last contact loses the run
    /// and ends the test's wait.
    /// </summary>
    private const string StageJson = """
    {
      "width": 6, "laneCount": 3,
      "path": [
        { "position": [0, 0, 0], "handleIn": [0, 0, -60], "handleOut": [0, 0, 60], "segments": 40 },
        { "position": [0, 0, 200], "handleIn": [0, 0, -60] }
      ],
      "objects": [
        { "kind": "Enemy", "lane": 1, "distance": 25, "level": 2 },
        { "kind": "Glove", "lane": 1, "distance": 45, "levelChange": 5 },
        { "kind": "Rival", "lane": 1, "distance": 65, "levelChange": 3, "speed": 0 },
        { "kind": "BreakWall", "lane": 1, "distance": 90, "levelChange": -3 },
        { "kind": "Enemy", "lane": 1, "distance": 120, "level": 1000 }
      ]
    }
    """;

    [Fact]
    public void Each_hit_shows_its_effects_and_whirl_from_the_events_and_every_one_comes_back_to_its_pool()
    {
        using var content = new TempContent();
        content.Write("Stages/Hits.json", StageJson);
        content.Write("Stages/StageList.json", """{ "stages": [ "Stages/Hits" ] }""");
        using var game = new GameHarness(new GameBootOptions(StageId: 1), content.Root);
        game.StepToRun();
        var hits = new List<ObjectHit>();
        var events = game.InWorld(() => GameEvents.Find(game.World)!);
        events.ObjectHitEvent += hits.Add;

        // What shows in the frame of each hit, as "what where", and whether the in-game screen pulses.
        var pulse = game.Find<Scaler>()!;
        var shown = new List<(string Hit, List<string> Looks, bool Pulse)>();
        Assert.True(
            game.StepUntil(
                () =>
                {
                    // One hit is taken per check, so shown[i] belongs to hits[i]. The looks must
                    // be read now: a few frames later they may have gone back to their pools.
                    if (hits.Count > shown.Count)
                    {
                        var hit = hits[shown.Count];
                        // The number at the end of the name is cut off, so Enemy0 and Enemy4 both
                        // read as Enemy.
                        shown.Add(($"{Regex.Replace(hit.Object.Name, @"\d+$", string.Empty)} {hit.Result}", Looks(game), pulse.IsScaling));
                    }

                    return game.Game?.CurrentState == GameManager.GameState.ResultWait;
                },
                60 * 40),
            "the run did not end");

        Assert.Equal(["Enemy Absorbed", "Glove LevelTaken", "Rival LevelTaken", "BreakWall KnockedBack", "Enemy Lost"], shown.Select(s => s.Hit));
        // Subset wants its second set inside the first: the looks named here must show, while
        // others, such as those left from an earlier hit, may show as well.
        Assert.Subset(new HashSet<string>(shown[0].Looks), new HashSet<string> { "LevelUpOverhead under Lateral", "LevelUpBody under Lateral", "TornadoGreen round Lateral" });
        Assert.Subset(new HashSet<string>(shown[1].Looks), new HashSet<string> { "LevelUpOverhead under Lateral", "LevelUpBody under Lateral" });
        Assert.Subset(new HashSet<string>(shown[2].Looks), new HashSet<string> { "LevelUpOverhead under Lateral", "LevelUpBody under Lateral", "Com1 round Lateral" });
        Assert.Contains("BreakWall under Effects", shown[3].Looks);
        Assert.Contains("TornadoSkyBlue round Model", shown[4].Looks);
        // The three gains in level pulse the screen. The wall and the lost fight do not, and the
        // pulse of the rival's hit must be over when the wall is reached.
        Assert.Equal([true, true, true, false, false], shown.Select(s => s.Pulse));

        // A few seconds on, everything is back: switched off under the services, free in its pool,
        // and no pool grew past the instances made ahead when the scene started.
        game.Step(240);
        Assert.Empty(Looks(game));
        var effects = game.Find<EffectManager>()!;
        foreach (var type in new[] { EffectType.LevelUpOverhead, EffectType.LevelUpBody, EffectType.BreakWall })
        {
            var pool = effects.GetPool(type)!;
            Assert.Empty(pool.ActiveList);
            // The count still equals the four made ahead; a fifth would mean the pool had grown
            // during the run.
            Assert.Equal(4, pool.List.Count);
            Assert.All(pool.List, e => Assert.Same(effects.Transform, e.Transform.Parent));
        }

        var whirls = game.Find<RollObjManager>()!;
        // Each kind of whirl has its own number made ahead, so a larger count shows growth and an
        // entry in ActiveList shows a whirl that was not handed back.
        foreach (var (type, prepared) in new[] { (RollObjManager.RollObjType.TornadoGreen, 3), (RollObjManager.RollObjType.TornadoSkyBlue, 1), (RollObjManager.RollObjType.Com1, 2) })
        {
            Assert.Empty(whirls.GetPool(type)!.ActiveList);
            Assert.Equal(prepared, whirls.GetPool(type)!.List.Count);
            Assert.All(whirls.GetPool(type)!.List, w => Assert.Same(whirls.Transform, w.Transform.Parent));
        }
    }

    [Fact]
    public void The_win_panel_throws_confetti_over_the_screens_until_its_button_is_tapped()
    {
        using var content = new TempContent();
        // No objects on the track, so nothing can cost the run and it ends in a win after 20
        // units.
        content.Write("Stages/Short.json", """
            {
              "width": 6, "laneCount": 3,
              "path": [ { "position": [0, 0, 0], "handleIn": [0, 0, -5], "handleOut": [0, 0, 5] }, { "position": [0, 0, 20], "handleIn": [0, 0, -5] } ]
            }
            """);
        content.Write("Stages/StageList.json", """{ "stages": [ "Stages/Short" ] }""");
        using var game = new GameHarness(new GameBootOptions(StageId: 1), content.Root);
        game.StepToRun();
        var confetti = game.World.Objects.Single(o => o.Name == "Confetti").GetComponent<ParticlePlayer>()!;
        // Quiet before the win, so that the check after it proves the panel started the confetti.
        Assert.All(confetti._particleList, s => Assert.False(s.IsPlaying));

        Assert.True(game.StepToState(GameManager.GameState.ResultWait, 60 * 20), "the run did not end");
        game.Step(10);
        Assert.All(confetti._particleList, s => Assert.True(s.IsPlaying && s.OverInterface));
        Assert.True(confetti._particleList.Sum(s => s.ParticleCount) > 100);

        Assert.True(game.StepUntil(() => game.Game!.WaitingButton() is not null, 60 * 10), "the win panel's button never showed");
        game.TapWaitingButton();
        // Zero particles, not just stopped emitters: nothing may go on falling over the next
        // screen.
        Assert.All(confetti._particleList, s => Assert.Equal(0, s.ParticleCount));
    }

    /// <summary>
    /// Lists the effects and whirls that show at this moment. Pooled instances are switched off, so
    /// the active check leaves them out, and an empty list means that nothing shows. A look without
    /// a parent or centre ends in an empty name and matches no expected text.
    /// </summary>
    private static List<string> Looks(GameHarness game)
    {
        var looks = new List<string>();
        foreach (var o in game.World.Objects)
        {
            if (!o.IsAlive || !o.ActiveInHierarchy)
            {
                continue;
            }

            if (o.GetComponent<EffectPlayer>() is { } effect)
            {
                looks.Add($"{effect.Name} under {effect.Transform.Parent?.SceneObject.Name}");
            }

            if (o.GetComponent<RollObj>() is { } whirl)
            {
                looks.Add($"{whirl.Name} round {whirl.Center?.SceneObject.Name}");
            }
        }

        return looks;
    }
}
