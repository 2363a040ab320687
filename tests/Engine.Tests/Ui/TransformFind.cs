using Engine.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

internal static class TransformFind
{
    /// <summary>The object at a child path below a rectangle, failing the test when it is missing.</summary>
    public static GameObject Find(this RectTransform rect, string path) =>
        rect.Transform.Find(path)?.GameObject ?? throw new Xunit.Sdk.XunitException($"'{rect.Name}' has no child '{path}'.");
}
