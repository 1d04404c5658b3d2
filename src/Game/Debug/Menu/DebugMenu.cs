using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Debug.Menu;

/// <summary>
/// A debug page built in code from widgets: each is made from its template in
/// <see cref="m_DebugParam"/> under the layout group that is open now, so a page reads as a
/// sequence of calls (begin a row, add a slider, add a button, end the row). Value widgets are bound
/// to a getter and a setter, so they show live values and write changes straight back.
/// </summary>
public sealed class DebugMenu : SingletonComponent<DebugMenu>
{
    [Designer]
    public DebugParam? m_DebugParam;

    /// <summary>The page's background: opaque and catching touches while open, see-through and letting them pass while closed.</summary>
    [Designer]
    public UiGroup? m_BgCanvasGroup;

    /// <summary>Root under which the widgets are built.</summary>
    [Designer]
    public Transform? m_TopTransform;

    private bool m_IsOpen;
    private Transform? m_CurrParent;

    public bool IsOpen => m_IsOpen;

    /// <summary>Where the next widget goes: the innermost open layout group, or the root.</summary>
    public Transform? CurrentParent => m_CurrParent;

    /// <summary>Opens a closed menu or closes an open one; returns the new state.</summary>
    public bool ToggleOpen()
    {
        m_IsOpen = !m_IsOpen;
        if (m_BgCanvasGroup is not null)
        {
            m_BgCanvasGroup.Alpha = m_IsOpen ? 1f : 0f;
            m_BgCanvasGroup.CatchesTouches = m_IsOpen;
        }

        return m_IsOpen;
    }

    public UiLayoutElement? AddSpace() => CreateUI<UiLayoutElement>(DebugParam.UIType.Space);

    public DebugButton? AddButton(string title, Action? onClick = null)
    {
        var button = CreateUI<DebugButton>(DebugParam.UIType.Button);
        button?.Init(title, onClick);
        return button;
    }

    public DebugToggle? AddToggle(string title, Func<bool>? getter, Action<bool>? setter)
    {
        var toggle = CreateUI<DebugToggle>(DebugParam.UIType.Toggle);
        toggle?.Init(title, getter, setter);
        return toggle;
    }

    public DebugIntSlider? AddIntSlider(string title, Func<int>? getter, Action<int>? setter, int min, int max)
    {
        var slider = CreateUI<DebugIntSlider>(DebugParam.UIType.IntSlider);
        slider?.Init(title, getter, setter, min, max);
        return slider;
    }

    public DebugFloatSlider? AddFloatSlider(string title, Func<float>? getter, Action<float>? setter, float min, float max)
    {
        var slider = CreateUI<DebugFloatSlider>(DebugParam.UIType.FloatSlider);
        slider?.Init(title, getter, setter, min, max);
        return slider;
    }

    public UiLayoutGroup? BeginHorizontalLayoutGroup() => BeginGroup(DebugParam.UIType.HorizontalLayoutGroup);

    public UiLayoutGroup? BeginVerticalLayoutGroup() => BeginGroup(DebugParam.UIType.VerticalLayoutGroup);

    public UiLayoutGroup? BeginGridLayoutGroup() => BeginGroup(DebugParam.UIType.GridLayoutGroup);

    /// <summary>Closes the innermost open group; at the root it refuses with a warning.</summary>
    public void EndLayoutGroup()
    {
        if (m_CurrParent is null || ReferenceEquals(m_CurrParent, m_TopTransform))
        {
            World?.Log.Warning("これ以上階層を上がれません.");
            return;
        }

        m_CurrParent = m_CurrParent.Parent;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        m_CurrParent = m_TopTransform;
    }

    private UiLayoutGroup? BeginGroup(DebugParam.UIType type)
    {
        var group = CreateUI<UiLayoutGroup>(type);
        if (group is not null)
        {
            m_CurrParent = group.Transform;
        }

        return group;
    }

    /// <summary>Makes the widget of a type from its template, under the current parent.</summary>
    private T? CreateUI<T>(DebugParam.UIType type)
        where T : class
    {
        if (World is not { } world || m_DebugParam?.GetUIData(type, world.Log) is not { } data)
        {
            return null;
        }

        SceneObject template;
        try
        {
            template = world.Resources.LoadTemplate(data.Template);
        }
        catch (ResourceException e)
        {
            world.Log.Error($"Debug menu: {e.Message}");
            return null;
        }

        var instance = world.Spawn(template, parent: m_CurrParent);
        var component = instance.GetComponent<T>();
        if (component is null)
        {
            world.Log.Error($"Debug menu: the template \"{data.Template}\" for {type} has no {typeof(T).Name}");
        }

        return component;
    }
}
