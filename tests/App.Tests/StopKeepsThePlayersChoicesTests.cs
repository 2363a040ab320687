using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.Ui;
using Game.Flow;
using Game.Presentation;
using Game.Screens;
using Tests.Shared;

namespace App.Tests;

/// <summary>
/// The real game, headless, through the scripted finger and keyboard: the player types a name and
/// switches the music off, then the program gets a stop signal (sent to this process, which the
/// run listens to as the program does); both are in the profile afterwards.
/// </summary>
[Collection(OneProcess.Name)]
public sealed class StopKeepsThePlayersChoicesTests : WorldTest
{
    private readonly TempFolder folder = new();
    private readonly ScriptedPointer finger = new();
    private readonly ScriptedTyping typing = new();

    public override void Dispose()
    {
        Pointer.Use(null);
        UiSystem.PointerSource = null;
        UiSystem.TextInput = null;
        AudioHandler.musicOn = true;
        folder.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData("SIGTERM")]
    [InlineData("SIGHUP")]
    public void A_stop_signal_keeps_the_typed_name_and_the_switched_music(string signal)
    {
        int exit;
        int step = 0;
        using (var stop = StopSignals.Listen())
        using (Session.Start(new SessionSettings(false, folder.Path, 3, true, new StringWriter())))
        {
            Pointer.Use(finger);
            UiSystem.PointerSource = new PointerForInterface();
            UiSystem.TextInput = typing;
            // Frames: the loading screen, the start screen, a tap in the name field, the name typed and confirmed, the settings opened, the music switched off, the signal.
            exit = HeadlessRunner.Run(LaunchOptions.Parse(["--headless", "--frames", "3000"]), stop, _ =>
            {
                typing.EndFrame();
                if (!finger.IsIdle || User.instance?.UIManager is not { } ui || ui.nameField is not { } name || ui.settings is not UISettings settings) return;
                switch (step)
                {
                    case 0 when Tap(name):
                        step++;
                        break;
                    case 1 when name.IsFocused:
                        typing.Backspaces = name.Text.Length;
                        step++;
                        break;
                    case 2:
                        typing.Type("Robin");
                        step++;
                        break;
                    case 3:
                        typing.Submitted = true;
                        step++;
                        break;
                    case 4 when !name.IsFocused && Tap(Control(ui.startMenu!.Transform, "Settings")):
                        step++;
                        break;
                    case 5 when settings.musicToggle is { } music && Tap(music):
                        step++;
                        break;
                    case 6 when !AudioHandler.musicOn:
                        AppProcess.Running.Send(Environment.ProcessId, signal);
                        step++;
                        break;
                }
            });
        }

        Assert.Equal(7, step);
        Assert.Equal(Program.ExitOk, exit);
        Assert.Contains($"{signal}: the headless run stops and saves.", File.ReadAllText(folder.File(LogFile.FileName)));
        using var store = KeyValueStore.Open(folder.Path);
        Assert.Equal(("Robin", 0), (store.GetString("nickname"), store.GetInt(AudioHandler.MusicKey, 1)));
    }

    private static Button? Control(Transform root, string name) =>
        root.GameObject.GetComponentsInChildren<Button>().Find(b => b.GameObject.Name == name);

    // A finger lands on a control only once it is fully in and on top where the finger lands.
    private bool Tap(Component? control)
    {
        if (control is null || !control.GameObject.ActiveInHierarchy || control.GetComponent<RectTransform>() is not { } rect) return false;
        if (control.GameObject.GetComponentInParent<FadeGroup>() is { EffectiveAlpha: < 0.99f }) return false;
        for (var t = control.Transform; t is not null; t = t.Parent)
        {
            if (t.LocalScale.X < 0.99f) return false;
        }
        UiSystem.RefreshLayout();
        Vector2 at = rect.PixelRect.Center;
        if (UiEvents.Raycast(at) is not { } top || !top.Transform.IsChildOf(control.Transform)) return false;
        finger.Tap(at);
        return true;
    }
}
