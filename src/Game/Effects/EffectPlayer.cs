using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Particles;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Effects;

/// <summary>
/// The root of an effect template: restarts its particle systems when played and, through one
/// <see cref="ParticleEndJudge"/> per system, notices when every counted system has stopped; the
/// effect then goes back to its manager's pool by itself. Systems in <see cref="m_LoopParticleList"/>
/// never hold the effect back (a glow that loops while the bursts play, say).
/// </summary>
public sealed class EffectPlayer : SceneComponent, ILooksOnly
{
    /// <summary>The systems whose end is the effect's end.</summary>
    [Designer]
    public ParticleSystem[] m_ParticleList = [];

    /// <summary>Systems restarted with the effect that do not count towards its end.</summary>
    [Designer]
    public ParticleSystem[] m_LoopParticleList = [];

    private ParticleData[] m_ParticleDataList = [];
    private EffectManager? m_EffectManager;
    private bool _judgesReady;

    public EffectType EffectType { get; set; }

    /// <summary>True once every counted system has finished, until the next <see cref="Init"/>.</summary>
    public bool IsEnd { get; set; }

    /// <summary>The manager that played it; none until first played.</summary>
    public EffectManager? EffectManager => m_EffectManager;

    /// <summary>Raised when the effect has finished and been handed back (and by <c>Stop(true)</c>).</summary>
    public event Action<EffectPlayer>? OnEndEvent;

    /// <summary>The effect's systems, counted ones first.</summary>
    public IReadOnlyList<ParticleData> ParticleDataList => m_ParticleDataList;

    /// <summary>Plays the effect afresh at a world position: every system stopped, cleared and started again.</summary>
    public void Init(EffectManager effectManager, EffectType effectType, Vector3 pos)
    {
        m_EffectManager = effectManager;
        EffectType = effectType;
        Transform.Position = pos;
        foreach (var data in m_ParticleDataList)
        {
            if (data.Particle.Exists())
            {
                data.Particle.Stop();
                data.Particle.Clear();
                data.Particle.Play();
                data.IsEnd = false;
            }
        }

        IsEnd = false;
        SceneObject.SetActive(true);
    }

    /// <summary>Stops and clears every system; with a manager, hands the effect back and switches it off. <see cref="IsEnd"/> is left as it is.</summary>
    public void Stop(bool isCall = false)
    {
        foreach (var data in m_ParticleDataList)
        {
            if (data.Particle.Exists())
            {
                data.Particle.Stop();
                data.Particle.Clear();
            }
        }

        if (!m_EffectManager.Exists())
        {
            return;
        }

        m_EffectManager.Release(EffectType, this);
        if (isCall)
        {
            OnEndEvent?.Invoke(this);
        }

        Transform.SetParent(m_EffectManager.Transform, keepWorld: false);
        SceneObject.SetActive(false);
    }

    /// <summary>Every system starts with this constant colour.</summary>
    public void SetColor(Color4 color)
    {
        foreach (var data in m_ParticleDataList)
        {
            if (data.Particle.Exists())
            {
                data.Particle.StartColors = [color];
            }
        }
    }

    /// <summary>A judge reports its system's end; the effect ends when every counted system has.</summary>
    public void ParticleEnd(ParticleEndJudge particleEndJudge)
    {
        foreach (var data in m_ParticleDataList)
        {
            if (data.Particle.Exists() && data.Id == particleEndJudge.Id)
            {
                data.IsEnd = true;
            }
        }

        if (!IsEnd)
        {
            var all = true;
            foreach (var data in m_ParticleDataList)
            {
                if (data.Particle.Exists() && data.IsUsed && !data.IsEnd)
                {
                    all = false;
                    break;
                }
            }

            IsEnd = all;
        }

        if (!IsEnd || !m_EffectManager.Exists())
        {
            return;
        }

        m_EffectManager.Release(EffectType, this);
        OnEndEvent?.Invoke(this);
        Transform.SetParent(m_EffectManager.Transform, keepWorld: false);
        SceneObject.SetActive(false);
    }

    protected override void OnCreated()
    {
        // Once per instance: the judges are found or added, and the data records built.
        if (_judgesReady)
        {
            return;
        }

        _judgesReady = true;
        var list = new List<ParticleData>(m_ParticleList.Length + m_LoopParticleList.Length);
        foreach (var system in m_ParticleList)
        {
            list.Add(new ParticleData(system, isUsed: true));
        }

        foreach (var system in m_LoopParticleList)
        {
            list.Add(new ParticleData(system, isUsed: false));
        }

        m_ParticleDataList = [.. list];
        foreach (var data in m_ParticleDataList)
        {
            if (!data.Particle.Exists())
            {
                continue;
            }

            var judge = data.Particle.GetComponent<ParticleEndJudge>();
            if (judge is null)
            {
                data.Particle.StopAction = ParticleStopAction.Callback;
                judge = data.Particle.SceneObject.AddComponent<ParticleEndJudge>();
            }

            judge.Init();
            judge.OnEndEvent -= ParticleEnd;
            judge.OnEndEvent += ParticleEnd;
            data.IsEnd = false;
            data.Id = judge.Id;
        }
    }

    protected override void OnDisabled()
    {
        // Switched off from outside (its parent went) while still playing: stopped and handed back
        // in the manager's next frame update.
        if (!IsEnd && m_EffectManager.Exists())
        {
            m_EffectManager.AddNextFrameReleaseEffect(this);
        }
    }

    protected override void OnDestroyed()
    {
        if (m_EffectManager.Exists())
        {
            m_EffectManager.Remove(EffectType, this);
        }

        foreach (var data in m_ParticleDataList)
        {
            if (data.Particle is not null && data.Particle.GetComponent<ParticleEndJudge>() is { } judge)
            {
                judge.OnEndEvent -= ParticleEnd;
            }
        }
    }

    /// <summary>One system of the effect and whether it has finished.</summary>
    public sealed class ParticleData(ParticleSystem particle, bool isUsed)
    {
        public ParticleSystem Particle { get; } = particle;

        /// <summary>Whether this system counts towards the end of the effect.</summary>
        public bool IsUsed { get; } = isUsed;

        /// <summary>The identity of the system's end judge.</summary>
        public int Id { get; set; }

        public bool IsEnd { get; set; }
    }
}
