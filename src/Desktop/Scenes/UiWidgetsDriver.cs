using System.Globalization;
using Outgrow.Engine.Input;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;

namespace Outgrow.Desktop.Scenes;

/// <summary>
/// Moves the widgets scene: the bar fills and empties every four seconds; the counters count
/// clicks of the live button and taps that the interface did not take.
/// </summary>
public sealed class UiWidgetsDriver : SceneComponent
{
    private int _percent = -1;

    public UiImage? Bar { get; set; }

    public UiLabel? BarText { get; set; }

    public UiButton? Live { get; set; }

    public UiLabel? Counts { get; set; }

    public int Clicks { get; private set; }

    public int OpenScreenTaps { get; private set; }

    public void OnLiveClicked()
    {
        Clicks++;
        Refresh();
    }

    public void Refresh()
    {
        if (Counts is not null)
        {
            Counts.Text = string.Create(CultureInfo.InvariantCulture, $"button {Clicks} · open screen {OpenScreenTaps}");
        }
    }

    protected override void OnUpdate()
    {
        var world = World!;
        var input = world.Input;
        if (input.PrimaryReleased && !world.Ui.PressStartedOnUi(InputModel.PrimaryTouchId))
        {
            OpenScreenTaps++;
            Refresh();
        }

        if (Bar is null)
        {
            return;
        }

        // A triangle wave over four seconds, so every fill from empty to full is seen.
        var t = (float)(world.Time.Time % 4d) / 2f;
        Bar.Fill = t <= 1f ? t : 2f - t;
        var percent = (int)MathF.Round(Bar.Fill * 100f);
        if (percent != _percent && BarText is not null)
        {
            _percent = percent;
            BarText.Text = string.Create(CultureInfo.InvariantCulture, $"{percent}%");
        }
    }
}
