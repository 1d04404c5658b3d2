using System.Globalization;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Events;
using Outgrow.Game.Framework;
using Outgrow.Game.Players;
using Outgrow.Game.Stages;

namespace Outgrow.Game.Screens;

/// <summary>
/// The in-game screen's stage number and the bar that fills as the player nears the goal. It hears
/// which stage was loaded and reads the player's distance against the stage's length each frame.
/// </summary>
public sealed class UIGameProgress : SceneComponent
{
    /// <summary>Shows the stage number through <see cref="m_StageTextFormat"/>.</summary>
    [Designer]
    public UiLabel? m_StageLabel;

    /// <summary>"{0}" is the stage number, counted from 1.</summary>
    [Designer]
    public string m_StageTextFormat = "STAGE {0}";

    /// <summary>The bar's filled part: its fill follows the run from 0 at the start to 1 at the goal.</summary>
    [Designer]
    public UiImage? m_ProgressFill;

    private Stage? _stage;
    private Player? _player;
    private int _stageId;

    /// <summary>The share of the track run so far, 0 to 1.</summary>
    public float Progress { get; private set; }

    public int StageId => _stageId;

    /// <summary>Shows a stage's number and starts its bar from empty.</summary>
    public void SetStage(Stage? stage, int stageId)
    {
        _stage = stage;
        _stageId = stageId;
        if (m_StageLabel is not null)
        {
            m_StageLabel.Text = string.Format(CultureInfo.InvariantCulture, m_StageTextFormat, stageId);
        }

        SetProgress(0f);
    }

    protected override void OnCreated()
    {
        if (GameEvents.Find(World) is { } events)
        {
            events.StageLoadedEvent += OnStageLoaded;
        }
    }

    protected override void OnDestroyed()
    {
        if (GameEvents.Find(World) is { } events)
        {
            events.StageLoadedEvent -= OnStageLoaded;
        }
    }

    protected override void OnUpdate()
    {
        // Looked up again only when the player is gone (a scene load made a new one).
        if (!_player.Exists())
        {
            _player = World?.FindFirst<Player>();
        }

        var stage = _player?.Stage ?? _stage;
        if (_player is null || !stage.Exists() || !(stage.Length > 0f))
        {
            return;
        }

        SetProgress(_player.Distance / stage.Length);
    }

    private void OnStageLoaded(StageLoaded e) => SetStage(e.Stage, e.StageId);

    private void SetProgress(float progress)
    {
        Progress = Math.Clamp(float.IsFinite(progress) ? progress : 0f, 0f, 1f);
        if (m_ProgressFill is not null)
        {
            m_ProgressFill.Fill = Progress;
        }
    }
}
