using System.Text.Json.Serialization;
using Outgrow.Engine.Resources;

namespace Outgrow.Engine.Audio.Synthesis;

/// <summary>
/// How one sound is made, read from "Sounds/NAME.json": tones mixed at their start times, a
/// low-pass filter and an overall gain. The generator renders it to "Sounds/NAME.wav" (16-bit
/// mono); the same recipe always gives the same bytes, so the WAV can be checked against it.
/// </summary>
[CamelCaseKeys]
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class SoundRecipe : IContentRules
{
    public const string Folder = "Sounds";

    /// <summary>Longest sound a recipe may make: a fanfare, not music.</summary>
    public const double MaxSeconds = 4;

    [ValueRange(8000, 48000, Unit = "Hz")]
    public int SampleRate { get; init; } = 22050;

    /// <summary>Seed of the noise: another seed, another noise of the same colour.</summary>
    [ValueRange(0, int.MaxValue)]
    public int Seed { get; init; } = 1;

    /// <summary>Multiplies the mix before it is written; what goes past full scale is clipped.</summary>
    [ValueRange(0, 4)]
    public double Gain { get; init; } = 1;

    /// <summary>Cut-off of a gentle low-pass over the mix, in Hz; 0: none.</summary>
    [ValueRange(0, 20000, Unit = "Hz")]
    public double LowPass { get; init; }

    [CountRange(1, 64)]
    public List<SoundTone> Tones { get; init; } = [];

    /// <summary>Seconds from the start to the end of the last release.</summary>
    [JsonIgnore]
    public double Length
    {
        get
        {
            var end = 0.0;
            foreach (var t in Tones)
            {
                end = Math.Max(end, t.Start + t.Duration + t.Release);
            }

            return end;
        }
    }

    public void CheckRules(ContentRuleContext rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        if (Length > MaxSeconds)
        {
            rules.Fail("tones", $"the sound lasts {Length:0.###} seconds; a sound lasts at most {MaxSeconds}");
        }
    }
}
