using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Devices;
using Engine.Rendering;
using Engine.Tweens;
using Game.Combat;
using Game.Flow;
using Game.Presentation;

namespace Game.World.Traps;

/// <summary>
/// The button a knife presses: it fires the ready traps under <see cref="parentTraps"/>, lends
/// them a few shared effects (each once per press), and comes back up when every repeatable
/// trap is ready again.
/// </summary>
public class TrapActivator : Component, IDamageable
{
    private const float PitchDownTime = 0.15f;
    private const float PitchBackTime = 0.2f;

    public MeshRenderer? button;
    public Transform? parentTraps;
    public bool canRepeat = true;
    [NotSerialized] public Material? startMaterial;

    /// <summary>The pressed look; built from <see cref="pressedColor"/> when no material was given.</summary>
    [NotSerialized] public Material? endMaterial;

    public Color pressedColor = Color.Red;
    public float changeColorTime;
    [NotSerialized] public Vector3 startPos;
    public Vector3 pressedPos;
    public float pressedTime = 0.2f;
    [NotSerialized] public List<Trap> traps = [];
    [NotSerialized] public List<Trap> repeatTraps = [];

    private bool isPressed;
    private bool enabledPich;
    private bool enabledSoundFade;
    private bool isPlayClip;
    private bool enableEffect;

    public bool IsPressed => isPressed;

    protected override void Awake() => GetTraps();

    // The button's look is built by its own set-up, which runs after this component's.
    protected override void Start() => GetSettings();

    public void GetSettings()
    {
        if (button is null) return;
        startMaterial = button.Material;
        startPos = button.Transform.LocalPosition;
        if (endMaterial is null && startMaterial is not null) endMaterial = new Material(startMaterial) { Color = pressedColor };
    }

    /// <summary>
    /// The direct children of <see cref="parentTraps"/> that are traps and switched on, or off only
    /// because they hide until fired (whether their set-up ran before this one or not); never rebuilt.
    /// </summary>
    public void GetTraps()
    {
        traps.Clear();
        repeatTraps.Clear();
        if (parentTraps is null) return;
        foreach (var child in parentTraps.Children)
        {
            if (child.GameObject.GetComponent<Trap>() is not { } trap || !(child.GameObject.ActiveSelf || trap.HiddenUntilFired)) continue;
            traps.Add(trap);
            if (!trap.onlyOneUse) repeatTraps.Add(trap);
        }
    }

    public void TakeHit(Transform targetHit, Shell shell) => Pressed();

    public void TakeHitBuster(Transform targetHit, GameObject shellObj, IShell shell) => Pressed();

    public void EnableButton()
    {
        if (isPressed) return;
        AudioHandler.instance?.PlayClip("click_button");
        isPressed = true;
        if (button is not null)
        {
            if (endMaterial is not null) button.Material = endMaterial;
            button.Transform.TweenLocalPosition(pressedPos, pressedTime).SetEase(Ease.Linear).SetUpdate(UpdateMode.Unscaled).SetTarget(this);
        }
        ActivateTraps();
    }

    public void ActivateTraps()
    {
        foreach (var trap in traps)
        {
            if (!trap.isReady) continue;
            trap.trapActivator = this;
            trap.ActivateTrap();
        }
    }

    /// <summary>Called by a trap whose run has ended: with every repeatable trap ready, the button comes back up.</summary>
    public void CheckReadyTraps()
    {
        if (!canRepeat) return;
        int ready = 0;
        foreach (var trap in repeatTraps)
        {
            if (trap.isReady) ready++;
        }
        if (ready == repeatTraps.Count) DisableButton();
    }

    /// <summary>Clears the effect gates at once; the button takes hits again only once it is back up.</summary>
    public void DisableButton()
    {
        if (!isPressed) return;
        enabledPich = false;
        enabledSoundFade = false;
        isPlayClip = false;
        enableEffect = false;
        if (button is null)
        {
            isPressed = false;
            return;
        }
        var look = button;
        look.Transform.TweenLocalPosition(startPos, pressedTime).SetEase(Ease.Linear).SetUpdate(UpdateMode.Unscaled).SetTarget(this)
            .OnComplete(() =>
            {
                if (startMaterial is not null) look.Material = startMaterial;
                isPressed = false;
            });
    }

    /// <summary>Slow motion and the camera shake share one gate: the first request of a press wins.</summary>
    public void StartSlowmotion(float endValue, float duration, bool pingPong, float delay)
    {
        if (!TakeGate(ref enableEffect)) return;
        User.instance?.Slowmotion(endValue, duration, pingPong, delay);
    }

    public void StartShake(float strenght, float time, int vibro, float delay)
    {
        if (!TakeGate(ref enableEffect)) return;
        User.instance?.UIManager?.userCamera?.Shake(strenght, time, vibro, delay);
    }

    public void PlayTrapClip(string clip)
    {
        if (!TakeGate(ref isPlayClip)) return;
        AudioHandler.instance?.PlayClipLoop(clip);
    }

    /// <summary>Fades the looping channel out on game time, then stops it and restores its volume for the next loop.</summary>
    public void FadeSoundOut(float duration, float delay)
    {
        if (!TakeGate(ref enabledSoundFade)) return;
        if (AudioHandler.instance?.soundLoopSource is not { } loop) return;
        Tweens.To(() => loop.Volume, v => loop.Volume = v, 0f, duration).SetDelay(delay).SetEase(Ease.Linear).SetTarget(loop)
            .OnComplete(() =>
            {
                loop.Stop();
                loop.Volume = 1f;
            });
    }

    /// <summary>Dips the master pitch, then brings it back <paramref name="delay"/> s after the dip began.</summary>
    public void UsePitch(float value, float delay)
    {
        if (!TakeGate(ref enabledPich)) return;
        Tweens.To(MasterPitch, SetMasterPitch, value, PitchDownTime).SetEase(Ease.Linear).SetTarget(this);
        Tweens.To(MasterPitch, SetMasterPitch, 1f, PitchBackTime).SetDelay(delay).SetEase(Ease.Linear).SetTarget(this);
    }

    protected override void OnDestroy() => Tweens.Kill(this);

    private void Pressed()
    {
        Log.Info("hit button");
        Haptics.Medium();
        EnableButton();
    }

    private static bool TakeGate(ref bool used)
    {
        if (used) return false;
        used = true;
        return true;
    }

    private static float MasterPitch() => AudioMixer.GetFloat(AudioMixer.MasterPitchName, out float pitch) ? pitch : 1f;

    private static void SetMasterPitch(float pitch) => AudioMixer.SetFloat(AudioMixer.MasterPitchName, pitch);
}
