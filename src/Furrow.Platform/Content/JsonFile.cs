using System.Text.Json;
using Furrow.Platform.Storage;

namespace Furrow.Platform.Content;

/// <summary>Reads a content file into a JSON document; syntax errors become problems naming the JSON path where the text broke.</summary>
internal static class JsonFile
{
    /// <summary>The largest content file read: sixteen times the largest scene shipped, far below what would stall a load.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 256,
    };

    /// <summary>The parsed document (the caller disposes it), or null (with a problem added) when the file is missing, unreadable or not JSON.</summary>
    public static JsonDocument? Read(string fullPath, string file, ProblemList problems)
    {
        var content = BoundedFile.Read(fullPath, MaxBytes);
        if (content.Bytes is not { } whole)
        {
            problems.Add(file, "", content.IsMissing ? "expected a file here, found none" : content.Problem!);
            return null;
        }

        var bytes = BoundedFile.WithoutBom(whole);
        try
        {
            return JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException e)
        {
            problems.Add(file, PathAtFailure(bytes), $"expected valid JSON at line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}: {JsonSettingsFile.Reason(e)}");
            return null;
        }
    }

    /// <summary>Walks the tokens up to the syntax error, keeping the path of containers and properties.</summary>
    private static string PathAtFailure(ReadOnlyMemory<byte> bytes)
    {
        var reader = new Utf8JsonReader(bytes.Span, new JsonReaderOptions { MaxDepth = 256 });
        var stack = new Stack<Frame>();
        var path = "";
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        path = JsonPath.Property(stack.Count > 0 ? stack.Peek().Path : "", reader.GetString() ?? "");
                        break;
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        var at = NextValuePath(stack, path);
                        stack.Push(new Frame(at, reader.TokenType == JsonTokenType.StartArray));
                        path = at;
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        stack.Pop();
                        path = stack.Count > 0 ? stack.Peek().Path : "";
                        break;
                    default:
                        path = NextValuePath(stack, path);
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // The reader stops exactly where the document broke; the path held now is the answer.
        }

        return path;
    }

    private static string NextValuePath(Stack<Frame> stack, string current)
    {
        if (stack.Count == 0 || !stack.Peek().IsArray)
            return current;
        var frame = stack.Pop();
        frame.Count++;
        stack.Push(frame);
        return JsonPath.Index(frame.Path, frame.Count - 1);
    }

    private struct Frame(string path, bool isArray)
    {
        public readonly string Path = path;
        public readonly bool IsArray = isArray;
        public int Count;
    }
}
