namespace Outgrow.Engine.Particles;

/// <summary>How each particle's camera-facing square is filled.</summary>
public enum ParticleLook
{
    /// <summary>A soft round dot: sparks, glints, dust.</summary>
    Dot = 0,

    /// <summary>The full square: confetti, shards.</summary>
    Square = 1,
}
