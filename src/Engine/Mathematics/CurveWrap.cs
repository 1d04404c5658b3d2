namespace Outgrow.Engine.Mathematics;

/// <summary>What a curve does outside its keyed range.</summary>
public enum CurveWrap
{
    /// <summary>Holds the value of the nearest end key.</summary>
    Clamp = 0,

    /// <summary>Repeats the keyed range.</summary>
    Loop = 1,

    /// <summary>Repeats the keyed range forwards, then backwards.</summary>
    PingPong = 2,
}
