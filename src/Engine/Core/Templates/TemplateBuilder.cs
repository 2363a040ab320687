using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Builds objects from a checked model: the whole tree inactive, then every component, then every
/// member (so references find their targets), then placement, then the root is activated, and
/// <see cref="Component.Awake"/> and <see cref="Component.OnEnable"/> run in template order with
/// every member already set.
/// </summary>
internal static class TemplateBuilder
{
    public static GameObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var model = template.Model;
        var root = Build(model, parent?.GameObject.Scene ?? SceneManager.ActiveScene).Objects[0];
        Placement.Apply(root, parent, position, rotation);
        if (model.Nodes[0].Active) root.SetActive(true);
        return root;
    }

    /// <summary>Builds a scene's root objects, then activates them in order.</summary>
    public static void BuildScene(TemplateModel model, Scene scene)
    {
        var scope = Build(model, scene);
        for (int i = 1; i < model.Nodes.Length; i++)
        {
            if (model.Nodes[i].Parent == 0 && model.Nodes[i].Active) scope.Objects[i].SetActive(true);
        }
    }

    private static BuildScope Build(TemplateModel model, Scene scene)
    {
        var nodes = model.Nodes;
        var scope = new BuildScope(nodes.Length);
        int first = model.IsScene ? 1 : 0;
        for (int i = first; i < nodes.Length; i++)
        {
            var node = nodes[i];
            var go = GameObject.CreateInactive(node.Name, scene);
            go.Layer = node.Layer;
            go.Tag = node.Tag;
            go.Transform.LocalPosition = node.Position;
            go.Transform.LocalRotation = node.Rotation;
            go.Transform.LocalScale = node.Scale;
            if (node.Parent >= first)
            {
                go.Transform.SetParent(scope.Objects[node.Parent].Transform, false);
                // Under a parent that is still inactive this only records the flag.
                if (node.Active) go.SetActive(true);
            }
            scope.Objects[i] = go;
        }

        MemberAssignment current = default;
        try
        {
            for (int i = first; i < nodes.Length; i++)
            {
                var models = nodes[i].Components;
                var built = scope.Components[i] = new Component[models.Count];
                for (int c = 0; c < models.Count; c++)
                {
                    built[c] = (Component)SerializedType.Of(models[c].Type).CreateInstance();
                    scope.Objects[i].AddComponent(built[c]);
                }
            }
            for (int i = first; i < nodes.Length; i++)
            {
                var models = nodes[i].Components;
                for (int c = 0; c < models.Count; c++)
                {
                    foreach (var assignment in models[c].Members)
                    {
                        current = assignment;
                        assignment.Member.Set(scope.Components[i][c], assignment.Value.Create(scope, assignment.NodeBase));
                    }
                }
            }
        }
        catch (Exception e)
        {
            // Only game code can fail here (a constructor or a property setter): take the tree down whole.
            for (int i = first; i < nodes.Length; i++)
            {
                if (nodes[i].Parent < first) GameObject.DestroyImmediate(scope.Objects[i]);
            }
            var failure = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
            if (current.Member is null) throw new TemplateException(model.Key, "", $"a component could not be created: {failure.Message}", failure);
            throw new TemplateException(current.Key, current.Spot, $"setting {current.Member.Name} failed: {failure.Message}", failure);
        }
        return scope;
    }
}
