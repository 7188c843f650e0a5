/*
 * Compares two key-value stores and describes the first difference in ordinal key order, whatever
 * order the lists came in. When a key's values differ, both are flattened by Fields into path and
 * value pairs, which are compared position by position. If either is not readable XML, or the
 * pairs all agree, the answer falls back to the first differing character.
 */
using System.Xml;

namespace Velkor.Engine.Replay;

/// <summary>
/// Names the first place where two stores part: the key, and inside an XML document (the save record) the
/// first field by its path, so a failed check points at the value that came out differently.
/// </summary>
public static class RecordDifference
{
    private const int MaxShown = 60;

    /// <summary>Null when the two are equal byte for byte; otherwise one line saying where they first differ.</summary>
    public static string? First(IReadOnlyList<KeyValuePair<string, string>> recorded, IReadOnlyList<KeyValuePair<string, string>> replayed)
    {
        // A key listed twice in either store makes ToDictionary throw.
        var a = recorded.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        var b = replayed.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        foreach (var key in a.Keys.Union(b.Keys).Order(StringComparer.Ordinal))
        {
            var hasA = a.TryGetValue(key, out var va);
            var hasB = b.TryGetValue(key, out var vb);
            if (!hasA) return $"store key '{key}' is new in the replay";
            if (!hasB) return $"store key '{key}' is missing from the replay";
            if (string.Equals(va, vb, StringComparison.Ordinal)) continue;
            // FirstField can find nothing even though the strings differ, for instance when only a
            // comment or the indentation changed; the character search then still gives an answer.
            return $"store key '{key}', " + (FirstField(va!, vb!) ?? FirstCharacter(va!, vb!));
        }
        return null;
    }

    private static string FirstCharacter(string a, string b)
    {
        // "abc" against "abd" stops at 2. When one string is a prefix of the other, it stops at
        // the shorter length and Show reports "the end" for that side.
        var i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
        return $"character {i}: recorded {Show(a, i)}, replayed {Show(b, i)}";
    }

    private static string? FirstField(string a, string b)
    {
        var fa = Fields(a);
        var fb = Fields(b);
        if (fa is null || fb is null) return null;
        // Running to the longer count catches extra trailing fields; the side that has run out
        // yields a null path and value.
        for (var i = 0; i < Math.Max(fa.Count, fb.Count); i++)
        {
            var x = i < fa.Count ? fa[i] : default;
            var y = i < fb.Count ? fb[i] : default;
            if (x == y) continue;
            if (x.Path == y.Path) return $"field {x.Path}: recorded {Quote(x.Value)}, replayed {Quote(y.Value)}";
            return x.Path is null ? $"field {y.Path} is new in the replay" : $"field {x.Path} differs (the replay has {y.Path ?? "nothing"} there)";
        }
        return null;
    }

    /// <summary>The document's values in order, each with its element path; null for text that is not XML.</summary>
    private static List<(string? Path, string? Value)>? Fields(string text)
    {
        if (!text.StartsWith('<') && !text.StartsWith("\uFEFF<", StringComparison.Ordinal)) return null;
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = 8 * 1024 * 1024,
            IgnoreWhitespace = true,
        };
        var fields = new List<(string?, string?)>();
        var path = new List<string>();
        // One counter of child names per open element, plus one for the root level, so repeats are
        // numbered within their own parent.
        var counts = new List<Dictionary<string, int>> { new(StringComparer.Ordinal) };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            while (reader.Read())
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                        var siblings = counts[^1];
                        siblings[reader.Name] = siblings.GetValueOrDefault(reader.Name) + 1;
                        var n = siblings[reader.Name];
                        // In <a><b/><b/></a> the paths are a, a/b and a/b[2], of which the two b
                        // elements yield fields.
                        path.Add(n == 1 ? reader.Name : $"{reader.Name}[{n}]");
                        var here = string.Join('/', path);
                        for (var i = 0; i < reader.AttributeCount; i++)
                        {
                            reader.MoveToAttribute(i);
                            if (!reader.Name.StartsWith("xmlns", StringComparison.Ordinal)) fields.Add(($"{here}@{reader.Name}", reader.Value));
                        }
                        // IsEmptyElement must be asked of the element: asked on an attribute it is
                        // false, and the path of <b x="1"/> would never be popped.
                        reader.MoveToElement();
                        if (reader.IsEmptyElement)
                        {
                            // The reader sends no EndElement for an empty element, so its path is
                            // popped here and no counter is pushed.
                            fields.Add((here, ""));
                            path.RemoveAt(path.Count - 1);
                        }
                        else
                        {
                            counts.Add(new(StringComparer.Ordinal));
                        }
                        break;
                    case XmlNodeType.Text or XmlNodeType.CDATA:
                        fields.Add((string.Join('/', path), reader.Value));
                        break;
                    case XmlNodeType.EndElement:
                        path.RemoveAt(path.Count - 1);
                        counts.RemoveAt(counts.Count - 1);
                        break;
                }
            }
        }
        catch (XmlException)
        {
            // Malformed text, a DTD or a document over the size limit discards the fields gathered
            // so far.
            return null;
        }
        return fields;
    }

    private static string Quote(string? value) => value is null ? "nothing" : $"\"{Cut(value)}\"";

    private static string Show(string s, int at) => at >= s.Length ? "the end" : $"\"{Cut(s[at..])}\"";

    private static string Cut(string s) => s.Length <= MaxShown ? s : s[..MaxShown] + "…";
}
