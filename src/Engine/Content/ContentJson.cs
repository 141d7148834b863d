using System.Text.Json;

namespace LastFuse.Engine.Content;

/// <summary>Reads content JSON: comments and trailing commas allowed, duplicate keys refused, errors with line and position.</summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses a file; on failure returns null and adds one error naming the file.</summary>
    public static JsonDocument? Read(string path, string displayName, List<string> errors)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{displayName}: couldn't be read: {e.Message}");
            return null;
        }
        // Editors on some systems save a byte-order mark; the reader wants bare UTF-8.
        if (bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        try
        {
            JsonDocument doc = JsonDocument.Parse(bytes, Options);
            if (FindDuplicateKey(bytes) is not { } duplicate) return doc;
            doc.Dispose();
            errors.Add($"{displayName}: malformed JSON at line {duplicate.Line}, position {duplicate.Position}: the key '{duplicate.Key}' appears twice in one object");
            return null;
        }
        catch (JsonException e)
        {
            errors.Add($"{displayName}: malformed JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {Reason(e)}");
            return null;
        }
    }

    // The document's own duplicate check gives no location, so walk the tokens and count lines ourselves.
    private static (string Key, int Line, int Position)? FindDuplicateKey(byte[] bytes)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var open = new Stack<HashSet<string>?>();
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject: open.Push(new HashSet<string>(StringComparer.Ordinal)); break;
                case JsonTokenType.StartArray: open.Push(null); break;
                case JsonTokenType.EndObject or JsonTokenType.EndArray: open.Pop(); break;
                case JsonTokenType.PropertyName:
                    string key = reader.GetString()!;
                    if (open.Peek()!.Add(key)) break;
                    int start = (int)reader.TokenStartIndex;
                    int lineStart = Array.LastIndexOf(bytes, (byte)'\n', Math.Max(0, start - 1)) + 1;
                    int line = 1 + bytes.AsSpan(0, start).Count((byte)'\n');
                    return (key, line, start - lineStart + 1);
            }
        }
        return null;
    }

    // The reader's message repeats the location; keep the sentence that says what is wrong.
    private static string Reason(JsonException e)
    {
        string message = e.Message;
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd();
    }

    /// <summary>"a string", "an array"... for "expected X, got Y" messages.</summary>
    public static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {element.GetArrayLength()}",
        JsonValueKind.String => $"the string \"{element.GetString()}\"",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
