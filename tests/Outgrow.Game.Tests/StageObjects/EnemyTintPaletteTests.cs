/*
 * Boots the game on a written stage of two enemies, one at level 2 and one at level 6, and checks
 * how each is marked before and after the colour-blind setting is switched. Expected colours come
 * from the enemies' own colour tables, so retuning a palette need not break the test. Two private
 * helpers read the plate colour that is drawn and the aura colour an entry asks for.
 */
using Outgrow.Engine.Mathematics;
using Outgrow.Game.Boot;
using Outgrow.Game.Flow;
using Outgrow.Game.Settings;
using Outgrow.Game.StageObjects.Enemies;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.StageObjects;

/// <summary>The second cue beside the tint and the colour-blind palette, on the shipped enemy over a small stage.</summary>
public sealed class EnemyTintPaletteTests
{
    [Fact]
    public void A_label_marks_what_it_would_do_and_the_palette_repaints_plate_and_aura_when_switched()
    {
        using var content = new TempContent();
        content.Write("Stages/Pair.json", """
            { "width": 6, "laneCount": 3,
              "path": [ { "position": [0, 0, 0], "handleIn": [0, 0, -5], "handleOut": [0, 0, 10] }, { "position": [0, 0, 60], "handleIn": [0, 0, -10] } ],
              "objects": [ { "kind": "Enemy", "lane": 0, "distance": 20, "level": 2 }, { "kind": "Enemy", "lane": 2, "distance": 20, "level": 6 } ] }
            """);
        content.Write("Stages/StageList.json", """{ "stages": ["Stages/Pair"] }""");
        using var game = new GameHarness(new GameBootOptions(StageId: 1), content.Root);
        Assert.True(game.StepToState(GameManager.GameState.TitleWait));
        var enemies = game.Game!.Stage!.m_EnemyList;
        // Picked by level rather than list position; Single throws unless exactly one enemy has
        // that level.
        var (weaker, stronger) = (enemies.Single(e => e!.Level.Value == 2)!, enemies.Single(e => e!.Level.Value == 6)!);

        Assert.Equal("✓ Lv.2", weaker.LevelLabel!.m_TextList[0]!.Text);
        Assert.Equal("✕ Lv.6", stronger.LevelLabel!.m_TextList[0]!.Text);
        Assert.Equal(weaker.m_LevelColorDataList[EnemyTint.WeakerEntry]!.BaseColor, Plate(weaker));
        Assert.Equal(stronger.m_LevelColorDataList[EnemyTint.StrongerEntry]!.BaseColor, Plate(stronger));

        // The test steps no frame after the change, so the repaint has to follow from the setting
        // change itself.
        game.InWorld(() =>
        {
            SettingsManager.Instance!.Change(s => s.ColorBlindPalette = true);
            return 0;
        });

        Assert.Equal(weaker.m_ColorBlindColorDataList[EnemyTint.WeakerEntry]!.BaseColor, Plate(weaker));
        Assert.Equal(stronger.m_ColorBlindColorDataList[EnemyTint.StrongerEntry]!.BaseColor, Plate(stronger));
        // Without this, two palettes sharing a colour would let the checks above pass with no
        // repaint.
        Assert.NotEqual(Plate(weaker), weaker.m_LevelColorDataList[EnemyTint.WeakerEntry]!.BaseColor);
        Assert.Equal("✕ Lv.6", stronger.LevelLabel!.m_TextList[0]!.Text);
        Assert.Equal(Aura(stronger.m_ColorBlindColorDataList[EnemyTint.StrongerEntry]!), stronger.m_ColorChanger!.GetComponent<Engine.Rendering.VisualEffect>()!.GetColor(Engine.Rendering.VisualEffect.ColorId));
    }

    /// <summary>
    /// Rounds the sprite colour to 8 bits per channel and back. The comparisons are exact, so a
    /// table colour must itself survive that rounding.
    /// </summary>
    private static Color4 Plate(Enemy enemy) => Rgba32.FromColor4(enemy.LevelLabel!.m_SpriteList[0]!.Color).ToColor4();

    private static Color4 Aura(Enemy.ColorData entry) => entry.ParametersData!.m_ParameterList.Single(p => p.m_Name == "Color").m_Color;
}
