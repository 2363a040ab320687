using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Time;
using Game.Flow;
using Game.Presentation;
using Game.World.Traps;

namespace Game.Tests.World.Traps;

/// <summary>
/// The few scene pieces the traps reach: the hub with its tuning, the screen manager's camera that
/// shakes, the sound player on a silent audio system, and buttons wired to traps built in code.
/// </summary>
public sealed class TrapScene : IDisposable
{
    public User User = null!;
    public Follow Camera = null!;
    public AudioHandler Audio = null!;

    public static TrapScene Create()
    {
        Layers.LayerToName(0);
        AudioSystem.Instance.Shutdown();
        AudioSystem.Start(output: null);
        AudioHandler.soundsOn = true;
        var scene = new TrapScene();
        scene.Audio = new GameObject("Audio").AddComponent<AudioHandler>();
        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        scene.Camera = new GameObject("Camera").AddComponent<Follow>();
        ui.userCamera = scene.Camera;
        var hub = new GameObject("User");
        hub.SetActive(false);
        scene.User = hub.AddComponent<User>();
        scene.User.settings = new Settings();
        scene.User.UIManager = ui;
        hub.SetActive(true);
        return scene;
    }

    /// <summary>Clicks started since the audio came up: one-shots still sounding on the sound channel.</summary>
    public int SoundsPlaying => Audio.soundSource!.OneShotsPlaying;

    /// <summary>
    /// A button over the given traps, built switched off and switched on at once, as a stage is
    /// created: the button's set-up runs first and collects the traps.
    /// </summary>
    public static TrapActivator Button(params Trap[] traps) => Button(traps, switchedOff: null);

    /// <summary>
    /// As <see cref="Button(Trap[])"/>, with <paramref name="switchedOff"/> among the traps but
    /// inactive; with <paramref name="trapsFirst"/> the traps come before the button in the group,
    /// so their set-up runs first.
    /// </summary>
    public static TrapActivator Button(IReadOnlyList<Trap> traps, Trap? switchedOff, bool trapsFirst = false)
    {
        var root = new GameObject("TrapGroup");
        root.SetActive(false);
        var parent = trapsFirst ? GameObject.CreateChild(root.Transform, "Traps", Vector3.Zero) : null;
        var buttonObject = GameObject.CreateChild(root.Transform, "Button", Vector3.Zero);
        parent ??= GameObject.CreateChild(root.Transform, "Traps", Vector3.Zero);
        var activator = buttonObject.AddComponent<TrapActivator>();
        var cap = GameObject.CreateChild(buttonObject.Transform, "Cap", Vector3.Zero);
        activator.button = MeshRenderer.CreatePrimitive(PrimitiveType.Box, new Material("Cap") { Color = Color.White });
        activator.button.Transform.SetParent(cap.Transform, false);
        activator.pressedPos = new Vector3(0f, -0.1f, 0f);
        activator.pressedTime = 0.2f;
        activator.parentTraps = parent.Transform;
        foreach (var trap in traps)
        {
            trap.Transform.SetParent(parent.Transform, false);
            trap.GameObject.SetActive(trap != switchedOff);
        }
        root.SetActive(true);
        return activator;
    }

    /// <summary>A trap of the given kind on an object of its own, switched off until <see cref="Button(Trap[])"/> places it.</summary>
    public static T Trap<T>(string name = "Trap") where T : Trap, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go.AddComponent<T>();
    }

    public void Dispose() => AudioSystem.Instance.Shutdown();

    public static void Seconds(float seconds) => HeadlessDriver.RunSeconds(seconds);
}
