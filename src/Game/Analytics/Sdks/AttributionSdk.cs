using Outgrow.Engine.Scene;

namespace Outgrow.Game.Analytics.Sdks;

/// <summary>
/// Marks the attribution service's object. The service itself needs nothing from the game but that
/// its object lives for the whole process; the boot component keeps it across scene loads.
/// </summary>
public sealed class AttributionSdk : SceneComponent
{
}
