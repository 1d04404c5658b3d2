namespace Outgrow.Engine.Resources;

/// <summary>
/// What a record's own rules report to: problems are named by field paths relative to the record
/// ("path[1]", "goal.distancePastEnd") and land in the file's list with line and column.
/// </summary>
public sealed class ContentRuleContext
{
    private readonly ContentReader.Session _session;
    private readonly string _path;

    internal ContentRuleContext(ContentReader.Session session, string path)
    {
        _session = session;
        _path = path;
    }

    /// <summary>The store the file came from; null when text is read on its own (references are then not followed).</summary>
    public ResourceStore? Resources => _session.Resources;

    /// <summary>Whether any problem has been found in the file so far.</summary>
    public bool HasProblems => _session.HasProblems;

    /// <summary>A problem at a field of this record; the value is the one written in the file there, or "(missing)".</summary>
    public void Fail(string field, string message) => _session.Add(Join(field), null, message);

    /// <summary>A problem at a field of this record, showing the value given.</summary>
    public void Fail(string field, string value, string message) => _session.Add(Join(field), value, message);

    private string Join(string field) => ContentReader.JoinPath(_path, field);
}
