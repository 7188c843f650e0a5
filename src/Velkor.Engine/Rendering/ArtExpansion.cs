using System.Xml;

namespace Velkor.Engine.Rendering;

/// <summary>
/// Counts what a picture makes once every reference is followed, in the one streaming pass of its check and without
/// following any: ten <c>&lt;use&gt;</c> elements nested, each naming the one below ten times, are a 1 KB file that
/// makes a billion rectangles, and a few thousand nested groups overflow the renderer's stack.
/// </summary>
/// <remarks>
/// Every element with an id becomes a node that knows its own elements, its depth and path data below it, and the
/// nodes it contains or names (a <c>&lt;use&gt;</c>, an <c>href</c> or a <c>url(#…)</c>: the renderer draws a clip,
/// mask or gradient it names as often as it is named). Once the file is read, each node's totals are summed over
/// those it refers to, once per node, so the cost is the file's size however much it would make. A reference that
/// leads back to where it started is refused too: the renderer would follow it for good.
/// </remarks>
internal sealed class ArtExpansion
{
    /// <summary>Elements inside one another, references followed; the shipped pictures reach 6.</summary>
    public const int MaxDepth = 32;

    /// <summary>Elements drawn, references followed; the shipped pictures reach a few hundred.</summary>
    public const long MaxElements = 20_000;

    /// <summary>Characters of one path's (or polygon's) data; the shipped pictures reach about 1,200.</summary>
    public const int MaxPathData = 64 * 1024;

    /// <summary>Characters of path data in the whole picture, references followed.</summary>
    public const long MaxTotalPathData = 1024 * 1024;

    private readonly string file;
    private readonly Node document = new(-1, 0, 0);
    private readonly List<Node> open = [];
    private readonly Dictionary<string, List<Node>> named = new(StringComparer.Ordinal);
    private long written;

    /// <summary>The depth of the outermost open element that is not drawn where it stands (a defs, a clip path…); none when at the maximum.</summary>
    private int hiddenFrom = int.MaxValue;

    // Drawn only where something refers to them.
    private static readonly HashSet<string> Unplaced = ["defs", "symbol", "clipPath", "mask", "linearGradient", "radialGradient", "filter"];

    public ArtExpansion(string file)
    {
        this.file = file;
        open.Add(document);
    }

    /// <summary>Takes in the element <paramref name="reader"/> stands on, an SVG element already checked.</summary>
    public void Element(XmlReader reader)
    {
        var depth = reader.Depth;
        if (depth >= MaxDepth) throw Refuse($"nests elements more than {MaxDepth} deep");
        if (++written > MaxElements) throw Refuse($"holds more than {MaxElements} elements");
        // An element at this depth closes every one at or below it that was still open.
        while (open[^1].Depth >= depth) open.RemoveAt(open.Count - 1);
        var owner = open[^1];
        var relative = depth - owner.Depth;
        if (depth <= hiddenFrom) hiddenFrom = Unplaced.Contains(reader.LocalName) ? depth : int.MaxValue;
        // What is only defined here adds to the element it is defined in only when that one is itself a definition.
        var placed = depth < hiddenFrom || owner.Depth >= hiddenFrom;
        var element = reader.LocalName;

        string? id = null;
        long path = 0;
        List<string>? names = null;
        if (reader.MoveToFirstAttribute())
        {
            do
            {
                var name = reader.LocalName;
                if (name == "id" && reader.NamespaceURI.Length == 0) id = reader.Value;
                else if ((name == "d" || name == "points") && reader.NamespaceURI.Length == 0)
                {
                    var length = reader.Value.Length;
                    if (length > MaxPathData) throw Refuse($"has {length} characters of path data in one {element}, more than the {MaxPathData} a path may have");
                    path += length;
                }
                else if (name == "href") Named(reader.Value, ref names);
                else Referred(reader.Value, ref names);
            }
            while (reader.MoveToNextAttribute());
            reader.MoveToElement();
        }

        Node holder;
        int offset;
        if (id is not null)
        {
            var node = new Node(depth, 1, path);
            if (placed) owner.Refers.Add(new Reference(node, null, relative));
            if (!named.TryGetValue(id, out var same)) named[id] = same = [];
            same.Add(node);
            if (!reader.IsEmptyElement) open.Add(node);
            (holder, offset) = (node, 1);
        }
        else if (!placed)
        {
            return;
        }
        else
        {
            owner.Count++;
            owner.OwnDepth = Math.Max(owner.OwnDepth, relative);
            owner.Path += path;
            (holder, offset) = (owner, relative + 1);
        }
        if (names is null) return;
        foreach (var target in names) holder.Refers.Add(new Reference(null, target, offset));
    }

