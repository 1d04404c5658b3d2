namespace Outgrow.Engine.Resources;

/// <summary>
/// The record's keys are its member names in camelCase ("laneCount" for LaneCount), still matched
/// case-sensitively. Records without it use their member names exactly.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CamelCaseKeysAttribute : Attribute
{
}
