using System.Numerics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Effects;

/// <summary>
/// The one effect service: a pool of <see cref="EffectPlayer"/>s per effect type, played at a world
/// position or at a caller's play point. Effects come back by themselves when their counted systems
/// have finished, or in the next frame update when something switched them off while playing;
/// callers never release them.
/// </summary>
public sealed class EffectManager : SingletonComponent<EffectManager>, ILooksOnly
{
    /// <summary>The service of <paramref name="world"/>, or none, without the warning of a failed lookup: scenes without effects are normal.</summary>
    public static EffectManager? Find(Engine.Core.GameWorld? world) =>
        world is not null && world.Services.TryGet<EffectManager>(out var registered) && registered.Exists() ? registered : null;

    [Designer]
    public EffectDataList? m_EffectDataList;

    /// <summary>Instances of each listed type made when the manager starts, so a run does not copy templates mid-play.</summary>
    [Designer]
    [ValueRange(0, 64)]
    public int m_PrepareCount;

    private readonly Dictionary<int, ObjectPool<EffectPlayer>> m_PoolDict = [];
    private readonly List<EffectPlayer> m_NextFrameReleaseEffect = [];

    /// <summary>The pool of a type, made on first use; none while the list has no template for it (a later call tries again).</summary>
    public ObjectPool<EffectPlayer>? GetPool(EffectType effectType)
    {
        if (m_PoolDict.TryGetValue((int)effectType, out var pool))
        {
            return pool;
        }

        if (m_EffectDataList is null || !m_EffectDataList.TryGetEffectTemplate(effectType, out var template) || template is null)
        {
            return null;
        }

        pool = new ObjectPool<EffectPlayer>(template, int.MaxValue, 0);
        m_PoolDict[(int)effectType] = pool;
        return pool;
    }

    /// <summary>Plays an effect at the caller's point for the type; none when the caller has no such point.</summary>
    public EffectPlayer? Play(EffectType effectType, EffectPlayPointList? effectPlayPointList, Transform? parent = null)
    {
        if (effectPlayPointList is null || !effectPlayPointList.TryGetPoint(effectType, out var point) || point is null || !point.SceneObject.IsAlive)
        {
            return null;
        }

        return Play(effectType, point.Position, parent);
    }

    /// <summary>Plays an effect at a world position, under <paramref name="parent"/> or else under the manager.</summary>
    public EffectPlayer? Play(EffectType effectType, Vector3 pos, Transform? parent = null)
    {
        var pool = GetPool(effectType);
        if (pool?.GetInstance() is not { } effect)
        {
            return null;
        }

        var under = parent is not null && parent.SceneObject.IsAlive ? parent : Transform;
        effect.Transform.SetParent(under, keepWorld: false);
        effect.Init(this, effectType, pos);
        return effect;
    }

    /// <summary>Takes an effect back: under the manager, free in its pool.</summary>
    public void Release(EffectType effectType, EffectPlayer effectPlayer)
    {
        if (GetPool(effectType) is { } pool)
        {
            effectPlayer.Transform.SetParent(Transform, keepWorld: false);
            pool.Release(effectPlayer);
        }
    }

    /// <summary>Forgets an effect that is being destroyed.</summary>
    public void Remove(EffectType effectType, EffectPlayer effectPlayer) => GetPool(effectType)?.Remove(effectPlayer);

    /// <summary>An effect switched off while playing asks to be stopped and handed back in the next frame update.</summary>
    public void AddNextFrameReleaseEffect(EffectPlayer effectPlayer)
    {
        m_NextFrameReleaseEffect.Add(effectPlayer);
        RejoinPasses(FrameHooks.Update);
    }

    protected override void OnStarted()
    {
        if (m_EffectDataList is null)
        {
            return;
        }

        foreach (var data in m_EffectDataList.m_EffectDataList)
        {
            if (data is null || GetPool(data.EffectType) is not { } pool)
            {
                continue;
            }

            for (var i = pool.List.Count; i < m_PrepareCount; i++)
            {
                var effect = pool.Preparation();
                effect.Transform.SetParent(Transform, keepWorld: false);
                effect.SceneObject.SetActive(false);
            }
        }
    }

    protected override void OnUpdate()
    {
        // The length is read at every step: a stop may switch off more effects, handled in this walk.
        for (var i = 0; i < m_NextFrameReleaseEffect.Count; i++)
        {
            var effect = m_NextFrameReleaseEffect[i];

            // Played again since it asked (the pool handed it out anew): that play stands.
            if (effect.Exists() && !effect.SceneObject.ActiveInHierarchy)
            {
                effect.Stop(false);
            }
        }

        m_NextFrameReleaseEffect.Clear();
        LeavePasses(FrameHooks.Update);
    }
}
