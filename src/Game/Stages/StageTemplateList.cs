using System.Diagnostics.CodeAnalysis;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Stages;

/// <summary>
/// The stage templates in play order: entry k is stage number k + 1. Built from the stage list file;
/// a list made with a builder builds each stage the first time it is asked for, so only the stages
/// that are played are built and a broken one costs nothing until it is chosen.
/// </summary>
public sealed class StageTemplateList
{
    /// <summary>Stage templates; an entry is empty where its stage could not be loaded or has not been asked for yet.</summary>
    public Stage?[] m_StageTemplateList;

    private readonly Func<int, Stage?>? _build;
    private readonly Func<int, bool>? _buildAhead;
    private readonly bool[] _tried = [];

    public StageTemplateList()
        : this([])
    {
    }

    public StageTemplateList(Stage?[] stageTemplates)
    {
        m_StageTemplateList = stageTemplates;
    }

    /// <summary>A list of <paramref name="count"/> stages, each built by <paramref name="build"/> (given its number) when first asked for.</summary>
    /// <param name="buildAhead">Starts a stage's build on a worker thread, given its number; true once it is done (see <see cref="BuildAhead"/>).</param>
    public StageTemplateList(int count, Func<int, Stage?> build, Func<int, bool>? buildAhead = null)
    {
        m_StageTemplateList = new Stage?[count];
        _tried = new bool[count];
        _build = build;
        _buildAhead = buildAhead;
    }

    /// <summary>
    /// Starts building a stage's template on a worker thread, if it is not built yet, so that the
    /// frame that asks for it with <see cref="TryGetTemplate"/> does not spend its time on that; true
    /// when that frame will not have to build it. The template is the same either way.
    /// </summary>
    public bool BuildAhead(int stageId)
    {
        var list = m_StageTemplateList;
        if (_buildAhead is null || list is null || stageId <= 0 || stageId > list.Length || list[stageId - 1] is not null || _tried[stageId - 1])
        {
            return true;
        }

        return _buildAhead(stageId);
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

        if (_build is not null && list[stageId - 1] is null && !_tried[stageId - 1])
        {
            // Once only: a stage that cannot be built says so once, not every time it is asked for.
            _tried[stageId - 1] = true;
            list[stageId - 1] = _build(stageId);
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
