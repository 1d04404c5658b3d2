

namespace Outgrow.Desktop.Cli;

/// <summary>Options, or what is wrong with the command line.</summary>
public sealed record ParseResult(DesktopOptions? Options, string? Error)
{
    public bool IsValid => Options is not null;

    public static ParseResult Ok(DesktopOptions options) => new(options, null);

    public static ParseResult Fail(string error) => new(null, error);
}
