/*
 * Turns a valid XML save into a damaged one. Mutate makes one Random from the seed and passes it
 * through one to three calls of MutateOnce, each working on the result of the last. MutateOnce
 * draws a kind of damage, and its helpers cut, flip, copy or rename text or put in entries from
 * the tables. Since earlier damage may have removed tags or all text, helpers check for what they
 * need first. Adding a draw, a case or a table entry changes the documents that existing seeds
 * give.
 */
using System.Globalization;
using System.Text;

namespace Velkor.Tests.Faults;

/// <summary>
/// Damages a stored record the ways a disk, an editor or a hostile file do. Every mutation is a pure function
/// of its seed, so a failing case is replayed from the seed printed with it.
/// </summary>
internal static class SaveMutator
{
    /// <summary>
    /// Texts for places where a value stood: 2147483647 is the largest int and 2147483648 one past
    /// it, and others are forms that number parsers treat differently, such as hex, padding, a plus
    /// sign, a comma or no text at all.
    /// </summary>
    private static readonly string[] HugeNumbers =
    [
        "99999999999999999999999999", "-2147483649", "2147483648", "2147483647", "-2147483648", "1e39", "-1e39",
        "3.4028236E+38", "1e-50", "NaN", "INF", "-INF", "Infinity", "0x10", " 7 ", "+5", "-0", "٣", "1,5", "1.5",
        "", "00000000000000000000000001", new string('9', 5000),
    ];

    /// <summary>
    /// Some references are valid, some malformed, and some name characters XML does not allow:
    /// 1114112 is one past the last code point, 0x10FFFF. The names lol and xxe resolve only under
    /// an entry of Doctypes that declares them.
    /// </summary>
    private static readonly string[] EntityTexts =
    [
        "&amp;", "&lt;", "&#65;", "&#x0;", "&#0;", "&#1114112;", "&#xD800;", "&undefined;", "&", "&#", "&#x;",
        "&lol;", "&xxe;", "&#x10FFFF;",
    ];

    /// <summary>
    /// The nested entities grow tenfold at each step: a is 10 characters, b 100, c 1,000 and lol
    /// 10,000. Entries with SYSTEM name something outside the document, which a parser would have
    /// to fetch to resolve.
    /// </summary>
    private static readonly string[] Doctypes =
    [
        "<!DOCTYPE SaveState>",
        "<!DOCTYPE SaveState [<!ENTITY lol \"lol\">]>",
        "<!DOCTYPE SaveState [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">" +
            "<!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\"><!ENTITY lol \"&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;\">]>",
        "<!DOCTYPE SaveState [<!ENTITY xxe SYSTEM \"file:///etc/passwd\">]>",
        "<!DOCTYPE SaveState SYSTEM \"http://127.0.0.1:9/evil.dtd\">",
        "<!DOCTYPE SaveState [<!ENTITY % p SYSTEM \"file:///etc/hostname\"> %p;]>",
        "<!DOCTYPE SaveState [<!ATTLIST SaveState level CDATA \"5\">]>",
    ];

    /// <summary>
    /// Fragments that set a field to nil, give it the wrong type, repeat it or break the structure.
    /// An xsi: prefix has meaning only inside an element that declares it, so where a fragment
    /// lands also decides how it is read.
    /// </summary>
    private static readonly string[] Oddities =
    [
        "<missions xsi:nil=\"true\" />", "<planeDetails xsi:nil=\"true\" />",
        "<missions><Missions xsi:nil=\"true\" /></missions>", "<planeDetails><PlaneDetails xsi:nil=\"true\" /></planeDetails>",
        "<level xsi:nil=\"true\" />", "<level xsi:type=\"xsd:string\">x</level>", "<missions xsi:type=\"xsd:int\">1</missions>",
        "<missions><Missions><missionType>BOGUS</missionType></Missions></missions>",
        "<missions><Missions><missionType>TIME DAMAGE</missionType></Missions></missions>",
        "<missions><Missions><missionType>99</missionType></Missions></missions>",
        "<isSoundOn>yes</isSoundOn>", "<isSoundOn>1</isSoundOn>", "<level><![CDATA[7]]></level>", "<level>7<!-- c --></level>",
        "<?pi data?>", "<!-- comment -->", "<level a=\"1\" a=\"2\">3</level>", "<x:level xmlns:x=\"urn:other\">3</x:level>",
        "<level>1</level><level>2</level>", "<missions /><missions><Missions /></missions>",
        "<planeDetails><PlaneDetails><health>-2147483648</health><speed>NaN</speed><steering>-INF</steering></PlaneDetails></planeDetails>",
        "\u0001", "\uFFFE", "\uD800", "]]>", "</SaveState>", "<SaveState>", "<Missions />",
    ];

