

namespace Outgrow.Game.Visuals;

/// <summary>Which value of a <see cref="Parameter"/> applies.</summary>
public enum ParameterType
{
    /// <summary>A colour, written as a four-component vector property (r, g, b, a).</summary>
    Color = 0,

    /// <summary>A gradient property.</summary>
    Gradation = 1,
}
