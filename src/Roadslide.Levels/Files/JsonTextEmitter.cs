using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Roadslide.Levels.Files;

/// <summary>
/// Writes the canonical text of a level file: two-space indentation, one data row (a tile or
/// hint record, a grid run, the fixed looks) per line, "\n" line ends, fields in schema order,
/// default-valued scalars left out. The same records always give the same bytes.
/// </summary>
internal sealed class JsonTextEmitter
{
    private static readonly JsonTypeInfo<string> StringInfo =
        new LevelTextJson(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }).String;

    private readonly StringBuilder text = new();
    private int indent;

    public void Raw(string token) => text.Append(token);

    public void String(string value) => text.Append(JsonSerializer.Serialize(value, StringInfo));

    public void Vector(Vector3 v) =>
        text.Append('[').Append(Number(v.X)).Append(',').Append(Number(v.Y)).Append(',').Append(Number(v.Z)).Append(']');

    public void IntList(List<int> values)
    {
        text.Append('[');
        for (int i = 0; i < values.Count; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }
            text.Append(values[i].ToString(CultureInfo.InvariantCulture));
        }
        text.Append(']');
    }

    public void RecordList<T>(List<T> records, RecordSchema<T> schema) where T : new()
    {
        if (records.Count == 0)
        {
            text.Append("[]");
            return;
        }
        text.Append('[');
        indent++;
        for (int i = 0; i < records.Count; i++)
        {
            NewLine();
            Record(records[i], schema);
            if (i < records.Count - 1)
            {
                text.Append(',');
            }
        }
        indent--;
        NewLine();
        text.Append(']');
    }

    public void Record<T>(T record, RecordSchema<T> schema) where T : new()
    {
        text.Append('{');
        bool first = true;
        if (!schema.Inline)
        {
            indent++;
        }
        foreach (FieldDef<T> field in schema.Fields)
        {
            if (!field.Required && field.IsDefault(record))
            {
                continue;
            }
            if (!first)
            {
                text.Append(schema.Inline ? ", " : ",");
            }
            if (!schema.Inline)
            {
                NewLine();
            }
            first = false;
            String(field.Name);
            text.Append(": ");
            field.Write(record, this);
        }
        if (!schema.Inline)
        {
            indent--;
            if (!first)
            {
                NewLine();
            }
        }
        text.Append('}');
    }

    public override string ToString() => text.ToString() + "\n";

    private void NewLine() => text.Append('\n').Append(' ', indent * 2);

    private static string Number(float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentException($"a level file cannot hold the number {value}");
        }
        // Shortest text that reads back as the same float; -0 is written as 0.
        return (value == 0 ? 0f : value).ToString("R", CultureInfo.InvariantCulture);
    }
}

/// <summary>The serializer's metadata for the level text's strings, made at build time (no reflection at run time).</summary>
[JsonSerializable(typeof(string))]
internal sealed partial class LevelTextJson : JsonSerializerContext;
