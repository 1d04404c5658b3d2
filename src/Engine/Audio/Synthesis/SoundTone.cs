using Outgrow.Engine.Resources;

namespace Outgrow.Engine.Audio.Synthesis;

/// <summary>
/// One tone of a sound: a wave that starts at <see cref="Start"/>, slides its pitch from
/// <see cref="Frequency"/> to <see cref="SlideTo"/> over its <see cref="Duration"/>, and is shaped by an
/// attack, decay, sustain and release envelope (the release sounds after the duration).
/// </summary>
[CamelCaseKeys]
public sealed class SoundTone
{
    public Waveform Waveform { get; init; } = Waveform.Sine;

    /// <summary>Seconds from the start of the sound.</summary>
    [ValueRange(0, 10, Unit = "seconds")]
    public double Start { get; init; }

    /// <summary>Seconds from the start of the tone to the start of its release.</summary>
    [ValueRange(0.001, 10, Unit = "seconds")]
    public double Duration { get; init; } = 0.1;

    [ValueRange(1, 20000, Unit = "Hz")]
    public double Frequency { get; init; } = 440;

    /// <summary>The pitch at the end of the duration, reached in a straight line; 0 keeps the pitch.</summary>
    [ValueRange(0, 20000, Unit = "Hz")]
    public double SlideTo { get; init; }

    /// <summary>Peak level of the tone, 0 to 1.</summary>
    [ValueRange(0, 1)]
    public double Volume { get; init; } = 0.5;

    [ValueRange(0, 10, Unit = "seconds")]
    public double Attack { get; init; } = 0.005;

    [ValueRange(0, 10, Unit = "seconds")]
    public double Decay { get; init; } = 0.05;

    /// <summary>The level after the decay, as a share of the peak.</summary>
    [ValueRange(0, 1)]
    public double Sustain { get; init; } = 0.6;

    [ValueRange(0, 10, Unit = "seconds")]
    public double Release { get; init; } = 0.05;

    /// <summary>High share of each period of a square wave.</summary>
    [ValueRange(0.05, 0.95)]
    public double Duty { get; init; } = 0.5;

    /// <summary>Pitch wobble, as a share of the frequency (0.01: one per cent), and how fast it wobbles.</summary>
    [ValueRange(0, 0.5)]
    public double VibratoDepth { get; init; }

    [ValueRange(0, 50, Unit = "Hz")]
    public double VibratoRate { get; init; }
}
