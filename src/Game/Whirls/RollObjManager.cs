using System.Numerics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Colors;
using Outgrow.Game.Framework;
using Outgrow.Game.StageObjects.Rivals;

namespace Outgrow.Game.Whirls;

/// <summary>
/// The whirls shown when one character absorbs another: picks each whirl's random shape within the
/// designer's ranges and keeps one pool per whirl type. The shape is only looks, so it is drawn from
/// the world's looks stream, never from the play's.
/// </summary>
public sealed class RollObjManager : SingletonComponent<RollObjManager>, ILooksOnly
{
    /// <summary>The service of <paramref name="world"/>, or none, without the warning of a failed lookup: scenes without effects are normal.</summary>
    public static RollObjManager? Find(Engine.Core.GameWorld? world) =>
        world is not null && world.Services.TryGet<RollObjManager>(out var registered) && registered.Exists() ? registered : null;

    [Designer]
    [ValueRange(-36000, 36000, Unit = "degrees")]
    public float m_MinRotAngle = 540f;

    [Designer]
    [ValueRange(-36000, 36000, Unit = "degrees")]
    public float m_MaxRotAngle = 720f;

    [Designer]
    [ValueRange(0, 1000, Unit = "metres")]
    public float m_MinStartRadius = 1.5f;

    [Designer]
    [ValueRange(0, 1000, Unit = "metres")]
    public float m_MaxStartRadius = 2f;

    [Designer]
    [ValueRange(0, 1000, Unit = "metres")]
    public float m_MinEndRadius;

    [Designer]
    [ValueRange(0, 1000, Unit = "metres")]
    public float m_MaxEndRadius = 0.3f;

    [Designer]
    [ValueRange(-1000, 1000, Unit = "metres")]
    public float m_MinStartHeight;

    [Designer]
    [ValueRange(-1000, 1000, Unit = "metres")]
    public float m_MaxStartHeight = 0.3f;

    [Designer]
    [ValueRange(-1000, 1000, Unit = "metres")]
    public float m_MinEndHeight = 2f;

    [Designer]
    [ValueRange(-1000, 1000, Unit = "metres")]
    public float m_MaxEndHeight = 2.5f;

    [Designer]
    [ValueRange(0, 60, Unit = "seconds")]
    public float m_MinTime = 0.6f;

    [Designer]
    [ValueRange(0, 60, Unit = "seconds")]
    public float m_MaxTime = 0.8f;

    /// <summary>Instances of each type (by the type's value) made when the manager starts, so a run does not copy templates mid-play.</summary>
    [Designer]
    [ValueRange(0, 64)]
    public int[] m_PrepareCountList = [];

    /// <summary>Whirl template per type, indexed by the type's value.</summary>
    [Designer]
    public RollObj[] m_RollObjTemplateList = [];

    /// <summary>
    /// Whirl template per type in the colour-blind palette (see <see cref="ColorPalette"/>), by the
    /// same index; a type past the list's end whirls as in the plain palette.
    /// </summary>
    [Designer]
    public RollObj?[] m_ColorBlindRollObjTemplateList = [];

    private readonly Dictionary<int, ObjectPool<RollObj>> m_PoolDict = [];
    private readonly Dictionary<int, ObjectPool<RollObj>> _colorBlindPools = [];

    public enum RollObjType
    {
        TornadoBlue = 0,
        TornadoGreen = 1,
        TornadoSkyBlue = 2,
        Com1 = 3,
        Com2 = 4,
        Com3 = 5,
        Com4 = 6,
    }

    /// <summary>The whirl of a rival's kind: <c>Com1</c>…<c>Com4</c>, and <c>Com1</c> for anything else.</summary>
    public static RollObjType ComTypeToRollObjType(Com.ComType comType) => comType switch
    {
        Com.ComType.Com1 => RollObjType.Com1,
        Com.ComType.Com2 => RollObjType.Com2,
        Com.ComType.Com3 => RollObjType.Com3,
        Com.ComType.Com4 => RollObjType.Com4,
        _ => RollObjType.Com1,
    };

