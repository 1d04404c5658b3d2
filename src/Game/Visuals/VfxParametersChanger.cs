using System.Numerics;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Visuals;

/// <summary>Applies parameter sets to one visual effect.</summary>
public sealed class VfxParametersChanger : SceneComponent
{
    /// <summary>The set applied last.</summary>
    [Designer]
    public VfxParametersData? m_Data;

    [Designer]
    public VisualEffect? m_VisualEffect;

    /// <summary>The effect written to; owners also switch it off through this.</summary>
    public VisualEffect? VisualEffect => m_VisualEffect;

    /// <summary>Remembers the set and applies each of its parameters in order.</summary>
    public void Change(VfxParametersData? data)
    {
        m_Data = data;
        if (data?.ParameterList is not { } list)
        {
            return;
        }

        for (var i = 0; i < list.Length; i++)
        {
            if (list[i] is { } parameter)
            {
                SetParameter(parameter);
            }
        }
    }

    /// <summary>Applies one parameter; a property the effect lacks (or of another kind) is warned about.</summary>
    public void SetParameter(Parameter parameter)
    {
        var effect = m_VisualEffect.Exists() ? m_VisualEffect : null;
        switch (parameter.Type)
        {
            case ParameterType.Color:
                if (effect is not null && effect.HasVector4(parameter.NameId))
                {
                    var c = parameter.Color;
                    effect.SetVector4(parameter.NameId, new Vector4(c.R, c.G, c.B, c.A));
                    return;
                }

                Log.Warning(string.Format(null, "{0}({1}) の色を変更できません。", parameter.Name, parameter.NameId));
                break;
            case ParameterType.Gradation:
                if (effect is not null && effect.HasGradient(parameter.NameId))
                {
                    effect.SetGradient(parameter.NameId, parameter.Gradient);
                    return;
                }

                Log.Warning(string.Format(null, "{0}({1}) のグラデーションを変更できません。", parameter.Name, parameter.NameId));
                break;
            default:
                break;
        }
    }
}
