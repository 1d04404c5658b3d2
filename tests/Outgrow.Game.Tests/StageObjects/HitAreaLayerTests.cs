/*
 * Plays whole games without a window to test which contact layers may touch. The first test checks
 * the layer table for every hit area and then watches the areas' targets frame by frame while
 * autoplay runs the stage. The second replaces the table with a faulty one and checks the
 * fallback.
 */
using Outgrow.Engine.Physics;
using Outgrow.Game.Boot;
using Outgrow.Game.Flow;
using Outgrow.Game.Players;
using Outgrow.Game.StageObjects;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.StageObjects;

/// <summary>
/// The shipped contact layers: stage objects' hit areas meet the player's body and never each other,
/// so on the busiest stage, whose rows of enemies stand inside each other's areas, every area names
/// the player or nothing.
/// </summary>
public sealed class HitAreaLayerTests
{
    [Fact]
    public void On_the_busiest_stage_every_hit_area_meets_only_the_player()
    {
        using var game = new GameHarness(new GameBootOptions(StageId: 12, Autoplay: true));
        Assert.True(game.StepToState(GameManager.GameState.GameWait, 1800), "the run did not start");
        var world = game.World;
        var player = game.Game!.Player!;
        var colliders = new List<Collider>();
        player.SceneObject.GetComponentsInChildren(colliders);
        // The player must have exactly one collider, since its layer and transform stand for the
        // player in all checks below.
        var body = Assert.Single(colliders);

        // Collected once, after the run has started; areas that appear later are not followed.
        var areas = world.Objects.Where(o => o.IsAlive).Select(o => o.GetComponent<HitArea>()).OfType<HitArea>().ToList();
        // Without a minimum count, the loops below could pass by checking next to nothing.
        Assert.True(areas.Count > 100, $"only {areas.Count} hit areas");
        var layers = world.Contacts.Layers;
        foreach (var area in areas)
        {
            var collider = area.m_Collider!;
            Assert.True(layers.Meet(collider.Layer, body.Layer), $"{area.SceneObject.Name} does not meet the player");
            Assert.False(layers.Meet(collider.Layer, collider.Layer), $"{area.SceneObject.Name} meets its own kind");
        }

        var named = 0;
        // Ends when the run does, or after 3600 frames if it never does.
        for (var frame = 0; frame < 60 * 60 && game.Game!.CurrentState == GameManager.GameState.GameWait; frame++)
        {
            game.Step();
            foreach (var area in areas)
            {
                // Objects can be removed during the run while this list still holds their areas,
                // so life is checked before the target is read.
                if (area.SceneObject.IsAlive && area.TargetTrans is { } target)
                {
                    Assert.Same(body.Transform, target);
                    named++;
                }
            }
        }

        Assert.True(named > 0, "the player touched no hit area");
        Assert.Empty(game.Messages(Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void A_broken_layer_table_is_named_in_the_log_and_every_layer_meets_every_layer()
    {
        using var content = new TempContent();
        // The key "meet" is not the expected "meets". Read literally, layer 1 would meet only
        // layer 0, so Meet(1, 1) being true below shows that the whole table was dropped, not just
        // the stray key.
        content.Write("Tuning/ContactLayers.json", """{ "layers": [ { "layer": 1, "meets": [0], "meet": [1] } ] }""");
        using var game = new GameHarness(new GameBootOptions(StageId: 1, Autoplay: true), content.Root);
        game.Step();

        Assert.True(game.World.Contacts.Layers.Meet(1, 1));
        var error = Assert.Single(game.Messages(Engine.Logging.LogLevel.Error));
        Assert.Contains("Tuning/ContactLayers", error, StringComparison.Ordinal);
        Assert.Contains("meet", error, StringComparison.Ordinal);
        // A bad table is logged as an error but must not stop the game from reaching the run.
        Assert.True(game.StepToState(GameManager.GameState.GameWait, 1800), "the run did not start");
    }
}
