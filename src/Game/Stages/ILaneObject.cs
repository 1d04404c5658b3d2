

namespace Outgrow.Game.Stages;

/// <summary>Anything that sits in a lane of the track. Lane 0 is the leftmost (most negative x).</summary>
public interface ILaneObject
{
    /// <summary>The lane the object is in.</summary>
    int LaneIndex { get; }

    /// <summary>Sets the lane; the object's position is not touched.</summary>
    void SetLaneIndex(int laneIndex);
}
