using System.Text.Json.Serialization;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;

namespace Outgrow.Game.Visuals;

/// <summary>One exposed property of a visual effect and the value a parameter set gives it.</summary>
public sealed class Parameter
{
    public string m_Name = string.Empty;

    // Worked out from the name on first use and kept.
    [JsonIgnore]
    public int? m_NameId;

    public ParameterType m_Type;

    public Color4 m_Color = Color4.White;

    public ColorGradient? m_Gradation;

    public string Name => m_Name;

    /// <summary>The engine's property id of <see cref="Name"/>.</summary>
    public int NameId
    {
        get
        {
            m_NameId ??= VisualEffect.PropertyId(m_Name ?? string.Empty);
            return m_NameId.Value;
        }
    }

    public ParameterType Type => m_Type;

    public Color4 Color => m_Color;

    public ColorGradient? Gradient => m_Gradation;
}
