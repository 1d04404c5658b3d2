using Outgrow.Engine.Routines;

namespace Outgrow.Engine.Resources;

/// <summary>An asynchronous text load. Done at once when the text was cached, else on a later frame.</summary>
public sealed class ResourceRequest : IRoutineWait
{
    internal ResourceRequest(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public bool IsDone { get; private set; }

    /// <summary>The loaded text; null while loading or when the load failed.</summary>
    public string? Text { get; private set; }

    /// <summary>What went wrong, naming the path; null on success.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error is null;

    bool IRoutineWait.KeepWaiting => !IsDone;

    internal void Complete(string? text, string? error)
    {
        Text = text;
        Error = error;
        IsDone = true;
    }
}