    /// <summary>Starts a whirl of a type around <paramref name="center"/>, its model <paramref name="scale"/> in world terms; a type without a template starts nothing.</summary>
    public void StartRoll(Transform center, RollObjType rollObjType, Vector3 scale)
    {
        var pool = GetPool(rollObjType, ColorPalette.IsColorBlind(World));
        if (pool?.GetInstance() is not { } obj)
        {
            return;
        }

        obj.Transform.SetParent(center, keepWorld: false);

        // In this order, each from its closed range.
        var random = (World ?? Engine.Core.GameWorld.Current)?.LooksRandom;
        float Draw(float min, float max) => random is null ? min : random.Range(min, max);
        var rotAngle = Draw(m_MinRotAngle, m_MaxRotAngle);
        var startRadius = Draw(m_MinStartRadius, m_MaxStartRadius);
        var endRadius = Draw(m_MinEndRadius, m_MaxEndRadius);
        var startHeight = Draw(m_MinStartHeight, m_MaxStartHeight);
        var endHeight = Draw(m_MinEndHeight, m_MaxEndHeight);
        var time = Draw(m_MinTime, m_MaxTime);
        obj.StartRoll(this, rollObjType, center, scale, rotAngle, startRadius, endRadius, startHeight, endHeight, time);
    }

    protected override void OnStarted()
    {
        for (var type = 0; type < m_RollObjTemplateList.Length && type < m_PrepareCountList.Length; type++)
        {
            if (m_PrepareCountList[type] <= 0 || GetPool((RollObjType)type, ColorPalette.IsColorBlind(World)) is not { } pool)
            {
                continue;
            }

            for (var i = pool.List.Count; i < m_PrepareCountList[type]; i++)
            {
                // Switched on and off once, so its parts are made now rather than at its first whirl.
                var whirl = pool.Preparation();
                whirl.Transform.SetParent(Transform, keepWorld: false);
                whirl.SceneObject.SetActive(true);
                whirl.SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>Takes a finished whirl back under the manager, free in the pool it came from (of either palette).</summary>
    public void Release(RollObjType rollObjType, RollObj rollObj)
    {
        var pool = _colorBlindPools.TryGetValue((int)rollObjType, out var colorBlind) && colorBlind.ActiveList.Contains(rollObj) ? colorBlind : GetPool(rollObjType);
        if (pool is not null)
        {
            rollObj.Transform.SetParent(Transform, keepWorld: false);
            pool.Release(rollObj);
        }
    }

    /// <summary>The pool of a type in the plain palette, made on first use; none when the type has no template.</summary>
    public ObjectPool<RollObj>? GetPool(RollObjType rollObjType) => GetPool(rollObjType, colorBlind: false);

    /// <summary>The pool of a type in one palette or the other; the plain one where the colour-blind list has no template of the type.</summary>
    public ObjectPool<RollObj>? GetPool(RollObjType rollObjType, bool colorBlind)
    {
        var index = (int)rollObjType;
        if (colorBlind && index >= 0 && index < m_ColorBlindRollObjTemplateList.Length && m_ColorBlindRollObjTemplateList[index] is { } own)
        {
            if (!_colorBlindPools.TryGetValue(index, out var colorBlindPool))
            {
                colorBlindPool = new ObjectPool<RollObj>(own, int.MaxValue, 0);
                _colorBlindPools[index] = colorBlindPool;
            }

            return colorBlindPool;
        }

        if (m_PoolDict.TryGetValue(index, out var pool))
        {
            return pool;
        }

        if (!TryGetRollObjTemplate(rollObjType, out var template) || template is null)
        {
            return null;
        }

        pool = new ObjectPool<RollObj>(template, int.MaxValue, 0);
        m_PoolDict[index] = pool;
        return pool;
    }

    public bool TryGetRollObjTemplate(RollObjType rollObjType, out RollObj? rollObjTemplate)
    {
        var index = (int)rollObjType;
        if (index < 0 || index >= m_RollObjTemplateList.Length)
        {
            rollObjTemplate = null;
            return false;
        }

        rollObjTemplate = m_RollObjTemplateList[index];
        return true;
    }
}
