namespace Engine.Core;

/// <summary>
/// The objects of the document being read, for resolving paths: "Body/Head" walks child names
/// from the document's root; "" or "." is the root itself. A name shared by two siblings on the
/// way is an error rather than a silent first match.
/// </summary>
internal sealed class DocumentTree(List<NodeModel> nodes, bool virtualRoot)
{
    public List<NodeModel> Nodes { get; } = nodes;

    /// <summary>A scene's root is not an object: nothing may refer to it.</summary>
    public bool VirtualRoot { get; } = virtualRoot;

    /// <summary>The node at <paramref name="path"/> below <paramref name="from"/>, or an error at <paramref name="at"/>.</summary>
    public int Resolve(int from, string path, JsonSpot at)
    {
        int node = from;
        string walked = "";
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            int found = -1;
            for (int i = node + 1; i < Nodes.Count; i++)
            {
                if (Nodes[i].Parent != node || Nodes[i].Name != part) continue;
                if (found >= 0) throw at.Fail($"path \"{path}\" is ambiguous: {Where(walked)} has more than one child named \"{part}\"");
                found = i;
            }
            if (found < 0) throw at.Fail($"path \"{path}\" not found: {Where(walked)} has no child named \"{part}\"");
            node = found;
            walked = walked.Length == 0 ? part : walked + "/" + part;
        }
        return node;
    }

    private string Where(string walked) => walked.Length > 0 ? $"\"{walked}\"" : VirtualRoot ? "the scene" : "the root";
}
