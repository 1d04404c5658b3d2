using System.Numerics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Levels;

/// <summary>
/// Makes a model's size follow a level: the level is clamped to a size table's range, its row's
/// factor is looked up, and the model's local scale grows or shrinks uniformly to it over
/// <see cref="m_ScaleTime"/>. <see cref="Magnification"/> takes the new factor at once, for gameplay
/// that scales with it; the model catches up over the following frames.
/// </summary>
public class LevelScaler : SceneComponent
{
    /// <summary>The model whose local scale is driven.</summary>
    [Designer]
    public Transform? m_Target;

    /// <summary>Seconds a size change takes.</summary>
    [Designer]
    [ValueRange(0, 10, Unit = "seconds")]
    public float m_ScaleTime;

    private readonly Vector3Lerp m_Lerp = new();

    /// <summary>The level given last, after clamping.</summary>
    public int Level { get; set; }

    /// <summary>Size factor of the last successful lookup; 0 until the first.</summary>
    public float Magnification { get; set; }

    private bool _isScaling;

    /// <summary>A size change is running; the scaler is out of the frame updates while none is.</summary>
    public bool IsScaling
    {
        get => _isScaling;
        set
        {
            _isScaling = value;
            if (value)
            {
                RejoinPasses(FrameHooks.Update);
            }
        }
    }

    public Transform? Target => m_Target;

    /// <summary>Sets the level only: no lookup, no size change.</summary>
    public virtual void Init(int initLevel) => Level = initLevel;

    /// <summary>
    /// Starts a change to the size of <paramref name="newLevel"/>, from the size reached so far. An
    /// absent table, or one with no row to give (empty, or not loaded yet), leaves everything as it was.
    /// </summary>
    public void SetLevel<T>(T? dataTable, int newLevel)
        where T : LevelSizeDataTable<T>
    {
        if (!dataTable.Exists())
        {
            return;
        }

        // Not Math.Clamp: an empty table has its minimum above its maximum.
        var level = newLevel;
        if (level < dataTable.MinLevel)
        {
            level = dataTable.MinLevel;
        }
        else if (level > dataTable.MaxLevel)
        {
            level = dataTable.MaxLevel;
        }

        if (!dataTable.TryGetDataFromLevelComplement(level, out var data))
        {
            return;
        }

        Level = level;
        Magnification = data.Value;
        var start = m_Target is { } target ? target.LocalScale : Vector3.One * data.Value;
        m_Lerp.StartLerp(new Vector3(data.Value), m_ScaleTime, start);
        IsScaling = true;
    }

    protected override void OnCreated()
    {
        if (!IsScaling)
        {
            LeavePasses(FrameHooks.Update);
        }
    }

    protected override void OnUpdate()
    {
        if (!IsScaling)
        {
            LeavePasses(FrameHooks.Update);
            return;
        }

        m_Lerp.UpdateLerp();
        if (m_Target is { } target)
        {
            target.LocalScale = m_Lerp.Value;
        }

        // The frame that ends the change still writes the final size; later frames leave it alone.
        IsScaling = m_Lerp.IsLerp;
    }
}
