namespace Outgrow.Engine.Audio.Synthesis;

/// <summary>The shape of a tone's wave.</summary>
public enum Waveform
{
    Sine,
    Triangle,

    /// <summary>A pulse whose high part is the tone's duty of each period (0.5: a square).</summary>
    Square,
    Saw,

    /// <summary>White noise from the recipe's seed; its frequency sets how often a new value is drawn.</summary>
    Noise,
}
