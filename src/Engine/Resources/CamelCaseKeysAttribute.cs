namespace Outgrow.Engine.Resources;

/// <summary>
/// The record's keys are its member names in camelCase ("laneCount" for LaneCount), still matched
/// case-sensitively. Every record of our own design carries it, nested ones too; records without it
/// use their member names exactly, which only formats whose names are fixed elsewhere do (the level
/// size tables, the m_ tuning records, component fields).
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class CamelCaseKeysAttribute : Attribute
{
}
