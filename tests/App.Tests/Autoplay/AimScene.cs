using System.Numerics;
using App.Autoplay;
using Engine.Core;
using Engine.Rendering;
using Game.Combat;
using Game.Flow;
using Game.Presentation;

namespace App.Tests.Autoplay;

/// <summary>
/// What the bot needs to aim in a small scene: a camera a few metres behind the origin looking
/// down the route, the hero's hand beside it, and a level to hold the enemies. The hero and the
/// level are only read: built switched off, their set-up never runs. The tap ray strikes
/// <paramref name="tapMask"/>, everything unless told.
/// </summary>
public sealed class AimScene
{
    public AimScene(float pitch, int tapMask = Engine.Physics.Physics.AllLayers)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 2.2f, -4f);
        camera.Transform.Rotation = MathX.Euler(pitch, 0f, 0f);
        var input = new GameObject("Input").AddComponent<UserInput>();
        input.inputLayerMask = tapMask;
        Sight = new Sight(camera, input);

        Shelf = new GameObject("Shelf");
        Shelf.SetActive(false);
        Hero = Shelved<Fighter>("Hero");
        Hero.shellSpawnPoint = new GameObject("Hand");
        Hero.shellSpawnPoint.Transform.Position = new Vector3(0.3f, 1.3f, -3.5f);
        Level = Shelved<Level>("Level");
    }

    public Sight Sight { get; }

    public Fighter Hero { get; }

    public Level Level { get; }

    /// <summary>The switched-off parent of the read-only pieces.</summary>
    public GameObject Shelf { get; }

    /// <summary>A component whose set-up never runs, on an object under the shelf.</summary>
    public T Shelved<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Shelf.Transform);
        return go.AddComponent<T>();
    }
}
