/*
 * Formats JSON nodes as text with a fixed layout, so equal content gives equal files. The public
 * Write starts the recursive one, which opens objects and nested arrays over several lines and
 * sends flat number or point lists to WrapInline. Point and Number round values as the nodes are
 * built, before Scalar prints them.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Honeycut.Forge.Output;

/// <summary>Writes JSON the same way every time: two-space indents, points and short number lists on one line.</summary>
internal static class JsonText
{
    public static string Write(JsonNode node)
    {
        var text = new StringBuilder();
        Write(text, node, 0);
        text.Append('\n');
        return text.ToString();
    }

    public static JsonArray Point(double x, double y) => [Number(x), Number(y)];

    /// <summary>
    /// Adding 0.0 turns a negative zero into plain zero: -0.00001 rounds to -0, which could
    /// otherwise print as "-0".
    /// </summary>
    public static JsonNode Number(double value) => JsonValue.Create(Math.Round(value, 4) + 0.0)!;

    private static void Write(StringBuilder text, JsonNode? node, int depth)
    {
        switch (node)
        {
            case JsonObject obj:
                text.Append("{\n");
                var i = 0;
                foreach (var (key, value) in obj)
                {
                    Indent(text, depth + 1);
                    text.Append(JsonSerializer.Serialize(key)).Append(": ");
                    Write(text, value, depth + 1);
                    text.Append(++i < obj.Count ? ",\n" : "\n");
                }

                Indent(text, depth);
                text.Append('}');
                break;
            // Must stand before the general array case, which would match these too. An empty
            // array passes the test and prints as "[]"; a null element fails it.
            case JsonArray array when array.All(IsScalar) || array.All(a => a is JsonArray inner && inner.All(IsScalar)):
                WrapInline(text, array, depth);
                break;
            case JsonArray array:
                text.Append("[\n");
                for (var k = 0; k < array.Count; k++)
                {
                    Indent(text, depth + 1);
                    Write(text, array[k], depth + 1);
                    text.Append(k + 1 < array.Count ? ",\n" : "\n");
                }

                Indent(text, depth);
                text.Append(']');
                break;
            default:
                text.Append(Scalar(node));
                break;
        }
    }

    private static void WrapInline(StringBuilder text, JsonArray array, int depth)
    {
        var items = array.Select(Inline).ToList();
        // Counts two characters per item for the separator. Seven points like "[1.25, -3.5]" make
        // 7 * 14 = 98 and stay on one line; eight make 112 and wrap.
        if (items.Sum(s => s.Length + 2) < 100)
        {
            text.Append('[').Append(string.Join(", ", items)).Append(']');
            return;
        }

        text.Append("[\n");
        var line = new StringBuilder();
        for (var k = 0; k < items.Count; k++)
        {
            var item = items[k] + (k + 1 < items.Count ? "," : "");
            // The limit leaves out the indent. Checking for a non-empty line first lets an item
            // longer than 100 stand on a line alone instead of flushing an empty one.
            if (line.Length > 0 && line.Length + item.Length > 100)
            {
                Indent(text, depth + 1);
                text.Append(line.ToString().TrimEnd()).Append('\n');
                line.Clear();
            }

            line.Append(item).Append(' ');
        }

        Indent(text, depth + 1);
        text.Append(line.ToString().TrimEnd()).Append('\n');
        Indent(text, depth);
        text.Append(']');
    }

    private static string Inline(JsonNode? node) =>
        node is JsonArray array ? "[" + string.Join(", ", array.Select(Scalar)) + "]" : Scalar(node);

    private static bool IsScalar(JsonNode? node) => node is JsonValue;

    private static string Scalar(JsonNode? node)
    {
        if (node is JsonValue value)
        {
            // Whole doubles print without a decimal point, so 2.0 becomes "2". Values stored as
            // int don't match double and are tried next; strings and booleans fall through to
            // ToJsonString, which adds quotes and escapes.
            if (value.TryGetValue(out double d))
            {
                return d.ToString("0.####", CultureInfo.InvariantCulture);
            }

            if (value.TryGetValue(out int n))
            {
                return n.ToString(CultureInfo.InvariantCulture);
            }
        }

        return node?.ToJsonString() ?? "null";
    }

    private static void Indent(StringBuilder text, int depth) => text.Append(' ', depth * 2);
}