    /// <summary>Sums every node over what it refers to, and refuses a picture over a bound.</summary>
    public void Finish()
    {
        var totals = Total(document);
        if (totals.Depth > MaxDepth) throw Refuse($"nests elements more than {MaxDepth} deep once its references are followed");
        if (totals.Count > MaxElements) throw Refuse($"makes more than {MaxElements} elements once its references are followed");
        if (totals.Path > MaxTotalPathData) throw Refuse($"makes more than {MaxTotalPathData} characters of path data once its references are followed");
    }

    private static void Named(string value, ref List<string>? names)
    {
        var target = value.Trim();
        if (target.Length > 1 && target[0] == '#') (names ??= []).Add(target[1..]);
    }

    private static void Referred(string value, ref List<string>? names)
    {
        var at = value.IndexOf("url(", StringComparison.OrdinalIgnoreCase);
        while (at >= 0)
        {
            var rest = value.AsSpan(at + 4).TrimStart(" '\"");
            var end = rest.IndexOfAny(")'\" ");
            if (rest.Length > 1 && rest[0] == '#') (names ??= []).Add(rest[1..(end < 0 ? rest.Length : end)].ToString());
            at = value.IndexOf("url(", at + 4, StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>Depth-first without recursion: a chain of thousands of references must not overflow this stack either.</summary>
    private Totals Total(Node root)
    {
        var stack = new Stack<(Node Node, int Next)>();
        stack.Push((root, 0));
        root.State = State.Summing;
        while (stack.Count > 0)
        {
            var (node, next) = stack.Pop();
            if (next < node.Refers.Count)
            {
                // One target at a time: two elements of one id can hold each other without a reference leading back.
                var pending = Pending(node.Refers[next]);
                if (pending is null)
                {
                    stack.Push((node, next + 1));
                    continue;
                }
                if (pending.State == State.Summing) throw Refuse($"refers back to itself through '#{node.Refers[next].Name}'");
                stack.Push((node, next));
                pending.State = State.Summing;
                stack.Push((pending, 0));
                continue;
            }
            var count = node.Count;
            var depth = node.OwnDepth;
            var path = node.Path;
            foreach (var reference in node.Refers)
            {
                foreach (var target in Targets(reference))
                {
                    var sum = target.Sum;
                    count = Math.Min(count + sum.Count, MaxElements + 1);
                    depth = Math.Max(depth, Math.Min(reference.Offset + sum.Depth, MaxDepth + 1));
                    path = Math.Min(path + sum.Path, MaxTotalPathData + 1);
                }
            }
            node.Sum = new Totals(count, depth, path);
            node.State = State.Done;
        }
        return root.Sum;
    }

    /// <summary>A target of <paramref name="reference"/> not summed yet, one being summed first; null when all are.</summary>
    private Node? Pending(Reference reference)
    {
        Node? open = null;
        foreach (var target in Targets(reference))
        {
            if (target.State == State.Summing) return target;
            if (target.State == State.Open) open ??= target;
        }
        return open;
    }

    /// <summary>What a reference reaches: an id given twice counts both, so the worst is counted whichever the renderer takes.</summary>
    private List<Node> Targets(Reference reference) =>
        reference.Inner is { } inner ? [inner] : named.TryGetValue(reference.Name!, out var nodes) ? nodes : Nowhere;

    private static readonly List<Node> Nowhere = [];

    private ArtFileException Refuse(string why) => new(file, why);

    private enum State
    {
        Open,
        Summing,
        Done,
    }

    private readonly record struct Totals(long Count, int Depth, long Path);

    /// <summary>An element contained (<paramref name="Inner"/>) or named by id, <paramref name="Offset"/> levels below its holder.</summary>
    private readonly record struct Reference(Node? Inner, string? Name, int Offset);

    private sealed class Node(int depth, long count, long path)
    {
        public int Depth { get; } = depth;
        public long Count { get; set; } = count;
        public int OwnDepth { get; set; }
        public long Path { get; set; } = path;
        public List<Reference> Refers { get; } = [];
        public State State { get; set; }
        public Totals Sum { get; set; }
    }
}
