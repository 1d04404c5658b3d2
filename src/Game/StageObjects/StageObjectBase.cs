using Outgrow.Engine.Scene;
using Outgrow.Game.Stages;

namespace Outgrow.Game.StageObjects;

/// <summary>
/// Base of everything placed on a track (enemies, rival runners, items, obstacles): what the stage
/// needs to initialise and run them. Each kind fills in the rest.
/// </summary>
public abstract class StageObjectBase : SceneComponent, ILaneObject
{
    /// <summary>The lane the object is in now.</summary>
    public int LaneIndex { get; private set; }

    public void SetLaneIndex(int laneIndex) => LaneIndex = laneIndex;

    /// <summary>Prepares the object for a run; called once by the stage.</summary>
    public abstract void Init();

    /// <summary>Switches the object in or out of the run.</summary>
    public abstract void SetActive(bool isActive);

    /// <summary>Starts or stops movement along the track; only kinds that move (enemies, rival runners) do anything.</summary>
    public virtual void SetMoveActive(bool isMoveActive)
    {
    }
}
