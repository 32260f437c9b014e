/*
 * Loads the content folder into memory, checks it, and gathers what is wrong as a list of Problem
 * records. Run drives it in two stages: it first reads texts, view keys, layouts and tables, and
 * goes on to check fields and rules only if reading raised no problem. The stages share the fields
 * at the top of the class: readers fill rows, texts, viewKeys and layoutTiles, CheckFields fills
 * keys, and the rules look things up in them. Failures go through Fail, so a check reports and
 * carries on, and the result of Run depends on whether the list is empty.
 */
using System.Globalization;
using System.Text.Json;

namespace Threefold.ContentBuild;

/// <summary>One failure: the file, the line and row it concerns, and why.</summary>
internal sealed record Problem(string File, int Line, string Message)
{
    /// <summary>The form build tools show as an error at the file and line.</summary>
    public override string ToString() => $"{File}({Line}): error TFC01: {Message}";
}

/// <summary>
/// Reads the readable tables, map layouts and texts under a content folder and checks what would stall or
/// break the game: types, enumeration names, repeated keys, references between tables and to views, pictures,
/// layouts and texts, and the values the game's rules depend on.
/// </summary>
internal sealed partial class ContentCheck(string contentRoot, string? viewKeySource = null)
{
    /// <summary>
    /// Kept in lower case because CheckText lowers the value before looking it up.
    /// </summary>
    static readonly string[] Weekdays = ["sunday", "monday", "tuesday", "wednesday", "thursday", "friday", "saturday"];

    readonly List<Problem> problems = [];
    /// <summary>
    /// Rows by table name, in file order. CheckUnlocks relies on that order.
    /// </summary>
    readonly Dictionary<string, List<Row>> rows = [];
    readonly Dictionary<string, string> tableFiles = [];
    /// <summary>
    /// For each table, the values other tables may refer to. CheckFields fills a set per table and
    /// CheckReferences reads them.
    /// </summary>
    readonly Dictionary<string, HashSet<int>> keys = [];
    HashSet<string> texts = [];
    HashSet<string> viewKeys = [];
    /// <summary>
    /// Number of tiles by layout id, which is the file name without its extension.
    /// </summary>
    readonly Dictionary<string, int> layoutTiles = [];

    /// <summary>
    /// Made absolute so that paths built from it do not depend on the working directory and can be
    /// shortened by Relative.
    /// </summary>
    public string ContentRoot { get; } = Path.GetFullPath(contentRoot);

