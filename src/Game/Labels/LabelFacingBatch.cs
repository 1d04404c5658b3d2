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

        e.Look = Make(e);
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
        for (var i = 0; i < count; i++)
        {
            entries[i].Look = Make(entries[i]);
        }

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

    // The local rotation the transform would store for a world rotation looking from one point to another.
    private static Quaternion Make(in Entry e)
    {
        var look = LookRotation.From(e.To - e.From, Vector3.UnitY);
        return e.Parent is null ? look : Quaternion.Inverse(e.ParentRotation) * look;
    }

    private struct Entry(FollowUpLabel label, Vector3 from, Vector3 to, Transform? parent, Quaternion parentRotation, Quaternion localBefore)
    {
        public FollowUpLabel? Label = label;
        public Vector3 From = from;
        public Vector3 To = to;
        public Transform? Parent = parent;
        public Quaternion ParentRotation = parentRotation;
        public Quaternion LocalBefore = localBefore;
        public Quaternion Look;
    }
}
