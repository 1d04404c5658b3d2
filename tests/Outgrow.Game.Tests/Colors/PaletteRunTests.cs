using Outgrow.Engine.Mathematics;
using Outgrow.Game.Boot;
using Outgrow.Game.Events;
using Outgrow.Game.Flow;
using Outgrow.Game.Labels;
using Outgrow.Game.Settings;
using Outgrow.Game.Tests.Support;
using Outgrow.Game.Whirls;

namespace Outgrow.Game.Tests.Colors;

/// <summary>
/// The settings' palette beyond the enemies' tints, on the shipped templates over a small stage: a
/// gift's plate (repainted when the palette is switched at the title), the "+N" pop of what the
/// player takes and the whirl round it after an absorption all take the palette's colours.
/// </summary>
public sealed class PaletteRunTests
{
    // The runner keeps the centre lane: a glove of +5, then an enemy it can absorb.
    private const string StageJson = """
        { "width": 6, "laneCount": 3,
          "path": [ { "position": [0, 0, 0], "handleIn": [0, 0, -5], "handleOut": [0, 0, 20] }, { "position": [0, 0, 80], "handleIn": [0, 0, -20] } ],
          "objects": [ { "kind": "Glove", "lane": 1, "distance": 15, "levelChange": 5 }, { "kind": "Enemy", "lane": 1, "distance": 35, "level": 2 } ] }
        """;

    [Theory]
    [InlineData(false, "TornadoGreen")]
    [InlineData(true, "TornadoBlue")]
    public void Gift_plates_pops_and_whirls_follow_the_palette(bool colorBlind, string whirl)
    {
        using var content = new TempContent();
        content.Write("Stages/Pair.json", StageJson);
        content.Write("Stages/StageList.json", """{ "stages": ["Stages/Pair"] }""");
        using var game = new GameHarness(new GameBootOptions(StageId: 1), content.Root);
        Assert.True(game.StepToState(GameManager.GameState.TitleWait));
        var labels = game.Find<FollowUpLabelManager>()!;
        var plate = labels.ActiveLabels.Single(l => l.m_TextList[0]!.Text == "+5");
        Assert.Equal(plate.m_GainPlateColor.m_Color, Rgba32.FromColor4(plate.m_SpriteList[0]!.Color));
        if (colorBlind)
        {
            game.InWorld(() =>
            {
                SettingsManager.Instance!.Change(s => s.ColorBlindPalette = true);
                return 0;
            });
        }

        Assert.Equal(plate.m_GainPlateColor.For(colorBlind), Rgba32.FromColor4(plate.m_SpriteList[0]!.Color));

        // Heard after the pops and the whirls: what each hit put on the screen.
        var pops = game.Find<LevelPopLabels>()!;
        var popLabels = game.Find<UIFollowUpLabelManager>()!;
        var whirls = game.InWorld(() => RollObjManager.Find(game.World)!);
        var popColors = new List<Rgba32>();
        var whirlNames = new List<string>();
        game.Find<GameEvents>()!.ObjectHitEvent += hit =>
        {
            popColors.Add(Rgba32.FromColor4(popLabels.ActiveLabels[^1].m_TextList[0]!.Color));
            if (whirls.GetPool(RollObjManager.RollObjType.TornadoGreen, colorBlind) is { ActiveList.Count: > 0 } pool)
            {
                whirlNames.Add(pool.Template.SceneObject.Name);
            }
        };
        game.TapWaitingButton();
        Assert.True(game.StepToState(GameManager.GameState.ResultWait, 60 * 30), "the run did not end");

        Assert.Equal([pops.m_GainColor.For(colorBlind), pops.m_GainColor.For(colorBlind)], popColors);
        Assert.Equal([whirl], whirlNames);
        Assert.NotEqual(pops.m_GainColor.m_Color, pops.m_GainColor.m_ColorBlindColor);
    }
}
