using System.Numerics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Events;
using Outgrow.Game.Players;
using Outgrow.Game.StageObjects.Enemies;
using Outgrow.Game.StageObjects.Rivals;
using Outgrow.Game.Whirls;

namespace Outgrow.Game.Effects;

/// <summary>
/// What a player's hits look like, heard from the game's events rather than called by the hit
/// resolution: an absorption or a handover the player survives plays the level-up effects over
/// its head and on its body, under its lateral target; an absorbed enemy adds a green whirl around
/// the player and a rival one of its own kind; an enemy that wins whirls sky blue around itself.
/// Services the scene lacks are skipped, quietly: scenes without effects are normal in tests.
/// </summary>
public sealed class HitEffects : SceneComponent
{
    [Designer]
    public Player? m_Player;

    /// <summary>Where the level-up effects show (over the head, on the body).</summary>
    [Designer]
    public EffectPlayPointList? m_EffectPlayPointList;

    // Effects and whirls that may stand under the lateral target at once, beside its own children.
    private const int EffectsAtOnce = 16;

    private GameEvents? _events;

    protected override void OnEnabled()
    {
        // Room for them before play, so the first absorptions grow nothing.
        if (m_Player is { m_LateralMoveTarget: { } lateral })
        {
            lateral.ReserveChildren(lateral.ChildCount + EffectsAtOnce);
        }

        _events = GameEvents.Find(World);
        if (_events is not null)
        {
            _events.ObjectHitEvent += OnObjectHit;
        }
    }

    protected override void OnDisabled()
    {
        // The events outlive the scene: a destroyed player must not stay subscribed.
        if (_events is not null)
        {
            _events.ObjectHitEvent -= OnObjectHit;
            _events = null;
        }
    }

    private void OnObjectHit(ObjectHit hit)
    {
        if (!ReferenceEquals(hit.Player, m_Player) || m_Player is null)
        {
            return;
        }

        var lateral = m_Player.m_LateralMoveTarget;
        switch (hit.Result)
        {
            case HitResult.Absorbed or HitResult.LevelTaken:
                PlayLevelUp(lateral);
                if (lateral is not null && RollObjManager.Find(World) is { } whirls)
                {
                    if (hit.Object is Enemy enemy)
                    {
                        whirls.StartRoll(lateral, RollObjManager.RollObjType.TornadoGreen, Vector3.One * enemy.ScaleMagnification);
                    }
                    else if (hit.Object is Com com)
                    {
                        whirls.StartRoll(lateral, RollObjManager.ComTypeToRollObjType(com.Type), Vector3.One);
                    }
                }

                break;

            case HitResult.Lost when hit.Object is Enemy winner:
                if (winner.m_LevelScaler?.Target is { } model && RollObjManager.Find(World) is { } skyBlue)
                {
                    skyBlue.StartRoll(model, RollObjManager.RollObjType.TornadoSkyBlue, Vector3.One * m_Player.ScaleMagnification);
                }

                break;
        }
    }

    private void PlayLevelUp(Transform? lateral)
    {
        if (EffectManager.Find(World) is not { } effects)
        {
            return;
        }

        effects.Play(EffectType.LevelUpOverhead, m_EffectPlayPointList, lateral);
        effects.Play(EffectType.LevelUpBody, m_EffectPlayPointList, lateral);
    }
}
