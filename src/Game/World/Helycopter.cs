/*
 * Spins the rotors from Start with endless tweens and, once OnFly is called, lifts the whole
 * helicopter and ends the run as won. OnFly starts two independent timers, the delayed rise and
 * the Win routine, so the win does not wait for the flight. The IHelicopter members expose the
 * designer-set fields to callers.
 */
using System.Numerics;
using Engine.Core;
using Engine.Time;
using Engine.Tweens;
using Game.Flow;

namespace Game.World;

/// <summary>The rescue helicopter: rotors turning while it waits, and the flight off that wins the level.</summary>
public class Helycopter : Component, IHelicopter
{
    public const float RiseDelay = 1.1f;
    public const float RiseHeight = 25f;
    public const float RiseSeconds = 2f;
    public const float WinDelay = 0.2f;
    private const float RotorTurnSeconds = 0.85f;
    private const float TailTurnSeconds = 0.1f;

    public GameObject? body;
    public GameObject[] vanesUp = [];
    public GameObject? vaneBack;
    public Transform? parentTpPoints;
    public Transform? parentHsPoints;
    public float height;
    public float timeUp;
    public float timeFly;
    public float timeRotate;
    public float rotation;

    Transform? IHelicopter.parentTpPoints => parentTpPoints;

    Transform? IHelicopter.parentHsPoints => parentHsPoints;

    /// <summary>
    /// The interface hands out a Transform while the field holds a GameObject; without a body it
    /// gives null.
    /// </summary>
    Transform? IHelicopter.body => body?.Transform;

    protected override void Start()
    {
        if (vanesUp.Length > 0) Spin(vanesUp[0], new Vector3(0f, 360f, 0f), RotorTurnSeconds, LoopType.Restart);
        if (vanesUp.Length > 1) Spin(vanesUp[1], new Vector3(0f, -360f, 0f), RotorTurnSeconds, LoopType.Restart);
        if (vaneBack is not null) Spin(vaneBack, new Vector3(0f, 0f, 360f), TailTurnSeconds, LoopType.Incremental).SetDelay(TailTurnSeconds);
    }

    /// <summary>
    /// Relative and beyond 360 degrees, the turn is a full circle rather than a move to an equal
    /// angle; linear easing keeps the speed even across loops.
    /// </summary>
    private static Tween Spin(GameObject rotor, Vector3 turn, float seconds, LoopType loops) =>
        rotor.Transform.TweenRotation(turn, seconds, RotateMode.Beyond360).SetRelative().SetEase(Ease.Linear).SetLoops(-1, loops);

    protected override void OnDisable() => Tweens.Kill(Transform);

    /// <summary>Rises away after 1.1 s; the run is won 0.2 s after the call.</summary>
    public void OnFly()
    {
        // The climb runs from 1.1 s to 3.1 s after the call, so the win at 0.2 s comes before the
        // helicopter moves.
        Transform.TweenPosition(new Vector3(0f, RiseHeight, 0f), RiseSeconds).SetRelative().SetEase(Ease.InQuad).SetDelay(RiseDelay);
        StartRoutine(Win());
    }

    private static IEnumerator<object?> Win()
    {
        yield return Wait.Seconds(WinDelay);
        User.instance?.Finish(true);
    }
}
