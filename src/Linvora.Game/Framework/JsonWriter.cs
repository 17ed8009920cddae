using System.Collections;
using System.Globalization;
using System.Text;

namespace Linvora.Game.Framework;

/// <summary>
/// The game's compact JSON writer, shared by the save file and the stage files. It adds no
/// whitespace and escapes nothing: callers only store fixed keys, ids, integers, booleans
/// and plain text, so the output stays byte-for-byte stable across runs and machines.
/// </summary>
public static class JsonWriter
{
    public static string ConvertToJsonString(object value)
    {
        var sb = new StringBuilder();
        Write(sb, value);
        return sb.ToString();
    }

    public static void Write(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case null:
                throw new ArgumentNullException(nameof(value), "null values cannot be written");
            case string s:
                sb.Append('"').Append(s).Append('"');
                break;
            case bool b:
                sb.Append(b ? "true" : "false");
                break;
            case IDictionary dict:
                sb.Append('{');
                var first = true;
                foreach (DictionaryEntry entry in dict)
                {
                    if (entry.Key is not string key)
                        throw new ArgumentException("dictionary keys must be strings", nameof(value));
                    if (!first) sb.Append(',');
                    first = false;
                    sb.Append('"').Append(key).Append("\":");
                    Write(sb, entry.Value);
                }
                sb.Append('}');
                break;
            case IEnumerable list:
                sb.Append('[');
                var firstItem = true;
                foreach (var item in list)
                {
                    if (!firstItem) sb.Append(',');
                    firstItem = false;
                    Write(sb, item);
                }
                sb.Append(']');
                break;
            case IFormattable f:
                sb.Append(f.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                sb.Append(value);
                break;
        }
    }
}
