namespace Engine.Core;

/// <summary>The objects of one instantiation, by node, and their components in template order; references resolve against them.</summary>
internal sealed class BuildScope(int nodes)
{
    public GameObject[] Objects { get; } = new GameObject[nodes];

    public Component[][] Components { get; } = new Component[nodes][];
}
