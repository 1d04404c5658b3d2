using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Visuals;

/// <summary>
/// Writes shader properties into a renderer's materials: its own copies (made when asked for, and
/// owned here: call <see cref="Destroy"/> when the owner goes) or its shared materials, which belong
/// to the assets and are never destroyed here.
/// </summary>
public sealed class MaterialParametersChanger
{
    public Renderer? m_Renderer;

    /// <summary>The materials written; none after <see cref="Destroy"/>.</summary>
    public Material[]? m_Materials;

    private bool _ownsMaterials;

    public MaterialParametersChanger(Renderer? renderer, bool isUseSharedMaterial = false)
    {
        m_Renderer = renderer;
        SetUseSharedMaterial(isUseSharedMaterial, true);
    }

    /// <summary>Whether <see cref="m_Materials"/> are the shared materials rather than this renderer's copies.</summary>
    public bool IsUseSharedMaterial { get; set; }

    /// <summary>Switches between shared materials and own copies; with <paramref name="isForce"/> it takes them afresh.</summary>
    public void SetUseSharedMaterial(bool isUse, bool isForce = false)
    {
        if (!isForce && isUse == IsUseSharedMaterial)
        {
            return;
        }

        IsUseSharedMaterial = isUse;
        Release();
        if (!m_Renderer.Exists())
        {
            return;
        }

        m_Materials = isUse ? m_Renderer.SharedMaterials : m_Renderer.Materials;
        _ownsMaterials = !isUse;
    }

    /// <summary>Gives up the materials, destroying them when they are this changer's copies.</summary>
    public void Destroy() => Release();

    public void SetColor(int nameId, Rgba32 value)
    {
        for (var i = 0; i < Count; i++)
        {
            SetColor(i, nameId, value, true);
        }
    }

    public void SetColor(int index, int nameId, Rgba32 value, bool isSkipRangeCheck = false)
    {
        if (Pick(index, isSkipRangeCheck) is { } m)
        {
            m.SetColor(nameId, value.ToColor4());
        }
    }

    public void SetFloat(int nameId, float value)
    {
        for (var i = 0; i < Count; i++)
        {
            SetFloat(i, nameId, value, true);
        }
    }

    public void SetFloat(int index, int nameId, float value, bool isSkipRangeCheck = false) =>
        Pick(index, isSkipRangeCheck)?.SetFloat(nameId, value);

    public void SetInt(int nameId, int value)
    {
        for (var i = 0; i < Count; i++)
        {
            SetInt(i, nameId, value, true);
        }
    }

    public void SetInt(int index, int nameId, int value, bool isSkipRangeCheck = false) =>
        Pick(index, isSkipRangeCheck)?.SetInt(nameId, value);

    public void SetTexture(int nameId, Texture? value)
    {
        for (var i = 0; i < Count; i++)
        {
            SetTexture(i, nameId, value, true);
        }
    }

    public void SetTexture(int index, int nameId, Texture? value, bool isSkipRangeCheck = false) =>
        Pick(index, isSkipRangeCheck)?.SetTexture(nameId, value);

    public void SetTextureOffset(int nameId, Vector2 value)
    {
        for (var i = 0; i < Count; i++)
        {
            SetTextureOffset(i, nameId, value, true);
        }
    }

    public void SetTextureOffset(int index, int nameId, Vector2 value, bool isSkipRangeCheck = false) =>
        Pick(index, isSkipRangeCheck)?.SetTextureOffset(nameId, value);

    public void SetTextureScale(int nameId, Vector2 value)
    {
        for (var i = 0; i < Count; i++)
        {
            SetTextureScale(i, nameId, value, true);
        }
    }

    public void SetTextureScale(int index, int nameId, Vector2 value, bool isSkipRangeCheck = false) =>
        Pick(index, isSkipRangeCheck)?.SetTextureScale(nameId, value);

    public void SetVector(int nameId, Vector4 value)
    {
        for (var i = 0; i < Count; i++)
        {
            SetVector(i, nameId, value, true);
        }
    }

    public void SetVector(int index, int nameId, Vector4 value, bool isSkipRangeCheck = false) =>
        Pick(index, isSkipRangeCheck)?.SetVector(nameId, value);

    private int Count => m_Materials?.Length ?? 0;

    // Skipping the check is for the all-materials loops, whose indices are in range; an index
    // outside the list is still ignored rather than thrown on.
    private Material? Pick(int index, bool isSkipRangeCheck)
    {
        var list = m_Materials;
        if (list is null || (!isSkipRangeCheck && (index < 0 || index >= list.Length)))
        {
            return null;
        }

        return (uint)index < (uint)list.Length ? list[index] : null;
    }

    private void Release()
    {
        if (_ownsMaterials)
        {
            MaterialUtil.DestroyMaterials(ref m_Materials);
        }

        m_Materials = null;
        _ownsMaterials = false;
    }
}
