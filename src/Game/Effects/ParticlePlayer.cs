using System.Numerics;
using Outgrow.Engine.Particles;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Effects;

/// <summary>
/// Starts and stops a fixed set of particle systems on a screen (the win panel's confetti), without
/// pooling. A screen has no place in the scene, so with <see cref="m_CameraDistance"/> set the player
/// stands that far in front of the scene's camera, facing as it does, each time it plays.
/// </summary>
public sealed class ParticlePlayer : SceneComponent, ILooksOnly
{
    [Designer]
    public ParticleSystem[] _particleList = [];

    /// <summary>Metres in front of the camera to play at; 0 plays where the object is.</summary>
    [Designer]
    [ValueRange(0, 1000, Unit = "metres")]
    public float m_CameraDistance;

    /// <summary>Stops and clears, then plays each system from its start.</summary>
    public void Play()
    {
        Stop();
        if (m_CameraDistance > 0f && World?.Render.MainCamera is { } camera)
        {
            var t = camera.Transform;
            Transform.Position = t.Position + (Vector3.Transform(Vector3.UnitZ, t.Rotation) * m_CameraDistance);
            Transform.Rotation = t.Rotation;
        }

        foreach (var system in _particleList)
        {
            system?.Play();
        }
    }

    public void Stop()
    {
        foreach (var system in _particleList)
        {
            if (system is not null)
            {
                system.Stop();
                system.Clear();
            }
        }
    }
}
