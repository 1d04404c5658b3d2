using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Particles;

/// <summary>A number of particles let out at once, at a time of the system's cycle.</summary>
[DesignerRecord]
public sealed class ParticleBurst
{
    /// <summary>Seconds from the start of the cycle; a burst at or past the duration never fires.</summary>
    [Designer]
    [ValueRange(0, 3600, Unit = "seconds")]
    public float Time;

    [Designer]
    [ValueRange(0, 100000, Unit = "particles")]
    public int Count = 10;
}
