using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Roadslide.Levels.Files;

/// <summary>
/// The fields of one record type in file order, with how each is read, written and defaulted.
/// Reader and writer share it, so the field names and their order are written down once.
/// Scalars may be left out of the file when they hold their type's default; lists and nested
/// records are always required.
/// </summary>
internal sealed class RecordSchema<T> where T : new()
{
    private readonly List<FieldDef<T>> fields = [];

    public RecordSchema(bool inline) => Inline = inline;

    /// <summary>Written on one line (rows of data) rather than one field per line.</summary>
    public bool Inline { get; }

    public IReadOnlyList<FieldDef<T>> Fields => fields;

    public RecordSchema<T> Bool(string name, Func<T, bool> get, Action<T, bool> set) =>
        Add(new FieldDef<T>(name, Required: false,
            (e, t, ctx, path) =>
            {
                if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    set(t, e.GetBoolean());
                    return true;
                }
                return ctx.Wrong(path, "true or false", e);
            },
            t => !get(t),
            (t, w) => w.Raw(get(t) ? "true" : "false")));

    public RecordSchema<T> Int(string name, Func<T, int> get, Action<T, int> set, bool required = false) =>
        Add(new FieldDef<T>(name, required,
            (e, t, ctx, path) =>
            {
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v))
                {
                    set(t, v);
                    return true;
                }
                return ctx.Wrong(path, "a whole number (32-bit)", e);
            },
            t => !required && get(t) == 0,
            (t, w) => w.Raw(get(t).ToString(CultureInfo.InvariantCulture))));

    public RecordSchema<T> Text(string name, Func<T, string> get, Action<T, string> set) =>
        Add(new FieldDef<T>(name, Required: false,
            (e, t, ctx, path) =>
            {
                if (e.ValueKind == JsonValueKind.String)
                {
                    if (!ctx.TryText(e, path, out string text))
                    {
                        return false;
                    }
                    set(t, text);
                    return true;
                }
                return ctx.Wrong(path, "a text (art name)", e);
            },
            t => get(t).Length == 0,
            (t, w) => w.String(get(t))));

    public RecordSchema<T> Vector(string name, Func<T, Vector3> get, Action<T, Vector3> set) =>
        Add(new FieldDef<T>(name, Required: false,
            (e, t, ctx, path) =>
            {
                if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3)
                {
                    var parts = new float[3];
                    int i = 0;
                    foreach (JsonElement item in e.EnumerateArray())
                    {
                        if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out parts[i]) || !float.IsFinite(parts[i]))
                        {
                            return ctx.Wrong(path, "an array of 3 numbers [x,y,z]", e);
                        }
                        i++;
                    }
                    set(t, new Vector3(parts[0], parts[1], parts[2]));
                    return true;
                }
                return ctx.Wrong(path, "an array of 3 numbers [x,y,z]", e);
            },
            t => get(t) == Vector3.Zero,
            (t, w) => w.Vector(get(t))));

    public RecordSchema<T> Enum<TE>(string name, Func<T, TE> get, Action<T, TE> set) where TE : struct, System.Enum =>
        Add(new FieldDef<T>(name, Required: false,
            (e, t, ctx, path) =>
            {
                string[] names = System.Enum.GetNames<TE>();
                if (e.ValueKind == JsonValueKind.String)
                {
                    if (!ctx.TryText(e, path, out string text))
                    {
                        return false;
                    }
                    if (Array.IndexOf(names, text) >= 0)
                    {
                        set(t, System.Enum.Parse<TE>(text));
                        return true;
                    }
                }
                return ctx.Wrong(path, "one of " + string.Join(", ", names.Select(n => "\"" + n + "\"")), e);
            },
            t => EqualityComparer<TE>.Default.Equals(get(t), default),
            (t, w) => w.String(get(t).ToString())));

    /// <summary>A list of whole numbers; when optional, an empty list is left out of the file.</summary>
    public RecordSchema<T> IntList(string name, Func<T, List<int>> get, bool optional = false) =>
        Add(new FieldDef<T>(name, Required: !optional,
            (e, t, ctx, path) =>
            {
                if (e.ValueKind != JsonValueKind.Array)
                {
                    return ctx.Wrong(path, "an array of whole numbers", e);
                }
                List<int> list = get(t);
                bool ok = true;
                int i = 0;
                foreach (JsonElement item in e.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out int v))
                    {
                        list.Add(v);
                    }
                    else
                    {
                        ok = ctx.Wrong($"{path}[{i}]", "a whole number (32-bit)", item);
                        list.Add(0);
                    }
                    i++;
                }
                return ok;
            },
            t => optional && get(t).Count == 0,
            (t, w) => w.IntList(get(t))));

    public RecordSchema<T> List<TR>(string name, Func<T, List<TR>> get, RecordSchema<TR> schema) where TR : new() =>
        Add(new FieldDef<T>(name, Required: true,
            (e, t, ctx, path) =>
            {
                if (e.ValueKind != JsonValueKind.Array)
                {
                    return ctx.Wrong(path, "an array of objects", e);
                }
                List<TR> list = get(t);
                bool ok = true;
                int i = 0;
                foreach (JsonElement item in e.EnumerateArray())
                {
                    var record = new TR();
                    ok &= schema.Read(item, record, ctx, $"{path}[{i}]");
                    list.Add(record);
                    i++;
                }
                return ok;
            },
            _ => false,
            (t, w) => w.RecordList(get(t), schema)));

    public RecordSchema<T> Record<TR>(string name, Func<T, TR> get, RecordSchema<TR> schema) where TR : new() =>
        Add(new FieldDef<T>(name, Required: true,
            (e, t, ctx, path) => schema.Read(e, get(t), ctx, path),
            _ => false,
            (t, w) => w.Record(get(t), schema)));

    /// <summary>
    /// Reads an object into a record, reporting unknown, repeated, missing and mistyped fields.
    /// Returns true when the record was read without a problem.
    /// </summary>
    public bool Read(JsonElement element, T target, ReadContext ctx, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            return ctx.Wrong(path, "an object", element);
        }
        bool ok = true;
        // The fields met: the schema's by their index (a record has far fewer than 64), any other name by itself.
        ulong seenFields = 0;
        HashSet<string>? seenOthers = null;
        foreach (JsonProperty property in element.EnumerateObject())
        {
            if (!ReadContext.TryName(property, out string name))
            {
                ok = ctx.Problem(PathOrRoot(path), $"a field name {ReadContext.LoneSurrogateRule}");
                continue;
            }
            string fieldPath = Join(path, name);
            int index = IndexOf(name);
            bool first = index is >= 0 and < 64
                ? (seenFields & (1UL << index)) == 0
                : (seenOthers ??= new HashSet<string>(StringComparer.Ordinal)).Add(name);
            if (!first)
            {
                ok = ctx.Problem(fieldPath, "the field appears twice");
                continue;
            }
            if (index < 0)
            {
                string hint = fields.Find(f => string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase)) is { } near
                    ? $" (did you mean \"{near.Name}\"?)"
                    : "";
                ok = ctx.Problem(PathOrRoot(path), $"unknown field \"{name}\"{hint}");
                continue;
            }
            if (index < 64)
            {
                seenFields |= 1UL << index;
            }
            ok &= fields[index].Read(property.Value, target, ctx, fieldPath);
        }
        for (int i = 0; i < fields.Count; i++)
        {
            FieldDef<T> definition = fields[i];
            bool met = i < 64 ? (seenFields & (1UL << i)) != 0 : seenOthers?.Contains(definition.Name) == true;
            if (definition.Required && !met)
            {
                ok = ctx.Problem(PathOrRoot(path), $"missing required field \"{definition.Name}\"");
            }
        }
        if (!ok)
        {
            ctx.Flawed.Add(target!);
        }
        return ok;
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < fields.Count; i++)
        {
            if (string.Equals(fields[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    private RecordSchema<T> Add(FieldDef<T> definition)
    {
        fields.Add(definition);
        return this;
    }

    internal static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    internal static string PathOrRoot(string path) => path.Length == 0 ? "(top level)" : path;
}

/// <summary>One field: name, whether the file must hold it, how to read it, its default test and writer.</summary>
internal sealed record FieldDef<T>(
    string Name,
    bool Required,
    Func<JsonElement, T, ReadContext, string, bool> Read,
    Func<T, bool> IsDefault,
    Action<T, JsonTextEmitter> Write);

/// <summary>Collects the problems found while reading one file.</summary>
internal sealed class ReadContext(string displayName)
{
    public List<string> Problems { get; } = [];

    /// <summary>Records that had a problem of their own or in a nested record; later rule checks skip them.</summary>
    public HashSet<object> Flawed { get; } = new(ReferenceEqualityComparer.Instance);

    public string DisplayName { get; } = displayName;

    /// <summary>Records a problem; always returns false so callers can write <c>ok = ctx.Problem(...)</c>.</summary>
    public bool Problem(string path, string rule)
    {
        Problems.Add($"{DisplayName}: {path}: {rule}");
        return false;
    }

    public bool Wrong(string path, string expected, JsonElement found) =>
        Problem(path, $"expected {expected}, found {Describe(found)}");

    /// <summary>The rule broken by a text whose escapes do not make Unicode (a \\uD800–\\uDFFF escape without its pair).</summary>
    public const string LoneSurrogateRule = "holds a lone surrogate escape (\\uD800 to \\uDFFF without its pair); texts must be valid Unicode";

    /// <summary>Reads a JSON string; a lone surrogate escape is a problem at <paramref name="path"/>, not an exception.</summary>
    public bool TryText(JsonElement e, string path, out string text)
    {
        if (TryGetString(e, out text))
        {
            return true;
        }
        return Problem(path, $"the text {LoneSurrogateRule}");
    }

    /// <summary>A field's name; false when its escapes do not make Unicode.</summary>
    public static bool TryName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name; // made anew at each read of it: read once
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    private static bool TryGetString(JsonElement e, out string text)
    {
        try
        {
            text = e.GetString() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => TryGetString(e, out string text) ? "\"" + Shorten(text) + "\"" : "a text that is not valid Unicode",
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        _ => "an object",
    };

    private static string Shorten(string s)
    {
        if (s.Length <= 40)
        {
            return s;
        }
        int cut = char.IsHighSurrogate(s[39]) ? 39 : 40;
        return s[..cut] + "…";
    }
}
