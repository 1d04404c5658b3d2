using System.Text;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Events;
using Outgrow.Game.Labels;

namespace Outgrow.Game.Players;

/// <summary>
/// The player's level label: takes a label from the label manager when the player is set on a
/// stage, shows "Lv.N" on it, pops it once for each rise of the level, refreshes every shown label
/// when the level is set or the lane changes, and hides it when the run is lost.
/// </summary>
public sealed class PlayerLevelLabel : SceneComponent
{
    /// <summary>The label text; the number is the level, compact when large.</summary>
    public const string LevelLabelFormat = "Lv.{0}";

    private const float LevelLabelFontSize = 6f;

    // Parsed once, for the level as the label shows it.
    private static readonly CompositeFormat LevelLabelComposite = CompositeFormat.Parse(LevelLabelFormat);

    [Designer]
    public Player? m_Player;

    /// <summary>Where the label floats.</summary>
    [Designer]
    public Transform? m_LevelLabelPoint;

    internal FollowUpLabel? m_LevelLabel;
    internal int m_LevelLabelStagingBeforeLevel;

    private Player? _subscribed;
    private GameEvents? _events;
    private Func<string?>? _levelText;
    private string _levelTextValue = string.Empty;
    private int _levelTextLevel = int.MinValue;

    /// <summary>The label in use; none when no label could be had.</summary>
    public FollowUpLabel? Label => m_LevelLabel;

    protected override void OnCreated()
    {
        _subscribed = m_Player;
        if (_subscribed is null)
        {
            return;
        }

        _subscribed.Initialized += OnInitialized;
        _subscribed.LevelSet += OnLevelSet;
        _subscribed.LaneChanged += OnLaneChanged;
        _events = GameEvents.Find(World);
        if (_events is not null)
        {
            _events.PlayerLostEvent += OnLost;
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed is null)
        {
            return;
        }

        _subscribed.Initialized -= OnInitialized;
        _subscribed.LevelSet -= OnLevelSet;
        _subscribed.LaneChanged -= OnLaneChanged;
        _subscribed = null;
        if (_events is not null)
        {
            _events.PlayerLostEvent -= OnLost;
            _events = null;
        }
    }

    private static void RefreshLabels()
    {
        var labels = FollowUpLabelManager.Instance;
        if (labels.Exists())
        {
            labels.ActiveLabelsForceUpdateValue();
        }
    }

    private void OnInitialized(Player player)
    {
        var labels = FollowUpLabelManager.Instance;
        if (!labels.Exists() || !labels.TryGetLabel(out var label))
        {
            return;
        }

        m_LevelLabel = label;
        label.SetOnTop(true);
        m_LevelLabelStagingBeforeLevel = player.Level.Value;
        label.Init(
            m_LevelLabelPoint ?? player.Transform,
            [new FollowUpLabel.TextSettingsData(_levelText ??= GetLevelText, defaultFontSize: LevelLabelFontSize)],
            [new FollowUpLabel.SpriteSettingsData(new Rgba32(0, 0, 0, 0))],
            IsLevelLabelStaging);
        label.UpdateValue();
        label.IsFollowUpActive = true;
    }

    private void OnLevelSet(Player player) => RefreshLabels();

    private void OnLaneChanged(Player player, int lane) => RefreshLabels();

    private void OnLost(PlayerLost lost)
    {
        if (lost.Player == m_Player && m_LevelLabel.Exists())
        {
            m_LevelLabel.SetDisplay(false);
        }
    }

    // Formatted only when the level changed since the last refresh.
    private string GetLevelText()
    {
        var level = m_Player?.Level.Value ?? 0;
        if (level != _levelTextLevel)
        {
            _levelTextLevel = level;
            _levelTextValue = m_LevelLabel.Exists()
                ? m_LevelLabel.FormatLevel(LevelLabelComposite, string.Empty, level)
                : LabelTexts.Level(LevelLabelComposite, string.Empty, level, long.MaxValue);
        }

        return _levelTextValue;
    }

    // Plays the label's pop once for each rise of the level, never for a fall.
    private bool IsLevelLabelStaging()
    {
        var level = m_Player?.Level.Value ?? 0;
        var isRise = level > m_LevelLabelStagingBeforeLevel;
        m_LevelLabelStagingBeforeLevel = level;
        return isRise;
    }
}
