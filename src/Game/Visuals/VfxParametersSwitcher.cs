using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Visuals;

/// <summary>Picks one of several parameter sets by index and hands it to a changer.</summary>
public sealed class VfxParametersSwitcher : SceneComponent
{
    [Designer]
    public VfxParametersChanger? m_Changer;

    [Designer]
    public VfxParametersData[] m_DataList = [];

    /// <summary>Apply <see cref="m_AwakeDataIndex"/> when created and each time enabled again.</summary>
    [Designer]
    public bool m_PlayOnAwake;

    /// <summary>An index past the list is ignored; the range only keeps a typo from passing as a number.</summary>
    [Designer]
    [ValueRange(0, 1000)]
    public int m_AwakeDataIndex;

    private bool _justCreated;

    /// <summary>The index applied last.</summary>
    public int Index { get; set; }

    /// <summary>Applies the set at that index; an index outside the list is ignored.</summary>
    public void Change(int index)
    {
        var list = m_DataList;
        if (list is null || index < 0 || index >= list.Length)
        {
            return;
        }

        Index = index;
        if (m_Changer.Exists())
        {
            m_Changer.Change(list[index]);
        }
    }

    protected override void OnCreated()
    {
        PlayOnAwake();

        // An enabled component is switched on right after this, in the same moment.
        _justCreated = Enabled;
    }

    protected override void OnEnabled()
    {
        if (_justCreated)
        {
            _justCreated = false;
            return;
        }

        PlayOnAwake();
    }

    protected override void OnDisabled() => _justCreated = false;

    private void PlayOnAwake()
    {
        if (m_PlayOnAwake)
        {
            Change(m_AwakeDataIndex);
        }
    }
}
