using System.Numerics;

namespace Outgrow.Game.Track;

/// <summary>One cubic segment of a track's centre line: start point, start handle, end handle, end point.</summary>
public sealed class BezierCurve
{
    public Vector3 P0;
    public Vector3 P1;
    public Vector3 P2;
    public Vector3 P3;

    public BezierCurve(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        P0 = p0;
        P1 = p1;
        P2 = p2;
        P3 = p3;
    }
}
