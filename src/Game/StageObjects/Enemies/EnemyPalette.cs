using Outgrow.Engine.Scene;
using Outgrow.Game.Settings;

namespace Outgrow.Game.StageObjects.Enemies;

/// <summary>
/// Which of an enemy's colour lists is in force: its <see cref="Enemy.m_LevelColorDataList"/>, or,
/// with the settings' colour-blind palette on, its <see cref="Enemy.m_ColorBlindColorDataList"/>
/// (blue and orange where the other has green and red). Entry 0 is for an enemy that would beat the
/// player, entry 1 for one the player can absorb; a palette list that lacks the entry falls back to
/// the plain one.
/// </summary>
public static class EnemyPalette
{
    /// <summary>The entry for an enemy stronger than the player.</summary>
    public const int StrongerEntry = 0;

    /// <summary>The entry for an enemy the player can absorb.</summary>
    public const int WeakerEntry = 1;

    /// <summary>Whether the colour-blind palette is on in the running world's settings.</summary>
    public static bool IsColorBlind => SettingsManager.Instance is { } settings && settings.Exists() && settings.Settings.ColorBlindPalette;

    /// <summary>The colour entry in force for the enemy; none when neither list has it.</summary>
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
}
