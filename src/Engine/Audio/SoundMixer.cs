namespace Outgrow.Engine.Audio;

/// <summary>
/// The mixer the world's sources play through: a tree of groups under <see cref="Master"/>, whose
/// volumes are in decibels and reached from outside by the names of their exposed parameters.
/// <see cref="Muted"/> silences everything without touching the volumes.
/// </summary>
public sealed class SoundMixer
{
    public const string MasterName = "Master";
    public const string MasterParameter = "MasterVolume";

    private readonly List<MixerGroup> _groups = [];

    public SoundMixer()
    {
        Master = new MixerGroup(MasterName, null, MasterParameter);
        _groups.Add(Master);
    }

    public MixerGroup Master { get; }

    public IReadOnlyList<MixerGroup> Groups => _groups;

    public bool Muted { get; set; }

    /// <summary>Adds a group under <paramref name="parent"/> (the master when null); names and parameters are unique.</summary>
    public MixerGroup AddGroup(string name, MixerGroup? parent = null, string? exposedParameter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (TryFindGroup(name, out _))
        {
            throw new ArgumentException($"the mixer already has a group '{name}'", nameof(name));
        }

        if (exposedParameter is not null && FindExposed(exposedParameter) is not null)
        {
            throw new ArgumentException($"the mixer already exposes '{exposedParameter}'", nameof(exposedParameter));
        }

        if (parent is not null && !_groups.Contains(parent))
        {
            throw new ArgumentException("the parent group belongs to another mixer", nameof(parent));
        }

        var group = new MixerGroup(name, parent ?? Master, exposedParameter);
        _groups.Add(group);
        return group;
    }

    public bool TryFindGroup(string name, out MixerGroup group)
    {
        foreach (var g in _groups)
        {
            if (g.Name == name)
            {
                group = g;
                return true;
            }
        }

        group = null!;
        return false;
    }

    /// <summary>Sets the volume exposed as <paramref name="parameter"/>, in decibels; false when nothing is exposed by that name.</summary>
    public bool SetParameter(string parameter, float decibels)
    {
        if (FindExposed(parameter) is not { } group)
        {
            return false;
        }

        group.VolumeDecibels = decibels;
        return true;
    }

    /// <summary>The volume exposed as <paramref name="parameter"/>, in decibels; false when nothing is exposed by that name.</summary>
    public bool TryGetParameter(string parameter, out float decibels)
    {
        if (FindExposed(parameter) is not { } group)
        {
            decibels = 0f;
            return false;
        }

        decibels = group.VolumeDecibels;
        return true;
    }

    /// <summary>The linear gain a sound played through <paramref name="group"/> gets (the master's when null): 0 while muted.</summary>
    public float GainOf(MixerGroup? group)
    {
        if (Muted)
        {
            return 0f;
        }

        var gain = 1f;
        for (var g = group ?? Master; g is not null; g = g.Parent)
        {
            gain *= g.Gain;
        }

        return gain;
    }

    private MixerGroup? FindExposed(string parameter)
    {
        foreach (var g in _groups)
        {
            if (g.ExposedParameter == parameter)
            {
                return g;
            }
        }

        return null;
    }
}
