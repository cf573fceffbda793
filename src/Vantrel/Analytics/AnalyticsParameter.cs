namespace Vantrel.Analytics;

/// <summary>A named event parameter holding either a text or a number.</summary>
public readonly record struct AnalyticsParameter
{
    private AnalyticsParameter(string name, string? text, double number)
    {
        Name = name;
        Text = text;
        Number = number;
    }

    /// <summary>Gets the parameter's name.</summary>
    public string Name { get; }

    /// <summary>Gets the text value, or null when the value is a number.</summary>
    public string? Text { get; }

    /// <summary>Gets the number value; meaningful only when <see cref="IsNumber"/>.</summary>
    public double Number { get; }

    /// <summary>Gets whether the value is a number.</summary>
    public bool IsNumber => Text == null;

    /// <summary>A text parameter.</summary>
    public static AnalyticsParameter Of(string name, string text) => new(name, text ?? "", 0);

    /// <summary>A number parameter.</summary>
    public static AnalyticsParameter Of(string name, double number) => new(name, null, number);

    /// <inheritdoc />
    public override string ToString() => IsNumber ? $"{Name}={Number.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : $"{Name}={Text}";
}
