

namespace Outgrow.Game.Visuals;

/// <summary>A designer-made set of visual-effect parameters, applied in order (a tuning asset).</summary>
public sealed class VfxParametersData
{
    public Parameter[] m_ParameterList = [];

    public Parameter[] ParameterList => m_ParameterList;
}
