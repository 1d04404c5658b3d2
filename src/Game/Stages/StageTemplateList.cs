using System.Diagnostics.CodeAnalysis;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Stages;

/// <summary>The stage templates in play order: entry k is stage number k + 1. Built from the stage list file.</summary>
public sealed class StageTemplateList
{
    /// <summary>Stage templates; an entry is empty where its stage could not be loaded.</summary>
    public Stage?[] m_StageTemplateList;

    public StageTemplateList()
        : this([])
    {
    }

    public StageTemplateList(Stage?[] stageTemplates)
    {
        m_StageTemplateList = stageTemplates;
    }

    /// <summary>The template of a stage number counted from 1; false outside [1, <see cref="GetCount"/>] or for an empty entry.</summary>
    public bool TryGetTemplate(int stageId, [NotNullWhen(true)] out Stage? stageTemplate)
    {
        stageTemplate = null;
        var list = m_StageTemplateList;
        if (list is null || stageId <= 0 || stageId > list.Length)
        {
            return false;
        }

        stageTemplate = list[stageId - 1];
        if (!stageTemplate.Exists())
        {
            stageTemplate = null;
            return false;
        }

        return true;
    }

    /// <summary>Number of entries, empty ones included: the highest stage number.</summary>
    public int GetCount() => m_StageTemplateList?.Length ?? 0;
}
