using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Core;

/// <summary>
/// A 64-bit fingerprint (FNV-1a over 32-bit words) of what a frame left behind, bit for bit: two runs
/// that print the same fingerprints played the same. The trace benchmark prints them; the tests of
/// copied runs compare them.
/// </summary>
public struct FrameFingerprint
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public FrameFingerprint()
    {
        Value = Offset;
    }

    public ulong Value { get; private set; }

    public void Add(int word) => Value = (Value ^ (uint)word) * Prime;

    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    /// <summary>The world position and rotation of a transform.</summary>
    public void Add(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var p = transform.Position;
        var r = transform.Rotation;
        Add(p.X);
        Add(p.Y);
        Add(p.Z);
        Add(r.X);
        Add(r.Y);
        Add(r.Z);
        Add(r.W);
    }

    /// <summary>
    /// Every live object active in its hierarchy, in creation order: its world position and rotation.
    /// What only looks (<see cref="ILooksOnly"/>, with everything under it) is left out: play never reads it.
    /// </summary>
    public void AddObjects(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsAlive && o.ActiveInHierarchy && !LooksOnly(o))
            {
                Add(o.Transform);
            }
        }
    }

    private static bool LooksOnly(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is ILooksOnly)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
