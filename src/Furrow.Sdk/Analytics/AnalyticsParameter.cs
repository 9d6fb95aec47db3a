namespace Furrow.Sdk.Analytics;

/// <summary>A named event parameter holding either a text or a 64-bit integer.</summary>
public readonly record struct AnalyticsParameter
{
    private AnalyticsParameter(string name, string? text, long integer)
    {
        Name = name;
        Text = text;
        Integer = integer;
    }

    public string Name { get; }

    /// <summary>The text value; null for an integer parameter.</summary>
    public string? Text { get; }

    public long Integer { get; }

    public bool IsText => Text is not null;

    public static AnalyticsParameter Of(string name, string value) => new(name, value ?? "", 0);

    public static AnalyticsParameter Of(string name, long value) => new(name, null, value);
}
