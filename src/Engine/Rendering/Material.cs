using System.Numerics;
using Outgrow.Engine.Mathematics;

namespace Outgrow.Engine.Rendering;

/// <summary>
/// Named shader properties (colours, floats, vectors) by id. Shared materials are assets; renderers
/// make per-instance copies when one object must differ. A destroyed copy reads as the default.
/// </summary>
public sealed class Material
{
    public const string BaseColor = "_BaseColor";

    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Color4> _colors = [];
    private readonly Dictionary<int, float> _floats = [];
    private readonly Dictionary<int, Vector4> _vectors = [];
    private readonly Dictionary<int, int> _ints = [];
    private readonly Dictionary<int, Texture?> _textures = [];
    private readonly Dictionary<int, (Vector2 Offset, Vector2 Scale)> _textureTransforms = [];

    public Material(string name)
    {
        Name = name;
        _colors[BaseColorId] = Color4.White;
    }

    public static int BaseColorId { get; } = PropertyId(BaseColor);

    /// <summary>A white material everything falls back to.</summary>
    public static Material Default { get; } = new("Default");

    public string Name { get; set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The id of a property name; the same name always gives the same id.</summary>
    public static int PropertyId(string name)
    {
        lock (Ids)
        {
            if (!Ids.TryGetValue(name, out var id))
            {
                id = Ids.Count + 1;
                Ids[name] = id;
            }

            return id;
        }
    }

    public Material Copy()
    {
        var m = new Material(Name);
        foreach (var kv in _colors)
        {
            m._colors[kv.Key] = kv.Value;
        }

        foreach (var kv in _floats)
        {
            m._floats[kv.Key] = kv.Value;
        }

        foreach (var kv in _vectors)
        {
            m._vectors[kv.Key] = kv.Value;
        }

        foreach (var kv in _ints)
        {
            m._ints[kv.Key] = kv.Value;
        }

        foreach (var kv in _textures)
        {
            m._textures[kv.Key] = kv.Value;
        }

        foreach (var kv in _textureTransforms)
        {
            m._textureTransforms[kv.Key] = kv.Value;
        }

        return m;
    }

    public void Destroy() => IsDestroyed = true;

    public bool HasColor(int id) => _colors.ContainsKey(id);

    public Color4 GetColor(int id) => _colors.TryGetValue(id, out var c) ? c : Color4.White;

    public void SetColor(int id, Color4 value) => _colors[id] = value;

    public void SetColor(string name, Color4 value) => SetColor(PropertyId(name), value);

    public float GetFloat(int id) => _floats.TryGetValue(id, out var v) ? v : 0f;

    public void SetFloat(int id, float value) => _floats[id] = value;

    public Vector4 GetVector(int id) => _vectors.TryGetValue(id, out var v) ? v : Vector4.Zero;

    public void SetVector(int id, Vector4 value) => _vectors[id] = value;

    public bool HasFloat(int id) => _floats.ContainsKey(id);

    public bool HasVector(int id) => _vectors.ContainsKey(id);

    public int GetInt(int id) => _ints.TryGetValue(id, out var v) ? v : 0;

    public void SetInt(int id, int value) => _ints[id] = value;

    /// <summary>The texture under a property id; null when none was set.</summary>
    public Texture? GetTexture(int id) => _textures.TryGetValue(id, out var v) ? v : null;

    public void SetTexture(int id, Texture? value) => _textures[id] = value;

    /// <summary>Offset of the texture under a property id, in texture widths; zero when never set.</summary>
    public Vector2 GetTextureOffset(int id) => _textureTransforms.TryGetValue(id, out var v) ? v.Offset : Vector2.Zero;

    public void SetTextureOffset(int id, Vector2 value) => _textureTransforms[id] = (value, GetTextureScale(id));

    /// <summary>Repeat of the texture under a property id; one when never set.</summary>
    public Vector2 GetTextureScale(int id) => _textureTransforms.TryGetValue(id, out var v) ? v.Scale : Vector2.One;

    public void SetTextureScale(int id, Vector2 value) => _textureTransforms[id] = (GetTextureOffset(id), value);
}
