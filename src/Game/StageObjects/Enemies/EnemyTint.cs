using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Events;
using Outgrow.Game.Colors;

namespace Outgrow.Game.StageObjects.Enemies;

/// <summary>
/// An enemy's tint: its aura and its label's plate show whether the player can absorb it now. It
/// follows the player's level changes on the game's events, and its enemy asks again when its own
/// level is set. The colours are the enemy's <see cref="Enemy.m_LevelColorDataList"/> (from its
/// template, or its colour-blind list when the settings ask for that palette); <see cref="EntryFor"/>
/// is the one place that picks among them.
/// </summary>
public sealed class EnemyTint : SceneComponent
{
    /// <summary>The colour entry while the enemy would beat the player (equal or higher level).</summary>
    public const int StrongerEntry = 0;

    /// <summary>The colour entry while the player can absorb the enemy.</summary>
    public const int WeakerEntry = 1;

    [Designer]
    public Enemy? m_Enemy;

    private GameEvents? _events;
    private Enemy.ColorData? _entry;

    /// <summary>The label plate's colour now; none when the enemy has no colour entry for its state.</summary>
    public Rgba32? LabelColor => _entry is null ? null : Rgba32.FromColor4(_entry.BaseColor);

    /// <summary>The colour entry in use; none before the first refresh or when the list lacks it.</summary>
    public Enemy.ColorData? Entry => _entry;

    /// <summary>The entry for an enemy weaker than the player or not, in the palette of the settings.</summary>
    public static Enemy.ColorData? EntryFor(Enemy enemy, bool isWeakerThanPlayer) => EntryFor(enemy, isWeakerThanPlayer, ColorPalette.IsColorBlind(enemy.World ?? GameWorld.Current));

    /// <summary>
    /// The entry of the enemy's colour list for an enemy weaker than the player or not; with the
    /// colour-blind palette, of its <see cref="Enemy.m_ColorBlindColorDataList"/> (blue and orange where
    /// the other has green and red), falling back to the plain list where that lacks the entry; none
    /// when neither has it.
    /// </summary>
    public static Enemy.ColorData? EntryFor(Enemy enemy, bool isWeakerThanPlayer, bool colorBlind)
    {
        var index = isWeakerThanPlayer ? WeakerEntry : StrongerEntry;
        if (colorBlind && enemy.m_ColorBlindColorDataList is { } palette && index < palette.Length && palette[index] is { } entry)
        {
            return entry;
        }

        var list = enemy.m_LevelColorDataList;
        return list is not null && index < list.Length ? list[index] : null;
    }

    /// <summary>Takes the tint for the player's level now (at the enemy's start and when its own level is set).</summary>
    public void Refresh()
    {
        if (m_Enemy.Exists())
        {
            Apply(m_Enemy.IsWeakerThanPlayer, always: true);
        }
    }

    protected override void OnCreated()
    {
        _events = GameEvents.Find(World);
        if (_events is not null)
        {
            _events.LevelChangedEvent += OnLevelChanged;
        }
    }

    protected override void OnDestroyed()
    {
        if (_events is not null)
        {
            _events.LevelChangedEvent -= OnLevelChanged;
            _events = null;
        }
    }

    private void OnLevelChanged(LevelChanged changed)
    {
        if (!m_Enemy.Exists())
        {
            return;
        }

        // Only a change of entry is news for the aura and the label.
        if (Apply(m_Enemy.Level.Value < changed.After, always: false) && m_Enemy.LevelLabel.Exists())
        {
            m_Enemy.LevelLabel.UpdateValue();
        }
    }

    // True when the entry changed.
    private bool Apply(bool isWeakerThanPlayer, bool always)
    {
        var enemy = m_Enemy!;
        var entry = EntryFor(enemy, isWeakerThanPlayer);
        var changed = !ReferenceEquals(entry, _entry);
        _entry = entry;
        if ((changed || always) && entry is not null && enemy.m_ColorChanger.Exists())
        {
            enemy.m_ColorChanger.Change(entry.ParametersData);
        }

        return changed;
    }
}
