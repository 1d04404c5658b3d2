namespace Outgrow.Engine.Resources;

/// <summary>How many entries a list in a designer file may hold, both ends included.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class CountRangeAttribute(int min, int max) : Attribute
{
    public int Min { get; } = min;

    public int Max { get; } = max;
}
