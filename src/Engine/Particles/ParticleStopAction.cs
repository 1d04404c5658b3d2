namespace Outgrow.Engine.Particles;

/// <summary>What happens once a system has stopped emitting and its last particle has died.</summary>
public enum ParticleStopAction
{
    None = 0,

    /// <summary><see cref="ParticleSystem.Stopped"/> is raised.</summary>
    Callback = 1,

    /// <summary>The system's object is switched off (and <see cref="ParticleSystem.Stopped"/> raised first).</summary>
    Disable = 2,
}
