using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Audio;

/// <summary>
/// A sound played once at a point of the world: a temporary object with a source, quieter with
/// distance from the main camera and panned to its side, that removes itself once its clip has sounded
/// (in real time, so a paused game does not keep it).
/// </summary>
public sealed class SoundAtPoint : SceneComponent
{
    /// <summary>Within this distance a sound is at full volume.</summary>
    public const float NearDistance = 2f;

    /// <summary>Beyond this distance it is not heard.</summary>
    public const float FarDistance = 60f;

    private double _endTime;

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="position"/> with the volume <paramref name="volume"/>; the object it makes is returned.</summary>
    public static SceneObject Play(GameWorld world, SoundClip clip, Vector3 position, float volume = 1f, string outputGroup = "")
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(clip);
        var o = world.CreateObject("Sound at a point");
        o.Transform.Position = position;
        var source = o.AddComponent<SoundSource>();
        source.OutputGroup = outputGroup;
        // The ears are where the main camera is; without one, at the sound.
        var near = 1f;
        if (world.Render.MainCamera is { } ears)
        {
            var offset = position - ears.Transform.Position;
            var distance = offset.Length();
            near = distance <= NearDistance ? 1f : Math.Clamp((FarDistance - distance) / (FarDistance - NearDistance), 0f, 1f);
            source.Pan = distance > 1e-4f ? Math.Clamp(Vector3.Dot(offset / distance, ears.Transform.Right), -1f, 1f) : 0f;
        }

        source.PlayOnce(clip, volume * near);
        var shot = o.AddComponent<SoundAtPoint>();
        shot._endTime = world.Time.RealTimeSinceStartup + clip.Length;
        return o;
    }

    protected internal override void OnUpdate()
    {
        if (World is { } world && world.Time.RealTimeSinceStartup >= _endTime)
        {
            world.Destroy(SceneObject);
        }
    }
}
