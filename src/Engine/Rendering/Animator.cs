using System.Numerics;
using Engine.Core;
using Engine.Time;

namespace Engine.Rendering;

/// <summary>Which clock an animator runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: slow motion slows it, a zero time scale stops it.</summary>
    Normal,

    /// <summary>Real time (interface animations while the game is paused).</summary>
    UnscaledTime,
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: each frame the current state's clip
/// (cross-faded from the previous one during a transition) is sampled and written to the local
/// transforms of the named children; children the controller animates but the current clip does
/// not go back to the pose they had when bound. Triggers are read on the animator's next update:
/// one that no transition from the current state takes is dropped then, so a trigger given every
/// frame cannot pile up. Disabling the component halts it where it is; enabling it again resumes.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<string> pendingTriggers = [];
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly List<Binding> bindings = [];
    private readonly Dictionary<(string Path, AnimatedProperty Property), int> bindingIndex = [];
    private readonly Dictionary<AnimationClip, int[]> clipBindings = [];
    private AnimatorController? controller;
    private Vector3[] poseVectors = [];
    private Quaternion[] poseRotations = [];
    private Vector3[] fromVectors = [];
    private Quaternion[] fromRotations = [];
    private bool bound;
    private bool playing;
    private AnimatorState? current;
    private float currentTime;
    private AnimatorState? previous;
    private float previousTime;
    private float fadeElapsed;
    private float fadeDuration;
    private AnimationClip? onceClip;
    private float onceTime;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            current = null;
            previous = null;
            onceClip = null;
            pendingTriggers.Clear();
            bound = false;
            if (IsActiveAndEnabled) Begin();
        }
    }

    /// <summary>Multiplies the playback speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>False after <see cref="Stop"/>, or once a clip played with <see cref="PlayOnce"/> has ended.</summary>
    public bool IsPlaying => playing;

    public string? CurrentState => onceClip is null ? current?.Name : null;

    /// <summary>Plays of the current clip so far (1 = once through; above 1 for loops).</summary>
    public float NormalizedTime => onceClip is not null ? onceTime / onceClip.Length : current is null ? 0f : currentTime / current.Clip.Length;

    public bool IsInTransition => previous is not null;

    /// <summary>Asks for the transition listening to <paramref name="trigger"/>; it is taken on the next update.</summary>
    public void SetTrigger(string trigger)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        if (controller is null) return;
        if (!controller.Triggers.Contains(trigger))
        {
            if (warned.Add(trigger)) Log.Warning($"Animator on '{Name}': controller '{controller.Name}' has no transition for trigger \"{trigger}\".");
            return;
        }
        if (onceClip is not null) onceClip = null;
        playing = true;
        if (!pendingTriggers.Contains(trigger)) pendingTriggers.Add(trigger);
    }

    public void ResetTrigger(string trigger) => pendingTriggers.Remove(trigger);

    /// <summary>Jumps to a state now and plays it from its start.</summary>
    public void Play(string state)
    {
        if (controller is null) throw new InvalidOperationException($"Animator on '{Name}' has no controller to play \"{state}\" from.");
        var target = controller.FindState(state) ?? throw new KeyNotFoundException($"Animator on '{Name}': controller '{controller.Name}' has no state \"{state}\".");
        EnsureBound();
        onceClip = null;
        previous = null;
        current = target;
        currentTime = 0f;
        pendingTriggers.Clear();
        playing = true;
        Apply();
    }

    /// <summary>Plays one clip once, outside the state machine, and holds its last pose; a trigger or <see cref="Play"/> returns to the states.</summary>
    public void PlayOnce(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        EnsureBound();
        BindClip(clip);
        onceClip = clip;
        onceTime = 0f;
        previous = null;
        playing = true;
        Apply();
    }

    /// <summary>Halts playback; the pose stays. Playing, a trigger or enabling the component again resumes.</summary>
    public void Stop()
    {
        playing = false;
        pendingTriggers.Clear();
    }

    /// <summary>Finds the animated children again (after the hierarchy under the object changed).</summary>
    public void Rebind()
    {
        bound = false;
        EnsureBound();
    }

    protected internal override void OnEnable() => Begin();

    protected internal override void Update()
    {
        if (!playing) return;
        float dt = (UpdateMode == AnimatorUpdateMode.UnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime) * Speed;
        if (onceClip is not null)
        {
            onceTime += dt;
            if (onceTime >= onceClip.Length)
            {
                onceTime = onceClip.Length;
                playing = false;
            }
            Apply();
            return;
        }
        if (current is null) return;
        TakeTriggers();
        currentTime += dt * current.Speed;
        if (previous is not null)
        {
            previousTime += dt * previous.Speed;
            fadeElapsed += dt;
            if (fadeElapsed >= fadeDuration) previous = null;
        }
        TakeExitTransition();
        Apply();
    }

    private void Begin()
    {
        if (controller is null && onceClip is null) return;
        EnsureBound();
        if (current is null && controller is not null)
        {
            current = controller.DefaultState;
            currentTime = 0f;
        }
        playing = true;
        Apply();
    }

    private void TakeTriggers()
    {
        for (int t = 0; t < pendingTriggers.Count; t++)
        {
            string trigger = pendingTriggers[t];
            var transitions = controller!.Transitions;
            for (int i = 0; i < transitions.Count; i++)
            {
                var transition = transitions[i];
                if (transition.Trigger != trigger) continue;
                if (transition.From is not null && !ReferenceEquals(transition.From, current)) continue;
                if (ReferenceEquals(transition.To, current) && !transition.Reenter) continue;
                StartTransition(transition);
                break;
            }
        }
        pendingTriggers.Clear();
    }

    private void TakeExitTransition()
    {
        var transitions = controller!.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if (transition.Trigger is not null || !ReferenceEquals(transition.From, current)) continue;
            if (currentTime / current!.Clip.Length < transition.ExitTime) continue;
            StartTransition(transition);
            return;
        }
    }

    private void StartTransition(AnimatorTransition transition)
    {
        if (transition.Duration > 0f && current is not null)
        {
            previous = current;
            previousTime = currentTime;
            fadeElapsed = 0f;
            fadeDuration = transition.Duration;
        }
        else previous = null;
        current = transition.To;
        currentTime = 0f;
    }

    private void Apply()
    {
        if (bindings.Count == 0) return;
        if (onceClip is not null)
        {
            Sample(onceClip, onceTime, poseVectors, poseRotations);
        }
        else if (current is not null)
        {
            Sample(current.Clip, currentTime, poseVectors, poseRotations);
            if (previous is not null)
            {
                Sample(previous.Clip, previousTime, fromVectors, fromRotations);
                float w = MathX.Clamp01(fadeElapsed / fadeDuration);
                for (int i = 0; i < bindings.Count; i++)
                {
                    poseVectors[i] = Vector3.Lerp(fromVectors[i], poseVectors[i], w);
                    poseRotations[i] = Quaternion.Slerp(fromRotations[i], poseRotations[i], w);
                }
            }
        }
        else return;
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b.Target is null || b.Target.GameObject.IsDestroyed) continue;
            switch (b.Property)
            {
                case AnimatedProperty.Position:
                    b.Target.LocalPosition = poseVectors[i];
                    break;
                case AnimatedProperty.Rotation:
                    b.Target.LocalRotation = poseRotations[i];
                    break;
                default:
                    b.Target.LocalScale = poseVectors[i];
                    break;
            }
        }
    }

    /// <summary>Writes the rest pose, then the clip's tracks over it.</summary>
    private void Sample(AnimationClip clip, float elapsed, Vector3[] vectors, Quaternion[] rotations)
    {
        for (int i = 0; i < bindings.Count; i++)
        {
            vectors[i] = bindings[i].RestVector;
            rotations[i] = bindings[i].RestRotation;
        }
        float t = clip.ClipTime(elapsed);
        var map = clipBindings[clip];
        var tracks = clip.Tracks;
        for (int k = 0; k < tracks.Count; k++)
        {
            int slot = map[k];
            if (tracks[k].Property == AnimatedProperty.Rotation) rotations[slot] = tracks[k].SampleRotation(t);
            else vectors[slot] = tracks[k].SampleVector(t);
        }
    }

    private void EnsureBound()
    {
        if (bound) return;
        bound = true;
        bindings.Clear();
        bindingIndex.Clear();
        clipBindings.Clear();
        if (controller is not null)
        {
            foreach (var clip in controller.Clips) BindClip(clip);
        }
        if (onceClip is not null) BindClip(onceClip);
    }

    private void BindClip(AnimationClip clip)
    {
        if (clipBindings.ContainsKey(clip)) return;
        var map = new int[clip.Tracks.Count];
        for (int k = 0; k < map.Length; k++)
        {
            var track = clip.Tracks[k];
            var key = (track.Path, track.Property);
            if (!bindingIndex.TryGetValue(key, out int slot))
            {
                var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
                if (target is null && warned.Add("path:" + track.Path)) Log.Warning($"Animator on '{Name}': clip '{clip.Name}' animates '{track.Path}', which is not below this object.");
                slot = bindings.Count;
                bindings.Add(new Binding(target, track.Property,
                    target is null ? Vector3.Zero : track.Property == AnimatedProperty.Scale ? target.LocalScale : target.LocalPosition,
                    target?.LocalRotation ?? Quaternion.Identity));
                bindingIndex[key] = slot;
            }
            map[k] = slot;
        }
        clipBindings[clip] = map;
        if (poseVectors.Length < bindings.Count)
        {
            poseVectors = new Vector3[bindings.Count];
            poseRotations = new Quaternion[bindings.Count];
            fromVectors = new Vector3[bindings.Count];
            fromRotations = new Quaternion[bindings.Count];
        }
    }

    private readonly record struct Binding(Transform? Target, AnimatedProperty Property, Vector3 RestVector, Quaternion RestRotation);
}