    /// <summary>A mutated copy of <paramref name="document"/>: one to three damages chosen by <paramref name="seed"/>.</summary>
    public static string Mutate(string document, int seed)
    {
        var random = new Random(seed);
        var text = document;
        var count = random.Next(1, 4);
        for (var i = 0; i < count; i++) text = MutateOnce(text, random);
        return text;
    }

    private static string MutateOnce(string text, Random r)
    {
        // The kinds are equally likely, and some can leave the text as it was, for example a cut
        // at the very end or a rename that finds no match.
        switch (r.Next(11))
        {
            case 0: return text[..r.Next(text.Length + 1)];
            case 1: return FlipBits(text, r);
            case 2: return ReplaceValue(text, r, Pick(HugeNumbers, r));
            case 3: return Nest(text, r);
            case 4: return InsertAt(text, r, Pick(EntityTexts, r));
            case 5: return WithDoctype(text, r);
            case 6: return InsertAtElementBoundary(text, r, Pick(Oddities, r));
            case 7: return DeleteRange(text, r);
            case 8: return DuplicateRange(text, r);
            // Joins both tables in one value, such as "&amp;1e39", so a reference and a number
            // have to be read together.
            case 9: return ReplaceValue(text, r, Pick(EntityTexts, r) + Pick(HugeNumbers, r));
            default: return RenameElement(text, r);
        }
    }

    private static T Pick<T>(T[] items, Random r) => items[r.Next(items.Length)];

    private static string FlipBits(string text, Random r)
    {
        if (text.Length == 0) return text;
        var chars = text.ToCharArray();
        var flips = r.Next(1, 8);
        for (var i = 0; i < flips; i++)
        {
            // A position can come up twice, and flipping the same bit again restores the
            // character.
            var at = r.Next(chars.Length);
            // Low bits turn letters into other letters and brackets into neighbours; a high bit makes odd code points.
            chars[at] = (char)(chars[at] ^ (1 << (r.Next(5) == 0 ? r.Next(16) : r.Next(7))));
        }
        return new string(chars);
    }

    /// <summary>Replaces the text of one element that holds only text (a number, a bool, a name).</summary>
    private static string ReplaceValue(string text, Random r, string value)
    {
        var spots = new List<(int Start, int End)>();
        for (var i = text.IndexOf('>'); i >= 0 && i + 1 < text.Length; i = text.IndexOf('>', i + 1))
        {
            var end = text.IndexOf('<', i + 1);
            // A spot needs text after the '>', a tag that did not close itself, and an end tag
            // next. In "<level>3</level>" the '>' is at 6 and the next '<' at 8, so the spot is 7
            // to 8, the "3".
            if (end > i + 1 && text[i - 1] != '/' && end + 1 < text.Length && text[end + 1] == '/') spots.Add((i + 1, end));
        }
        // Earlier damage may have left no spot, and the value then goes at the end.
        if (spots.Count == 0) return text + value;
        var (s, e) = spots[r.Next(spots.Count)];
        return string.Concat(text.AsSpan(0, s), value, text.AsSpan(e));
    }

