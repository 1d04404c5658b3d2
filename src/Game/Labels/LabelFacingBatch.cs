using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Labels;

/// <summary>
/// The facings the labels of one world work out in the after-update pass, made together once the
/// pass is over. Each is a chain of square roots and divisions that waits on itself; side by side,
/// one label's chain runs while another's waits. Every facing is made from what its label saw in its
/// own turn (its place, the viewpoint's, its parent's rotation), so it comes out as it would have
/// there; nothing reads a label's rotation in between.
/// </summary>
public sealed class LabelFacingBatch : IAfterUpdateSystem
{
    private Entry[] _entries = new Entry[64];
    private int _count;

    /// <summary>The world's batch, made and put after the after-update pass on first use.</summary>
    public static LabelFacingBatch Of(GameWorld world)
    {
        if (world.Services.TryGet<LabelFacingBatch>(out var batch) && batch is not null)
        {
            return batch;
        }

        batch = new LabelFacingBatch();
        world.Services.Set(batch);
        world.AddAfterUpdateSystem(batch);
        return batch;
    }

    /// <summary>Takes a facing to make; returns its place, for a label that must have it made early.</summary>
    internal int Add(FollowUpLabel label, Vector3 from, Vector3 to, Transform? parent, Quaternion parentRotation, Quaternion localBefore)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _count * 2);
        }

        _entries[_count] = new Entry(label, from, to, parent, parentRotation, localBefore);
        return _count++;
    }

    /// <summary>Makes one facing now (its label is asked to face again before the pass is over).</summary>
    internal void FinishEarly(int index)
    {
        ref var e = ref _entries[index];
        var label = e.Label;
        if (label is null)
        {
            return;
        }

        Make(_entries.AsSpan(index, 1));
        e.Label = null;
        label.FinishFacing(e.Look, e.LocalBefore);
    }

    void IAfterUpdateSystem.AfterUpdate()
    {
        var count = _count;
        if (count == 0)
        {
            return;
        }

        // The arithmetic first, for every label, then the writes.
        var entries = _entries;
        Make(entries.AsSpan(0, count));
        for (var i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            var label = e.Label;
            e.Label = null;
            e.Parent = null;
            label?.FinishFacing(e.Look, e.LocalBefore);
        }

        _count = 0;
    }

    /// <summary>
    /// The local rotations the transforms would store for world rotations looking from each label to
    /// its viewpoint (<see cref="LookRotation.From"/> under the parent's rotation), step by step across
    /// all of them: the same operations on the same values, so the same bits, with one step's roots
    /// and divisions for different labels side by side instead of each waiting on the one before.
    /// </summary>
    internal static void Make(Span<Entry> entries)
    {
        // Forward and side axes.
        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            var forward = e.To - e.From;
            e.Degenerate = forward.LengthSquared() < 1e-12f;
            e.F = e.Degenerate ? forward : Vector3.Normalize(forward);
            e.R = Vector3.Cross(Vector3.UnitY, e.F);
        }

        // A side axis along up is replaced by a stable one; then the up axis and the rotation.
        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (e.Degenerate)
            {
                continue;
            }

            e.Look = LookRotation.FromAxes(e.F, e.R);
        }

        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            var look = e.Degenerate ? Quaternion.Identity : Quaternion.Normalize(e.Look);
            e.Look = e.Parent is null ? look : Quaternion.Inverse(e.ParentRotation) * look;
        }
    }

    internal struct Entry(FollowUpLabel? label, Vector3 from, Vector3 to, Transform? parent, Quaternion parentRotation, Quaternion localBefore)
    {
        public FollowUpLabel? Label = label;
        public Vector3 From = from;
        public Vector3 To = to;
        public Transform? Parent = parent;
        public Quaternion ParentRotation = parentRotation;
        public Quaternion LocalBefore = localBefore;
        public Quaternion Look;

        // What the steps of the arithmetic hand on.
        public bool Degenerate;
        public Vector3 F;
        public Vector3 R;
    }
}
