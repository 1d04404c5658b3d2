namespace Outgrow.Engine.Resources;

/// <summary>A resource that could not be had: the message names the path and what is wrong.</summary>
public sealed class ResourceException : Exception
{
    public ResourceException(string path, string problem, Exception? inner = null)
        : base($"{path}: {problem}", inner)
    {
        ResourcePath = path;
        Problem = problem;
    }

    public ResourceException()
        : this(string.Empty, string.Empty)
    {
    }

    public ResourceException(string message)
        : this(string.Empty, message)
    {
    }

    public ResourceException(string message, Exception inner)
        : this(string.Empty, message, inner)
    {
    }

    public string ResourcePath { get; } = string.Empty;

    public string Problem { get; } = string.Empty;

    /// <summary>Each problem of a designer file that could not be read; empty for other failures.</summary>
    public IReadOnlyList<ContentProblem> Problems { get; init; } = [];

    /// <summary>
    /// For a template that failed on a template inside it: the innermost one that failed for a
    /// reason of its own, and that reason, which every level of the chain names once.
    /// </summary>
    internal (string Template, string Reason)? InnermostTemplateFailure { get; set; }
}
