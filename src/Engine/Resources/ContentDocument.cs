using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Outgrow.Engine.Resources;

/// <summary>
/// A designer file parsed by <see cref="ContentReader"/>: its JSON, where each value starts (line
/// and column from 1), and the list its problems go to, so every problem names file, field and value.
/// </summary>
public sealed class ContentDocument : IDisposable
{
    /// <summary>
    /// ContentReader parses the same bytes with an equal limit; with a larger one here, Scan could
    /// accept nesting on which JsonDocument.Parse then throws.
    /// </summary>
    private const int MaxDepth = 64;

    /// <summary>Problems listed for one file; past them they are only counted ("and N more").</summary>
    public const int MaxProblems = 50;

    private readonly List<ContentProblem> _problems;
    private readonly int _before;
    // Byte offsets; lines and columns are worked out only for the values a problem names, since
    // counting columns along one long line for every value would take time squared in its length.
    private readonly Dictionary<string, int> _positions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonElement> _elements = new(StringComparer.Ordinal);
    private int[] _lineStarts = [0];
    private byte[] _bytes = [];
    private JsonDocument? _document;
    private int _listed;
    private int _unlisted;

    internal ContentDocument(string file, List<ContentProblem> problems)
    {
        File = file;
        _problems = problems;
        _before = problems.Count;
    }

    /// <summary>The file as named in messages, relative to the content root.</summary>
    public string File { get; }

    /// <summary>
    /// Usable only after Open, and until Dispose.
    /// </summary>
    public JsonElement Root => _document!.RootElement;

    /// <summary>Whether any problem has been found in this file.</summary>
    public bool HasProblems => _problems.Count != _before || _unlisted > 0;

    internal int ProblemCount => _problems.Count + _unlisted;

    /// <summary>
    /// A problem at a field (a path such as "children[0].components[1].type"); a null value means the
    /// one written there, or "(missing)".
    /// </summary>
    public void Fail(string field, string? value, string message)
    {
        if (_listed >= MaxProblems)
        {
            _unlisted++;
            return;
        }

        var (line, column) = Position(field);
        value ??= _elements.TryGetValue(field, out var element) || TryFind(field, out element) ? ContentReader.Shorten(element.GetRawText()) : ContentProblem.Missing;
        Add(new ContentProblem(File, field, value, message) { Line = line, Column = column });
    }

    /// <summary>Where a field's value starts; for a field not in the file, where the object that lacks it starts.</summary>
    private (int Line, int Column) Position(string field)
    {
        while (true)
        {
            if (_positions.TryGetValue(field, out var at))
            {
                return Where(at);
            }

            var cut = field.LastIndexOfAny(['.', '[']);
            if (field.Length == 0)
            {
                return (0, 0);
            }

            field = cut < 0 ? string.Empty : field[..cut];
        }
    }

    /// <summary>Notes the element at a field, so that problems there show the value as written.</summary>
    public void Remember(string field, JsonElement element) => _elements.TryAdd(field, element);

    /// <summary>Closes the file; problems past the first <see cref="MaxProblems"/> are said as one line with their count.</summary>
    public void Dispose()
    {
        _document?.Dispose();
        if (_unlisted > 0)
        {
            _problems.Add(ContentProblem.More(File, _unlisted));
            _unlisted = 0;
        }
    }

    // A file of a million broken entries must not make a million problems: past the cap they are counted.
    private void Add(ContentProblem problem)
    {
        if (_listed >= MaxProblems)
        {
            _unlisted++;
            return;
        }

        _listed++;
        _problems.Add(problem);
    }

