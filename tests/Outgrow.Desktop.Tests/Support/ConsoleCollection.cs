namespace Outgrow.Desktop.Tests.Support;

/// <summary>
/// Tests that swap the process's console writers, or run a host that writes to them, one at a
/// time: a console swapped by one would catch what another writes.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ConsoleCollection
{
    public const string Name = "Console";
}
