namespace Outgrow.Engine.Audio;

/// <summary>
/// One group of the mixer: its volume in decibels, under its parent's. What a source plays through
/// its group is heard at the product of the gains from the group up to the master.
/// </summary>
public sealed class MixerGroup
{
    /// <summary>The quietest volume a group takes; at it the group is silent, not merely quiet.</summary>
    public const float MinDecibels = -96f;

    /// <summary>The loudest: a little headroom above the clip's own level.</summary>
    public const float MaxDecibels = 20f;

    private float _decibels;

    internal MixerGroup(string name, MixerGroup? parent, string? exposedParameter)
    {
        Name = name;
        Parent = parent;
        ExposedParameter = exposedParameter;
    }

    public string Name { get; }

    public MixerGroup? Parent { get; }

    /// <summary>The name its volume is set and read by from outside the mixer; null when it is not exposed.</summary>
    public string? ExposedParameter { get; }

    /// <summary>Volume in decibels, 0 for the clip's own level; kept within [<see cref="MinDecibels"/>, <see cref="MaxDecibels"/>], a NaN read as silence.</summary>
    public float VolumeDecibels
    {
        get => _decibels;
        set => _decibels = float.IsNaN(value) ? MinDecibels : Math.Clamp(value, MinDecibels, MaxDecibels);
    }

    /// <summary>The group's own linear gain, without its parents': 0 at the floor.</summary>
    public float Gain => _decibels <= MinDecibels ? 0f : MathF.Pow(10f, _decibels / 20f);
}