    /// <summary>The element at a field path ("children[0].components[1].type"), walked from the root.</summary>
    private bool TryFind(string field, out JsonElement element)
    {
        element = default;
        if (_document is null)
        {
            return false;
        }

        var e = _document.RootElement;
        var i = 0;
        while (i < field.Length)
        {
            if (field[i] == '.')
            {
                i++;
            }

            if (field[i] == '[')
            {
                var close = field.IndexOf(']', i);
                // The order matters: the bracket must be found before slicing, and the array kind
                // known before asking its length. NumberStyles.None refuses signs and spaces, so
                // the index cannot be negative.
                if (close < 0 || e.ValueKind != JsonValueKind.Array || !int.TryParse(field.AsSpan(i + 1, close - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index >= e.GetArrayLength())
                {
                    return false;
                }

                e = e[index];
                i = close + 1;
                continue;
            }

            var end = field.IndexOfAny(['.', '['], i);
            end = end < 0 ? field.Length : end;
            // TryGetProperty throws on anything but an object, hence the kind test first.
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(field.AsSpan(i, end - i), out e))
            {
                return false;
            }

            i = end;
        }

        element = e;
        return true;
    }

    /// <summary>
    /// Takes ownership: Dispose releases the document, and elements taken from it stop working
    /// then.
    /// </summary>
    internal void Open(JsonDocument document) => _document = document;

    /// <summary>Syntax and duplicate keys, noting where every value starts. False when the text is not JSON.</summary>
    internal bool Scan(byte[] bytes)
    {
        _bytes = bytes;
        var starts = new List<int> { 0 };
        for (var i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\n')
            {
                starts.Add(i + 1);
            }
        }

        _lineStarts = [.. starts];
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = MaxDepth });
        var frames = new Stack<Frame>();
        string? key = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        key = reader.GetString() ?? string.Empty;
                        var top = frames.Peek();
                        var keyPath = ContentReader.JoinPath(top.Path, key);
                        if (!top.Keys!.Add(key))
                        {
                            var where = Where(reader.TokenStartIndex);
                            Add(new ContentProblem(File, keyPath, $"\"{key}\"", "the key appears more than once; remove all but one") { Line = where.Line, Column = where.Column });
                        }

                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        frames.Pop();
                        break;
                    default:
                        var path = ValuePath(frames, key);
                        _positions.TryAdd(path, (int)reader.TokenStartIndex);
                        if (reader.TokenType == JsonTokenType.StartObject)
                        {
                            frames.Push(new Frame(path, new HashSet<string>(StringComparer.Ordinal)));
                        }
                        else if (reader.TokenType == JsonTokenType.StartArray)
                        {
                            frames.Push(new Frame(path, null));
                        }

                        break;
                }
            }
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is long l ? (int)l + 1 : 0;
            var column = e.BytePositionInLine is long c ? (int)c + 1 : 0;
            Add(new ContentProblem(File, string.Empty, string.Empty, "is not valid JSON: " + FirstSentence(e.Message)) { Line = line, Column = column });
            return false;
        }

        return true;
    }

    private (int Line, int Column) Where(long offset)
    {
        var index = Array.BinarySearch(_lineStarts, (int)offset);
        var line = index >= 0 ? index : ~index - 1;
        var start = _lineStarts[line];
        // Counts characters, not bytes, so an accented letter of two bytes moves the column by
        // one.
        var column = Encoding.UTF8.GetCharCount(_bytes, start, (int)offset - start) + 1;
        return (line + 1, column);
    }

    private static string ValuePath(Stack<Frame> frames, string? key)
    {
        if (frames.Count == 0)
        {
            return string.Empty;
        }

        var top = frames.Peek();
        if (top.Keys is null)
        {
            // Items have no key, so the frame numbers them: the second value in "path" becomes
            // "path[1]".
            return string.Create(CultureInfo.InvariantCulture, $"{top.Path}[{top.NextIndex++}]");
        }

        return ContentReader.JoinPath(top.Path, key ?? string.Empty);
    }

    private static string FirstSentence(string message)
    {
        // Cuts the position the serializer appends, since the problem carries its own line and
        // column.
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var text = cut > 0 ? message[..cut] : message;
        return text.TrimEnd(' ', '|', '.') + ".";
    }

    /// <summary>
    /// An object or array still open during Scan. It must stay a class: ValuePath advances
    /// NextIndex through Peek, and a struct would lose the change.
    /// </summary>
    private sealed class Frame(string path, HashSet<string>? keys)
    {
        public string Path { get; } = path;

        /// <summary>Keys seen in an object; null for an array.</summary>
        public HashSet<string>? Keys { get; } = keys;

        public int NextIndex { get; set; }
    }
}
