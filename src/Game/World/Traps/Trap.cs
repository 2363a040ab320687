using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tweens;
using Game.Presentation;

namespace Game.World.Traps;

/// <summary>
/// A trap fired by its button: each kind says what firing does, what a contact of its volume
/// does to an enemy, and when it is ready to fire again.
/// </summary>
public abstract class Trap : Component
{
    /// <summary>Labels trap templates for level authoring; no rule of the game branches on it.</summary>
    public enum TypeTrap
    {
        Spike = 0,
        Pendulum = 1,
        Fan = 2,
        HingedWall = 3,
        Fire = 4,
        FallFloor = 5,
        Press = 6,
        FloorFan = 7,
        GlassTrap = 8,
    }

    public float delayStart;
    public bool onlyOneUse;

    /// <summary>The button that fired this trap last; empty until the first firing.</summary>
    [NotSerialized] public TrapActivator? trapActivator;

    [NotSerialized] public bool isReady = true;

    /// <summary>Whether the trap switches itself off when set up and on again when fired: its button counts it though it is off.</summary>
    public virtual bool HiddenUntilFired => false;

    protected override void Start() => GetSettings();

    public virtual void GetSettings()
    {
    }

    public virtual void ActivateTrap() => isReady = false;

    /// <summary>A contact handed over by the trap's volume; <paramref name="target"/> is the object that touched it.</summary>
    public abstract void TriggerEffect(GameObject target);

    /// <summary>The enemy a touching object belongs to: on it or up its ancestors.</summary>
    protected static ITrapVictim? EnemyOf(GameObject target) => target.GetComponentInParent<ITrapVictim>();

    /// <summary>An enemy removed from the level while a delay of this trap was pending.</summary>
    protected static bool Gone(ITrapVictim enemy) => enemy is EngineObject { IsDestroyed: true };

    protected static void Push(ITrapVictim enemy, Vector3 impulse) => enemy.pelvis?.AddForce(impulse, ForceMode.Impulse);

    protected static void Play(string clip) => AudioHandler.instance?.PlayClip(clip);

    /// <summary>A delay that runs at normal speed through slow motion and ends with this trap.</summary>
    protected Tween AfterRealTime(float seconds, Action action) => Tweens.DelayedCall(seconds, action, unscaled: true).SetTarget(this);

    protected override void OnDestroy() => Tweens.Kill(this);

    /// <summary>Ends a run of a repeatable kind: ready again, and the button may come back up.</summary>
    protected void BecomeReady()
    {
        isReady = true;
        trapActivator?.CheckReadyTraps();
    }
}
