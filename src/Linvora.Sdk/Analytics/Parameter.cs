namespace Linvora.Sdk.Analytics;

/// <summary>A Firebase event parameter: a 64-bit integer or a string.</summary>
public sealed class Parameter
{
    public Parameter(string name, long value)
    {
        Name = name;
        IntegerValue = value;
    }

    public Parameter(string name, string value)
    {
        Name = name;
        StringValue = value;
    }

    public string Name { get; }
    public long? IntegerValue { get; }
    public string? StringValue { get; }
}
