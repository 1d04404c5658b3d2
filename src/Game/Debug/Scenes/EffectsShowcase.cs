/*
 * One clock, advanced by the frame's delta time, drives two independent schedules: one for bursts
 * and whirls, one that flips the win panel between shown and hidden. Missing targets, managers or
 * panel only skip their own part, and the timers keep running.
 */
using System.Numerics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Effects;
using Outgrow.Game.Screens;
using Outgrow.Game.Whirls;

namespace Outgrow.Game.Debug.Scenes;

/// <summary>Plays the effects of <see cref="EffectsScene"/> in a loop: bursts and whirls every 1.6 s, the win panel every 6 s.</summary>
public sealed class EffectsShowcase : SceneComponent
{
    public const float BurstEvery = 1.6f;
    public const float WinEvery = 6f;

    public Transform? m_Hero;
    public Transform? m_Post;
    public Vector3 m_WallSpot;
    public UIResult? m_UiResult;

    private float _time;
    private float _nextBurst;
    /// <summary>
    /// With steps of WinEvery / 2, the panel shows at 3 s, hides at 6 s and shows again at 9 s, one
    /// full cycle per 6 s.
    /// </summary>
    private float _nextWin = 3f;
    private bool _winShown;

    protected override void OnUpdate()
    {
        _time += World?.Time.DeltaTime ?? 0f;
        if (_time >= _nextBurst)
        {
            // Stepping from the planned time instead of the current one keeps late frames from
            // shifting the rhythm; after a long frame, missed bursts follow one per update.
            _nextBurst += BurstEvery;
            Burst();
        }

        if (_time >= _nextWin)
        {
            _nextWin += WinEvery / 2f;
            _winShown = !_winShown;
            if (_winShown)
            {
                m_UiResult?.Show(UIResult.ResultType.Win);
            }
            else
            {
                m_UiResult?.Hide();
            }
        }
    }

    private void Burst()
    {
        var world = World;
        if (world?.FindFirst<EffectManager>() is { } effects && m_Hero is not null)
        {
            effects.Play(EffectType.LevelUpOverhead, m_Hero.Position + new Vector3(0f, 2f, 0f), m_Hero);
            effects.Play(EffectType.LevelUpBody, m_Hero.Position + new Vector3(0f, 0.9f, 0f), m_Hero);
            effects.Play(EffectType.BreakWall, m_WallSpot);
        }

        if (world?.FindFirst<RollObjManager>() is { } whirls)
        {
            if (m_Hero is not null)
            {
                whirls.StartRoll(m_Hero, RollObjManager.RollObjType.TornadoGreen, Vector3.One);
            }

            if (m_Post is not null)
            {
                whirls.StartRoll(m_Post, RollObjManager.RollObjType.TornadoSkyBlue, Vector3.One);
            }
        }
    }
}
