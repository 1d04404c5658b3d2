using System.Text.Json.Serialization;
using Outgrow.Engine.Resources;

namespace Outgrow.Engine.Animation;

/// <summary>Keyframed motion of a character's parts over <see cref="Length"/> seconds, played once or looping.</summary>
[CamelCaseKeys]
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class MotionClip
{
    public string Name = string.Empty;

    [ValueRange(0.01, 600, Unit = "seconds")]
    public float Length = 1f;

    public bool Loop;

    public TransformTrack[] Tracks = [];

    /// <summary>Clip time of a state that has played <paramref name="seconds"/>: wrapped when looping, held at the end otherwise.</summary>
    public float LocalTime(float seconds)
    {
        if (Length <= 0f)
        {
            return 0f;
        }

        if (Loop)
        {
            var t = seconds % Length;
            return t < 0f ? t + Length : t;
        }

        return Math.Clamp(seconds, 0f, Length);
    }
}
