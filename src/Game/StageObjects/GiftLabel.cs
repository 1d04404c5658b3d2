using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Labels;

namespace Outgrow.Game.StageObjects;

/// <summary>
/// The label over an item, obstacle or rival runner that says what it does to the player's level:
/// "+5" on a green plate, "-3" on a red one. An owner without a label point, or a scene without the
/// label manager or a free label, goes without it.
/// </summary>
internal sealed class GiftLabel
{
    /// <summary>Owners ask for the size the level labels use.</summary>
    private const float FontSize = 6f;

    private static readonly Rgba32 GainPlate = new(46, 170, 80, 220);
    private static readonly Rgba32 LossPlate = new(214, 58, 52, 220);

    private FollowUpLabel? _label;
    private string _text = string.Empty;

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
        var plate = levelChange < 0 ? LossPlate : GainPlate;
        label.Init(point, [new FollowUpLabel.TextSettingsData(() => _text, defaultFontSize: FontSize)], [new FollowUpLabel.SpriteSettingsData(plate)]);
        label.UpdateValue();
        label.IsFollowUpActive = true;
    }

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
