using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Animation;
using Outgrow.Game.Events;

namespace Outgrow.Game.Screens;

/// <summary>
/// Pulses a piece of a screen each time the player's level rises, through its <see cref="Scaler"/>:
/// the scaler's curve gives the shape of the pulse, this gives its end and length.
/// </summary>
public sealed class LevelUpPulse : SceneComponent
{
    [Designer]
    public Scaler? m_Scaler;

    /// <summary>The magnification the pulse runs to (the curve multiplies it).</summary>
    [Designer]
    [ValueRange(0, 100)]
    public float m_EndMagnification = 1f;

    [Designer]
    [ValueRange(0, 10, Unit = "seconds")]
    public float m_Time = 0.35f;

    private GameEvents? _events;

    protected override void OnEnabled()
    {
        _events = GameEvents.Find(World);
        if (_events is not null)
        {
            _events.LevelChangedEvent += OnLevelChanged;
        }
    }

    protected override void OnDisabled()
    {
        // The events outlive the screen, which goes with every reload.
        if (_events is not null)
        {
            _events.LevelChangedEvent -= OnLevelChanged;
            _events = null;
        }
    }

    private void OnLevelChanged(LevelChanged change)
    {
        if (change.After > change.Before && m_Scaler.Exists())
        {
            m_Scaler.StartScaleing(m_EndMagnification, m_Time);
        }
    }
}
