using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Rendering;

/// <summary>
/// Base of everything drawn with materials (shapes, trails, meshes). Each slot has a shared material,
/// an asset many renderers point at, and may have this renderer's own copy of it: asking for
/// <see cref="Material"/> or <see cref="Materials"/> makes the copies, so a change colours this
/// renderer alone. The copies are the renderer's; destroying one (or the renderer) puts the shared
/// material back on screen.
/// </summary>
public abstract class Renderer : SceneComponent
{
    [Designer]
    private Material[] _sharedMaterials = [];

    private Material?[] _ownMaterials = [];

    /// <summary>Slots drawn: one per shared material, and at least one (drawn with the default).</summary>
    public int MaterialCount => Math.Max(1, _sharedMaterials.Length);

    /// <summary>The shared material of the first slot; setting it drops that slot's own copy.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set
        {
            if (value is null)
            {
                SharedMaterials = [];
                return;
            }

            var list = _sharedMaterials.Length > 0 ? (Material[])_sharedMaterials.Clone() : new Material[1];
            list[0] = value;
            SharedMaterials = list;
        }
    }

    /// <summary>
    /// A copy of the shared materials, one per slot. Setting them keeps this renderer's own copies
    /// only for slots whose shared material stays the same.
    /// </summary>
    public Material[] SharedMaterials
    {
        get => (Material[])_sharedMaterials.Clone();
        set
        {
            var next = value is null ? [] : (Material[])value.Clone();
            for (var i = 0; i < _ownMaterials.Length; i++)
            {
                var same = i < next.Length && i < _sharedMaterials.Length && ReferenceEquals(next[i], _sharedMaterials[i]);
                if (!same)
                {
                    _ownMaterials[i]?.Destroy();
                    _ownMaterials[i] = null;
                }
            }

            _sharedMaterials = next;
        }
    }

    /// <summary>This renderer's own copy of the first slot's material, made on first use.</summary>
    public Material Material => GetOwnMaterial(0);

    /// <summary>This renderer's own copies, one per slot, made on first use (a fresh array each call).</summary>
    public Material[] Materials
    {
        get
        {
            var list = new Material[MaterialCount];
            for (var i = 0; i < list.Length; i++)
            {
                list[i] = GetOwnMaterial(i);
            }

            return list;
        }
    }

    /// <summary>The material drawn in the first slot.</summary>
    public Material DrawnMaterial => GetDrawnMaterial(0);

    /// <summary>Shorthand for the base colour: read from what is drawn, written into the own copy.</summary>
    public Color4 Color
    {
        get => DrawnMaterial.GetColor(Material.BaseColorId);
        set => Material.SetColor(Material.BaseColorId, value);
    }

    /// <summary>True while the slot draws this renderer's own live copy rather than the shared material.</summary>
    public bool HasOwnMaterial(int index) =>
        index >= 0 && index < _ownMaterials.Length && _ownMaterials[index] is { IsDestroyed: false };

    /// <summary>The own copy of a slot, made from the slot's shared material when missing or destroyed.</summary>
    public Material GetOwnMaterial(int index)
    {
        if (index < 0 || index >= MaterialCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {MaterialCount} material slot(s).");
        }

        if (_ownMaterials.Length < MaterialCount)
        {
            Array.Resize(ref _ownMaterials, MaterialCount);
        }

        if (_ownMaterials[index] is not { IsDestroyed: false } own)
        {
            var shared = SharedOrDefault(index);
            own = shared.Copy();
            own.Name = shared.Name + " (Instance)";
            _ownMaterials[index] = own;
        }

        return own;
    }

    /// <summary>What a slot draws: its own live copy when it has one, else its shared material, else the default.</summary>
    public Material GetDrawnMaterial(int index)
    {
        if (index >= 0 && index < _ownMaterials.Length && _ownMaterials[index] is { IsDestroyed: false } own)
        {
            return own;
        }

        return SharedOrDefault(index);
    }

    protected internal override void OnDestroyed()
    {
        for (var i = 0; i < _ownMaterials.Length; i++)
        {
            _ownMaterials[i]?.Destroy();
        }
    }

    private Material SharedOrDefault(int index) =>
        index >= 0 && index < _sharedMaterials.Length && _sharedMaterials[index] is { } shared ? shared : Material.Default;
}