    private static string Nest(string text, Random r)
    {
        // Mostly moderate depths, sometimes far past any reasonable document.
        var depth = r.Next(4) == 0 ? r.Next(5_000, 40_000) : r.Next(1, 300);
        var name = r.Next(3) switch { 0 => "missions", 1 => "Missions", _ => "a" };
        // Each level takes the name and two brackets, and an end tag one more for the slash: 3 and
        // 4 characters for "a". Sizing the builders up front avoids regrowing them at depths near
        // 40,000.
        var open = new StringBuilder(depth * (name.Length + 2));
        for (var i = 0; i < depth; i++) open.Append('<').Append(name).Append('>');
        var close = new StringBuilder(depth * (name.Length + 3));
        // Sometimes left unclosed, as a truncated deep document would be.
        if (r.Next(2) == 0) for (var i = 0; i < depth; i++) close.Append("</").Append(name).Append('>');
        return InsertAtElementBoundary(text, r, open.Append(close).ToString());
    }

    private static string InsertAt(string text, Random r, string insert)
    {
        // Any position counts, the end included, so the insert may split a tag, a name or a value.
        var at = r.Next(text.Length + 1);
        return text.Insert(at, insert);
    }

    /// <summary>Just before a '&lt;', so the insert sits between elements rather than inside a tag.</summary>
    private static string InsertAtElementBoundary(string text, Random r, string insert)
    {
        var starts = new List<int>();
        // The '<' of an end tag counts too, so the insert can become the last child of an element,
        // and one before the root falls outside it.
        for (var i = text.IndexOf('<'); i >= 0; i = text.IndexOf('<', i + 1)) starts.Add(i);
        if (starts.Count == 0) return text + insert;
        return text.Insert(starts[r.Next(starts.Count)], insert);
    }

    private static string WithDoctype(string text, Random r)
    {
        // Drawn apart from the reference chosen below, so a document may use an entity that its
        // doctype does not declare.
        var doctype = Pick(Doctypes, r);
        // XML wants the doctype after the declaration and before the root element, so it goes
        // right in front of the root; if the root's tag is gone, it goes first.
        var root = text.IndexOf("<SaveState", StringComparison.Ordinal);
        var withDtd = root >= 0 ? text.Insert(root, doctype + "\n") : doctype + text;
        // Use the declared entities where the DTD declares them, inside a value the serializer reads.
        return r.Next(2) == 0 ? ReplaceValue(withDtd, r, r.Next(2) == 0 ? "&lol;" : "&xxe;") : withDtd;
    }

    private static string DeleteRange(string text, Random r)
    {
        if (text.Length == 0) return text;
        var start = r.Next(text.Length);
        // The start lies inside the text, so 1 to 63 characters go, fewer where the text ends
        // sooner.
        var length = Math.Min(text.Length - start, r.Next(1, 64));
        return text.Remove(start, length);
    }

    private static string DuplicateRange(string text, Random r)
    {
        if (text.Length == 0) return text;
        var start = r.Next(text.Length);
        var length = Math.Min(text.Length - start, r.Next(1, 400));
        var copies = r.Next(1, 6);
        var piece = text.Substring(start, length);
        // Begins with the text up to and including the piece, so the piece ends up there copies +
        // 1 times: "abcd" with start 1, length 2 and 2 copies gives "abcbcbcd", the 8 characters
        // reserved.
        var sb = new StringBuilder(text, 0, start + length, text.Length + length * copies);
        for (var i = 0; i < copies; i++) sb.Append(piece);
        sb.Append(text, start + length, text.Length - start - length);
        return sb.ToString();
    }

    private static string RenameElement(string text, Random r)
    {
        string[] names = ["level", "missions", "Missions", "planeDetails", "PlaneDetails", "SaveState", "missionType", "speed"];
        var from = Pick(names, r);
        // The number after "x" is drawn whichever name is picked, so it is part of the seed's
        // sequence.
        string[] to = ["Level", "saveState", "xsi:level", "level ", "Missions", "missions", "PlaneDetails", "x" + r.Next(1000).ToString(CultureInfo.InvariantCulture)];
        var target = Pick(to, r);
        // Finds the first start tag and leaves its end tag alone, so the pair usually stops
        // matching: "<level>3</level>" can become "<Level>3</level>".
        var at = text.IndexOf("<" + from, StringComparison.Ordinal);
        if (at < 0) return text;
        return string.Concat(text.AsSpan(0, at + 1), target, text.AsSpan(at + 1 + from.Length));
    }
}