    /// <summary>The source file that declares the game's view keys; beside content/ in the repository by default.</summary>
    public string ViewKeySource { get; } = Path.GetFullPath(viewKeySource
        ?? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(contentRoot)) ?? ".", "src", "game", "core", "ui", "Prefab.cs"));

    public IReadOnlyList<Problem> Problems => problems;

    public IReadOnlyDictionary<string, List<Row>> Rows => rows;

    /// <summary>Map layouts that were read, by id.</summary>
    public IReadOnlyDictionary<string, int> Layouts => layoutTiles;

    /// <summary>
    /// Returns true only when no problem was found. Texts, view keys and layouts come before the
    /// field checks because CheckText tests values against them.
    /// </summary>
    public bool Run()
    {
        texts = ReadTexts();
        CheckLocales();
        viewKeys = ReadViewKeys();
        ReadLayouts();
        ReadTables();
        // Stops before the checks if anything could not be read. A missing table, for instance,
        // leaves an empty row list, and each reference into it would then be reported too, burying
        // the real cause.
        if (problems.Count > 0) return false;
        // A separate loop from the references in CheckRules, since a table may refer to one that
        // stands later in Schema.Tables.
        foreach (var table in Schema.Tables) CheckFields(table);
        CheckRules();
        CheckLevelSources();
        return problems.Count == 0;
    }

    void Fail(string file, int line, string message) => problems.Add(new Problem(Relative(file), line, message));

    void Fail(Row row, string message) => Fail(tableFiles[row.Table.Name], row.Line, $"{row.Name}: {message}");

    /// <summary>
    /// Paths are given from the parent of the content folder, so they begin with that folder's own
    /// name, and use forward slashes on all platforms. A content root without a parent is measured
    /// from itself.
    /// </summary>
    string Relative(string path) => Path.GetRelativePath(Path.GetDirectoryName(ContentRoot) ?? ContentRoot, path).Replace('\\', '/');

    public string TablePath(string name) => Path.Combine(ContentRoot, "tables", name + ".json");

    void ReadTable(TableSpec table)
    {
        var path = TablePath(table.Name);
        tableFiles[table.Name] = path;
        // The path and the empty list are stored before anything can fail, so later lookups by
        // table name find an entry even for a missing table.
        var list = rows[table.Name] = [];
        if (!File.Exists(path))
        {
            Fail(path, 1, $"the table {table.Name} is missing; the game reads every table at start");
            return;
        }
        var bytes = File.ReadAllBytes(path);
        try
        {
            // Tables may hold comments and trailing commas, which strict JSON forbids.
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray)
            {
                Fail(path, 1, "a table file is a JSON array of row objects");
                return;
            }
            var lines = new LineCounter(bytes);
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Taken before ParseValue, which moves the reader to the end of the row;
                // afterwards the start of the row would be lost.
                var line = lines.At((int)reader.TokenStartIndex);
                using var doc = JsonDocument.ParseValue(ref reader);
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    Fail(path, line, $"row {list.Count + 1}: a row is a JSON object");
                    continue;
                }
                // Clone detaches the element from its document, which is disposed at the end of
                // this turn while the row lives on.
                list.Add(new Row(table, list.Count + 1, line, doc.RootElement.Clone()));
            }
        }
        catch (JsonException e)
        {
            Fail(path, (int)(e.LineNumber ?? 0) + 1, $"not readable JSON: {e.Message}");
        }
    }

    // Rows come in file order, so each count goes on from the last one: a long table is read once, not once a row.
    sealed class LineCounter(byte[] bytes)
    {
        /// <summary>
        /// Together with line this keeps one invariant: line is 1 plus the number of line feeds
        /// before offset.
        /// </summary>
        int offset;
        int line = 1;

        public int At(int target)
        {
            target = Math.Min(target, bytes.Length);
            // A target behind the last one cannot be counted forward, so counting starts again
            // from the top.
            if (target < offset) (offset, line) = (0, 1);
            // Only the bytes since the last call are scanned. For a file that starts with "[", a
            // line feed and "{", At(2) finds one line feed in bytes 0 and 1 and returns 2.
            line += bytes.AsSpan(offset, target - offset).Count((byte)'\n');
            offset = target;
            return line;
        }
    }

    void CheckFields(TableSpec table)
    {
        var seen = new HashSet<string>();
        var referenced = keys[table.Name] = [];
        foreach (var row in rows[table.Name])
        {
            // Catches misspelt field names, which would otherwise look like a field that was left
            // out.
            foreach (var member in row.Element.EnumerateObject())
                if (table[member.Name] is null) Fail(row, $"{member.Name}: the table has no such field");
            foreach (var field in table.Fields) CheckValue(row, field);
            // The separator keeps compound keys apart: 1 and 23 give "1/23", while 12 and 3 give
            // "12/3".
            var key = string.Join("/", table.KeyFields.Select(k => row.Int(k).ToString(CultureInfo.InvariantCulture)));
            // Grouped tables may repeat a key, so they skip this test.
            if (!table.Grouped && !seen.Add(key)) Fail(row, $"{string.Join("/", table.KeyFields)} {key} is used by an earlier row");
            referenced.Add(row.Int(Schema.ReferenceField(table)));
        }
    }

    void CheckValue(Row row, Field field)
    {
        if (!row.Element.TryGetProperty(field.Name, out var value))
        {
            // A whole number or enumeration may be left out unless it must be positive or refers
            // to another table. A text or float may be left out if it has no check or an optional
            // one. A list has no such exemption and must be present.
            if (field.Kind is Kind.Int or Kind.Enum && !field.Positive && field.Ref is null) return;
            if (field.Kind is Kind.Text or Kind.Float && (field.Check is null || field.Check.EndsWith('?'))) return;
            Fail(row, $"{field.Name}: missing");
            return;
        }
        // The guarded cases match only bad values, so a good one drops through to the range and
        // text checks below. The kind of the JSON value is tested first because TryGetInt32 throws
        // on anything but a number; it returns false for 1.5 and for 3000000000, which is beyond
        // an int.
        switch (field.Kind)
        {
            case Kind.Int when value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out _):
                Fail(row, $"{field.Name}: '{value}' is not a whole number");
                return;
            case Kind.Float when value.ValueKind != JsonValueKind.Number:
                Fail(row, $"{field.Name}: '{value}' is not a number");
                return;
            case Kind.Text when value.ValueKind != JsonValueKind.String:
                Fail(row, $"{field.Name}: '{value}' is not a text");
                return;
            case Kind.Ints when value.ValueKind != JsonValueKind.Array || value.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out _)):
                Fail(row, $"{field.Name}: '{value}' is not a list of whole numbers");
                return;
            // An enumeration may be written as a name or as a number, and both go through
            // Schema.EnumNumber. It returns here either way, as the checks below do not concern
            // it.
            case Kind.Enum:
                var known = value.ValueKind switch
                {
                    JsonValueKind.String => Schema.EnumNumber(field.EnumName!, value.GetString(), null),
                    JsonValueKind.Number when value.TryGetInt32(out var n) => Schema.EnumNumber(field.EnumName!, null, n),
                    _ => null,
                };
                if (known is null) Fail(row, $"{field.Name}: '{value}' is not one of {string.Join(", ", Schema.Enums[field.EnumName!].Select(m => m.Split('=')[0]))}");
                return;
        }
        // A single number becomes a list of one so that both kinds share the range tests; other
        // kinds give an empty list.
        var numbers = field.Kind == Kind.Ints ? row.Ints(field.Name) : field.Kind == Kind.Int ? [row.Int(field.Name)] : [];
        foreach (var number in numbers)
        {
            if (field.Positive && number <= 0) Fail(row, $"{field.Name}: {number} must be above 0");
            if (field.NonNegative && number < 0) Fail(row, $"{field.Name}: {number} must not be below 0");
        }
        if (field.Kind == Kind.Text) CheckText(row, field, row.Text(field.Name));
    }

    void CheckText(Row row, Field field, string text)
    {
        // A check that ends in "?" is optional, so an empty text or "none" passes. Without the
        // mark, "none" is looked up like any other name.
        if (field.Check?.EndsWith('?') == true && text is "" or "none") return;
        // Most cases match only on failure, so a value that passes, or a field without a check,
        // leaves the switch with no report.
        switch (field.Check?.TrimEnd('?'))
        {
            case "icon" when !File.Exists(Path.Combine(ContentRoot, "art", "icons", text + ".svg")):
                Fail(row, $"{field.Name}: no picture '{text}' in art/icons");
                break;
            case "layout" when !layoutTiles.ContainsKey(text):
                Fail(row, $"{field.Name}: no map layout '{text}' in maps");
                break;
            case "text":
                CheckTextKey(row, field.Name, text);
                break;
            case "view" when !viewKeys.Contains(text):
                Fail(row, $"{field.Name}: no view has the key '{text}'");
                break;
            case "picture" when !IsPicture(text):
                Fail(row, $"{field.Name}: no picture '{text}' in art");
                break;
            case "weekday" when text != "none" && !Weekdays.Contains(text.ToLowerInvariant()):
                Fail(row, $"{field.Name}: '{text}' is neither a weekday name nor none");
                break;
        }
    }

    void CheckTextKey(Row row, string field, string key)
    {
        // The match is case-sensitive, since ReadTexts builds the set with ordinal comparison.
        if (!texts.Contains(key)) Fail(row, $"{field}: no text '{key}' in text/en");
    }

    /// <summary>References between tables, checked once every table is read.</summary>
    void CheckReferences(TableSpec table)
    {
        foreach (var field in table.Fields.Where(f => f.Ref is not null))
            foreach (var row in rows[table.Name])
            {
                var values = field.Kind == Kind.Ints ? row.Ints(field.Name) : [row.Int(field.Name)];
                foreach (var value in values)
                {
                    // In an optional reference zero or less stands for "no row"; a required one is
                    // looked up whatever its value.
                    if (field.RefOptional && value <= 0) continue;
                    if (!keys[field.Ref!].Contains(value)) Fail(row, $"{field.Name}: {value} is no row of {field.Ref}");
                }
            }
    }

    /// <summary>A picture is named by its path under art/ without the extension, and never reaches outside it.</summary>
    bool IsPicture(string name)
    {
        // Splitting "/x" gives an empty first part and is refused, which matters because
        // Path.Combine drops the folders before a rooted path. "story/../x" is refused for its
        // "..".
        if (name.Length == 0 || name.Contains('\\') || name.Split('/').Any(part => part is "" or "." or "..")) return false;
        return File.Exists(Path.Combine(ContentRoot, "art", name + ".svg"));
    }

    /// <summary>
    /// The view keys, read from the constants of the game's key class: each line inside it is either blank, a
    /// comment, a brace or exactly <c>public const string Name = "key";</c>, so a key written any other way stops
    /// the build instead of going unseen.
    /// </summary>
    HashSet<string> ReadViewKeys()
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        if (!File.Exists(ViewKeySource))
        {
            Fail(ViewKeySource, 1, "the view keys are missing");
            return found;
        }
        var lines = File.ReadAllLines(ViewKeySource);
        var inside = false;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (!inside)
            {
                // Lines up to and including the class declaration are passed over, so usings and
                // the namespace are not held to the strict form.
                inside = line.StartsWith("public static class ", StringComparison.Ordinal);
                continue;
            }
            if (line is "" or "{" || line.StartsWith("//", StringComparison.Ordinal)) continue;
            // The first line that is just a closing brace ends the reading; what follows it in the
            // source is not looked at.
            if (line == "}") break;
            var match = ViewKeyLine().Match(line);
            // The key is the quoted value, not the constant's name: for Name = "shop_view" the set
            // gets shop_view.
            if (match.Success) found.Add(match.Groups[1].Value);
            else Fail(ViewKeySource, i + 1, "a view key is written 'public const string Name = \"key\";'");
        }
        if (found.Count == 0) Fail(ViewKeySource, 1, "no view keys were found");
        return found;
    }

    /// <summary>
    /// Anchored at both ends, so a comment after the semicolon or a second statement on the line
    /// does not match and is reported.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex("""^public const string \w+ = "([A-Za-z0-9_]+)";$""")]
    private static partial System.Text.RegularExpressions.Regex ViewKeyLine();

    HashSet<string> ReadTexts()
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        var folder = Path.Combine(ContentRoot, "text", "en");
        if (!Directory.Exists(folder))
        {
            Fail(folder, 1, "the English texts are missing");
            return found;
        }
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                // Only the keys are kept, as the checks ask whether a text exists. A value that is
                // not a string throws JsonException and becomes a problem, and a file holding just
                // null gives no keys.
                var entries = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(file));
                foreach (var key in entries?.Keys ?? Enumerable.Empty<string>()) found.Add(key);
            }
            catch (JsonException e)
            {
                Fail(file, (int)(e.LineNumber ?? 0) + 1, $"a text file is one JSON object of key to text: {e.Message}");
            }
        }
        return found;
    }
}
