namespace Furrow.Platform.Content;

/// <summary>One thing wrong with the content: the file, the JSON path (or object path) inside it, and what was expected.</summary>
public sealed record ContentProblem(string File, string Path, string Message)
{
    public override string ToString() => string.Join(": ", new[] { File, Path, Message }.Where(part => part.Length > 0));
}

/// <summary>
/// Content that cannot be loaded. The message lists every problem found, one a line, each naming the
/// file, the JSON path and what was expected.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentProblem> problems)
        : base(string.Join('\n', problems))
    {
        Problems = problems;
    }

    public ContentException(ContentProblem problem)
        : this([problem])
    {
    }

    public IReadOnlyList<ContentProblem> Problems { get; }
}

/// <summary>Collects problems while a file is read so that one pass reports all of them.</summary>
internal sealed class ProblemList
{
    private readonly List<ContentProblem> _items = [];
    private readonly HashSet<ContentProblem> _seen = [];

    public IReadOnlyList<ContentProblem> Items => _items;

    public int Count => _items.Count;

    public void Add(string file, string path, string message)
    {
        var problem = new ContentProblem(file, path, message);
        if (_seen.Add(problem))
            _items.Add(problem);
    }

    public void AddRange(IEnumerable<ContentProblem> problems)
    {
        foreach (var p in problems)
        {
            if (_seen.Add(p))
                _items.Add(p);
        }
    }

    public void ThrowIfAny()
    {
        if (_items.Count > 0)
            throw new ContentException(_items.ToArray());
    }
}
