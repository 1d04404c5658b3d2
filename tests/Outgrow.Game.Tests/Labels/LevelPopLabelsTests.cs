using System.Numerics;
using Outgrow.Engine.Rendering;
using Outgrow.Game.Autoplay;
using Outgrow.Game.Boot;
using Outgrow.Game.Events;
using Outgrow.Game.Flow;
using Outgrow.Game.Labels;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Labels;

/// <summary>The "+N" pops of a real run: born where the levels came from, flying to the level label, gone after their life.</summary>
public sealed class LevelPopLabelsTests
{
    [Fact]
    public void A_level_taken_pops_its_number_on_the_screen_which_flies_to_the_level_label_and_goes()
    {
        using var game = new GameHarness(new GameBootOptions(StageId: 2, Autoplay: true));
        Assert.True(game.StepToState(GameManager.GameState.GameWait, 1200));

        // The plain bot's hand: a style that reacts late swerves the runner, and its label, while the pop flies.
        game.Find<AutoplayBot>()!.Style = BotStyle.Exact;
        var pops = game.Find<LevelPopLabels>()!;
        var manager = game.Find<UIFollowUpLabelManager>()!;
        var camera = manager.m_Camera!;
        var screen = new Vector2(1280f, 720f);

        // Heard after the pops: where the new label and the object are at the moment of the hit.
        var hits = new List<(ObjectHit Hit, Vector3 Label, Vector2 Object)>();
        game.Find<GameEvents>()!.ObjectHitEvent += h => hits.Add((h, manager.ActiveLabels.Count > 0 ? manager.ActiveLabels[^1].Position : default, camera.WorldToScreen(h.Object.Transform.Position, screen).Position));

        Assert.True(game.StepUntil(() => pops.PopCount > 0, 60 * 60), "no level was taken in the run");
        var (hit, bornAt, objectAt) = Assert.Single(hits);
        var label = Assert.Single(manager.ActiveLabels);
        var change = hit.LevelAfter - hit.LevelBefore;
        Assert.Equal((change > 0 ? "+" : string.Empty) + change, label.m_TextList[0]!.Text);

        // Born on the object that gave the levels, on the screen...
        Assert.True(Vector2.Distance(objectAt, new Vector2(bornAt.X, bornAt.Y)) < 0.5f, $"born at {bornAt}, the object at {objectAt}");

        // ...then closing in on the player's level label.
        float DistanceToLevel() => Vector2.Distance(new Vector2(label.Position.X, label.Position.Y), camera.WorldToScreen(hit.Player.LevelLabel!.Transform.Position, screen).Position);
        var start = DistanceToLevel();
        game.Step(20);
        Assert.True(DistanceToLevel() < start * 0.5f, $"{start} px from the level label at first, {DistanceToLevel()} px after 20 frames");

        Assert.True(game.StepUntil(() => pops.PopCount == 0, 120), "the pop outlived its life");
        Assert.False(label.SceneObject.ActiveSelf);
    }
}
