using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweens;
using Game.Combat;
using Game.Flow;
using Game.Presentation;

namespace Game.World;

/// <summary>
/// A prop that reacts: a coin or a key any character collects by running through it (the hero,
/// which has no body of its own, by passing within <see cref="pickupRadius"/>), a trigger zone
/// running designer-wired actions, or a box or glass pane that shatters into fragments.
/// </summary>
public class Interactable : Component, IDamageable
{
    public const string GlassTag = "Glass";
    public const float BehindHero = 15f;
    public const float FallenHeight = -30f;
    public const float FragmentLife = 7f;
    private const float CoinTurnSeconds = 2f;
    private const float CoinShrinkSeconds = 0.3f;

    public InteractableType myType;
    public int triggerMask;
    public CallbackList onTriggerEnter = new();
    public ParticleSystem? effect;
    public GameObject? box;
    public string audioClipKey = "";
    public bool isRandomClip;
    public BoxCollider? boxCollider;
    public GameObject? destroyedBox;
    public List<Rigidbody> destroyedBoxPart = [];
    public bool isUseAnimation;
    public bool isGlass;
    public int glassHP;
    public List<AnimationItem> animationItems = [];
    public bool isGlassFloor;
    public Rigidbody? supportRg;

    /// <summary>How close, along the ground, the hero passes to collect a coin or a key.</summary>
    public float pickupRadius = 0.9f;
    private bool isDone;

    /// <summary>The hero collects from this far above or below a pickup (it is carried at the height of a hand).</summary>
    private const float PickupReach = 2.5f;

    /// <summary>Whether a coin or a key has been picked up.</summary>
    public bool Collected => isDone;

    private bool IsPickup => myType is InteractableType.Coin or InteractableType.Key;

    /// <summary>A prop without its intact model, collider or broken model has nothing to break into.</summary>
    public bool CanBreak => box is not null && boxCollider is not null && destroyedBox is not null;

    protected override void Start()
    {
        if (!IsPickup) return;
        Transform.TweenRotation(new Vector3(0f, 360f, 0f), CoinTurnSeconds, RotateMode.Beyond360).SetRelative()
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    protected override void Update()
    {
        var at = Transform.Position;
        var hero = User.instance?.player?.Transform.Position;
        if (hero is { } h && IsPickup && !isDone && Passes(h, at)) Collect();
        bool behind = hero is { } past && at.Z < past.Z - BehindHero;
        if (behind || at.Y < FallenHeight) GameObject.Destroy(GameObject);
    }

    private bool Passes(Vector3 hero, Vector3 at)
    {
        float dx = hero.X - at.X, dz = hero.Z - at.Z;
        return dx * dx + dz * dz <= pickupRadius * pickupRadius && MathF.Abs(hero.Y - at.Y) <= PickupReach;
    }

    protected override void OnDisable() => Transform.KillTweens();

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsPickup) PickUp(other);
        else if (myType == InteractableType.Trigger) Fire(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (myType == InteractableType.Trigger) Fire(other);
    }

    private void Fire(Collider other)
    {
        if (Layers.InMask(other.GameObject.Layer, triggerMask)) onTriggerEnter.Invoke();
    }

    /// <summary>Any character running through the pickup collects it for the player.</summary>
    private void PickUp(Collider other)
    {
        if (isDone || other.GameObject.GetComponentInParent<Player>() is null) return;
        Collect();
    }

    private void Collect()
    {
        if (myType == InteractableType.Key) User.instance?.AddKeys(1);
        else User.instance?.AddCoins(1);
        isDone = true;
        if (effect is not null)
        {
            effect.Transform.SetParent(null, true);
            effect.Play();
        }
        Transform.TweenScale(Vector3.Zero, CoinShrinkSeconds).OnComplete(() => GameObject.Destroy(GameObject));
    }

    public void TakeHit(Transform targetHit, Shell shell)
    {
        if (!isGlass)
        {
            GameObject.Destroy(shell.GameObject);
            BreakObject(true);
            Log.Info("damage interactable");
            return;
        }
        shell.Pierce(targetHit);
        HitGlass();
    }

    public void TakeHitBuster(Transform targetHit, GameObject shellObj, IShell shell)
    {
        if (!isGlass)
        {
            GameObject.Destroy(shellObj);
            BreakObject(true);
            Log.Info("damage interactable");
            return;
        }
        HitGlass();
    }

    private void HitGlass()
    {
        glassHP -= 1;
        if (glassHP <= 0) BreakObject(true);
    }

    /// <summary>Shatters the prop: the broken model takes its place and its fragments fly for 7 s.</summary>
    public void BreakObject(bool playSound)
    {
        if (!CanBreak || !GameObject.ActiveSelf) return;
        box!.SetActive(false);
        boxCollider!.Enabled = false;
        if (!isUseAnimation)
        {
            foreach (var item in animationItems) item.StopColorAnimation();
        }
        if (isGlassFloor && supportRg is not null)
        {
            supportRg.IsKinematic = false;
            supportRg.AddForce(new Vector3(0f, -50f, 0f), ForceMode.Impulse);
            supportRg.AddTorque(MathX.Right * 200f, ForceMode.Impulse);
            GameObject.Destroy(supportRg.GameObject, FragmentLife);
        }
        if (playSound) AudioHandler.instance?.PlayClip(isRandomClip ? audioClipKey + EngineRandom.Stream("prop sounds").Next(1, 3) : audioClipKey);

        destroyedBox!.SetActive(true);
        destroyedBox.Transform.Position = box.Transform.Position;
        destroyedBox.Transform.SetParent(null, true);
        var random = EngineRandom.Stream("fragments");
        var centre = Transform.Position;
        foreach (var part in destroyedBoxPart)
        {
            part.Transform.SetParent(null, true);
            part.IsKinematic = false;
            float strength = 2f + (float)random.NextDouble() * 2f;
            float radius = 1f + (float)random.NextDouble() * 2f;
            part.AddExplosionForce(strength, centre, radius, 0.5f, ForceMode.Impulse);
            part.AddTorque(new Vector3(random.Next(-75, 75), random.Next(-75, 75), random.Next(-75, 75)));
            GameObject.Destroy(part.GameObject, FragmentLife);
        }
        GameObject.SetActive(false);
    }
}
