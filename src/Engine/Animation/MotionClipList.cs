using System.Text.Json.Serialization;
using Outgrow.Engine.Resources;

namespace Outgrow.Engine.Animation;

/// <summary>
/// Clips played one at a time through a <see cref="ClipMixer"/> (props that only wave, spin or bob):
/// no states, no layers, just the clips in mixer input order. Track paths are below the object that
/// carries the <see cref="ClipAnimator"/>.
/// </summary>
[CamelCaseKeys]
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class MotionClipList
{
    [CountRange(1, 64)]
    public MotionClip[] Clips = [];
}
