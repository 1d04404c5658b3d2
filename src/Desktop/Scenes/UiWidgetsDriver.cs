using System.Globalization;
using Outgrow.Engine.Core;
using Outgrow.Engine.Input;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Debug.Menu;

namespace Outgrow.Desktop.Scenes;

/// <summary>
/// Moves the widgets scene: the bar fills and empties every four seconds (while it is let move);
/// the counters count clicks of the live button and taps that the interface did not take; the
/// bound widgets show those values as they change.
/// </summary>
public sealed class UiWidgetsDriver : SceneComponent
{
    private int _percent = -1;

    public UiImage? Bar { get; set; }

    public UiLabel? BarText { get; set; }

    public UiButton? Live { get; set; }

    public UiLabel? Counts { get; set; }

    public int Clicks { get; set; }

    /// <summary>The bar fills and empties by itself; off, it stays where it is put.</summary>
    public bool BarMoves { get; set; } = true;

    /// <summary>Widgets that show values of the scene: refreshed from their getters every frame.</summary>
    public List<IDebugValueUpdatable> Bound { get; } = [];

    public int OpenScreenTaps { get; private set; }

    /// <summary>Sets the bar's fill while it does not move by itself.</summary>
    public void SetBar(float fill)
    {
        if (!BarMoves && Bar is not null)
        {
            Bar.Fill = fill;
        }
    }

    public void SetClicks(int clicks)
    {
        Clicks = clicks;
        Refresh();
    }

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

        MoveBar(world);
        foreach (var widget in Bound)
        {
            widget.UpdateValue();
        }
    }

    private void MoveBar(GameWorld world)
    {
        if (Bar is null)
        {
            return;
        }

        // A triangle wave over four seconds, so every fill from empty to full is seen.
        var t = (float)(world.Time.Time % 4d) / 2f;
        if (BarMoves)
        {
            Bar.Fill = t <= 1f ? t : 2f - t;
        }

        var percent = (int)MathF.Round(Bar.Fill * 100f);
        if (percent != _percent && BarText is not null)
        {
            _percent = percent;
            BarText.Text = string.Create(CultureInfo.InvariantCulture, $"{percent}%");
        }
    }
}
