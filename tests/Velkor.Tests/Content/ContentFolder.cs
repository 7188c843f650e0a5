using System.Text.Json.Nodes;
using Velkor.Game.Content.Tables;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Content;

/// <summary>A copy of the shipped tables in a scratch folder, for a test to change one file of.</summary>
internal sealed class ContentFolder : IDisposable
{
    private readonly TempFolder temp = new();

    public ContentFolder()
    {
        Directory.CreateDirectory(Path);
        foreach (var file in Directory.GetFiles(GameContent.Root, "*.json")) System.IO.File.Copy(file, System.IO.Path.Combine(Path, System.IO.Path.GetFileName(file)));
    }

    public string Path => temp.File("content");

    public string Outside => temp.Path;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public JsonNode Json(string name) => JsonNode.Parse(System.IO.File.ReadAllText(File(name)))!;

    public void Write(string name, JsonNode node) => System.IO.File.WriteAllText(File(name), node.ToJsonString());

    /// <summary>Changes one file as a tree and writes it back.</summary>
    public void Edit(string name, Action<JsonNode> change)
    {
        var node = Json(name);
        change(node);
        Write(name, node);
    }

    public string Fifo(string name)
    {
        System.IO.File.Delete(File(name));
        return temp.Fifo("content/" + name);
    }

    public void Dispose() => temp.Dispose();
}
