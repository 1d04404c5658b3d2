namespace Outgrow.Engine.Resources;

/// <summary>
/// The values a designer may give a number (or each component of a vector), both ends included.
/// The content reader refuses anything outside, at load and in the content check alike; numbers
/// are finite whether or not they carry a range.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ValueRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;

    /// <summary>The unit named in the message ("metres", "seconds"), if any.</summary>
    public string Unit { get; init; } = string.Empty;
}
