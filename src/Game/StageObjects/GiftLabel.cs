using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Colors;
using Outgrow.Game.Labels;

namespace Outgrow.Game.StageObjects;

/// <summary>
/// The label over an item, obstacle or rival runner that says what it does to the player's level:
/// "+5" on a green plate, "-3" on a red one (blue and orange in the colour-blind palette; the
/// colours are the label template's). An owner without a label point, or a scene without the
/// label manager or a free label, goes without it.
/// </summary>
internal sealed class GiftLabel
{
    /// <summary>Owners ask for the size the level labels use.</summary>
    private const float FontSize = 6f;

    private FollowUpLabel? _label;
    private string _text = string.Empty;
    private PaletteColor? _plate;
    private Func<Rgba32?>? _plateColor;

    public FollowUpLabel? Label => _label.Exists() ? _label : null;

    public void Take(Transform? point, int levelChange)
    {
        if (point is null || _label.Exists())
        {
            return;
        }

        var labels = FollowUpLabelManager.Instance;
        if (!labels.Exists() || !labels.TryGetLabel(out var label))
        {
            return;
        }

        _label = label;
        // A sign always, so a gift of 0 reads "+0"; compact from the label's threshold on.
        _text = label.FormatSigned(levelChange);
        // The plate's colour is asked again at every refresh, so a palette switched mid-run repaints it.
        _plate = levelChange < 0 ? label.m_LossPlateColor : label.m_GainPlateColor;
        _plateColor ??= PlateColor;
        label.Init(point, [new FollowUpLabel.TextSettingsData(() => _text, defaultFontSize: FontSize)], [new FollowUpLabel.SpriteSettingsData(PlateColor(), _plateColor)]);
        label.UpdateValue();
        label.IsFollowUpActive = true;
    }

    private Rgba32? PlateColor() => _plate?.For(ColorPalette.IsColorBlind(_label?.World ?? GameWorld.Current));

    public void SetDisplay(bool isDisplay)
    {
        if (_label.Exists())
        {
            _label.SetDisplay(isDisplay);
        }
    }

    /// <summary>Hands the label back to the manager, which hides it for the next owner.</summary>
    public void Release()
    {
        if (_label.Exists())
        {
            _label.SetDisplay(false);
            _label.IsFollowUpActive = false;
            var labels = FollowUpLabelManager.Instance;
            if (labels.Exists())
            {
                labels.Release(_label);
            }
        }

        _label = null;
    }
}
