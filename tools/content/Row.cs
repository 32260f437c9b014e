using System.Text.Json;

namespace Threefold.ContentBuild;

/// <summary>One row of a readable table file, with where it stands for error messages.</summary>
internal sealed class Row(TableSpec table, int index, int line, JsonElement element)
{
    public TableSpec Table { get; } = table;

    /// <summary>1-based position in the file.</summary>
    public int Index { get; } = index;

    public int Line { get; } = line;

    public JsonElement Element { get; } = element;

    public bool Has(string field) => Element.TryGetProperty(field, out _);

    /// <summary>An integer field (an enumeration field as its number); 0 when missing or unreadable.</summary>
    public int Int(string field)
    {
        if (!Element.TryGetProperty(field, out var value)) return 0;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)) return number;
        if (value.ValueKind == JsonValueKind.String && Table[field] is { Kind: Kind.Enum, EnumName: { } e })
            return Schema.EnumNumber(e, value.GetString(), null) ?? 0;
        return 0;
    }

    public string Text(string field) =>
        Element.TryGetProperty(field, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? string.Empty : string.Empty;

    public List<int> Ints(string field) =>
        Element.TryGetProperty(field, out var value) && value.ValueKind == JsonValueKind.Array
            ? [.. value.EnumerateArray().Where(v => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _)).Select(v => v.GetInt32())]
            : [];

    /// <summary>"row 3 (key_number 1005)" — how a message names the row.</summary>
    public string Name => Has("key_number") ? $"row {Index} (key_number {Int("key_number")})" : $"row {Index}";
}
