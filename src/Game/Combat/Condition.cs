/*
 * Applies booster hits to an enemy as routines spread over several frames, which change its look
 * or motion, wait, and then damage or kill it. Freeze, Shocked and Dynamite start them, and
 * typeCondition marks a running freeze or shock so that a repeat of it is ignored. The freeze
 * slows the ragdoll and bursts into shards, the shock runs a second routine for the flashing and
 * has to stop it, and the blast pushes nearby enemies before damaging the one passed in.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Time;
using Engine.Tweens;
using Game.Flow;

namespace Game.Combat;

/// <summary>
/// The booster effects on one enemy: freezing into ice shards, the electric shock, and the
/// dynamite blast; also the fan traps' flags that make a landing fatal.
/// </summary>
public class Condition : Component
{
    public const string FrozenMaterialKey = "Boosters/Frozen";
    public const string ShockedMaterialKey = "Boosters/Shocked";
    /// <summary>
    /// Each look is held this long, so a full alternation takes 0.08 s, about twelve of them in the
    /// one-second shock.
    /// </summary>
    public const float FlashSeconds = 0.04f;
    public const float ShockSeconds = 1f;
    private const float ShiverDelay = 0.15f;
    private const float ShockThrow = 150f;

    public TypeCondition typeCondition;
    public GameObject? burningFX;
    public Template? frozenPartsTemplate;
    public bool isFly;
    public bool isStartFly;
    [NotSerialized] public float dynamiteForce;
    [NotSerialized] public float dynamiteRadius;

    protected override void Start()
    {
        if (User.instance?.settings is not { } settings) return;
        dynamiteForce = settings.dynamiteForce;
        dynamiteRadius = settings.dynamiteRadius;
    }

    public void Freeze(Enemy enemy)
    {
        if (typeCondition == TypeCondition.Freeze) return;
        StartRoutine(FreezeRoutine(enemy));
    }

    public void Shocked(Enemy enemy)
    {
        if (typeCondition == TypeCondition.Shocked) return;
        StartRoutine(ShockedRoutine(enemy));
    }

    public void Dynamite(Enemy enemy, GameObject shell) => StartRoutine(DynamiteRoutine(enemy, shell));

    public IEnumerator<object?> FreezeRoutine(Enemy enemy)
    {
        typeCondition = TypeCondition.Freeze;
        if (enemy.mesh is not null) SetFrozenMaterial(enemy.mesh);
        enemy.currentSpeed = 0f;
        enemy.Cutscene = true;
        float frozen = 0f;
        // Counts up about one second of frame time. The speed is written before the increment, so
        // frames of 0.25 s give 1, 0.75, 0.5 and 0.25, and the loop ends without writing 0.
        while (frozen < 1f)
        {
            if (enemy.ragdollMovement is not null) enemy.ragdollMovement.simulationSpeed = 1f - frozen;
            frozen += Clock.DeltaTime;
            yield return null;
        }
        User.instance?.UIManager?.userCamera?.Shake(0.1f, 0.2f, 10, 0f);
        if (enemy.pelvis is { } pelvis) FrozenExplosion(pelvis.Transform.Position, pelvis.Rotation);
        enemy.DropBat();
        enemy.InstantDead(1f);
        typeCondition = TypeCondition.None;
    }

    /// <summary>The ice look: a copy of the frozen material carrying the body's own texture, dissolving over 2 s.</summary>
    public static void SetFrozenMaterial(Renderer renderer)
    {
        // Cloned so that this body's texture and dissolve value are not written to the material
        // that Get returned.
        var ice = MaterialAssets.Get(FrozenMaterialKey).Clone();
        ice.SetTexture(Material.MainTexProperty, renderer.Material?.GetTexture(Material.MainTexProperty));
        SetAll(renderer, ice);
        // One tween dissolves the whole mesh, because SetAll puts the same ice instance in every
        // slot.
        Tweens.To(() => ice.GetFloat(Material.DissolveProperty), v => ice.SetFloat(Material.DissolveProperty, v), 2f, 2f).SetEase(Ease.Linear).SetTarget(ice);
    }

    /// <summary>Ice shards burst from just above the centre; shard i lasts 1 + 0.1 × i seconds.</summary>
    public void FrozenExplosion(Vector3 explosionCenter, Quaternion rotation)
    {
        if (frozenPartsTemplate is null) return;
        var set = GameObject.Instantiate(frozenPartsTemplate, explosionCenter, rotation);
        var shards = set.GetComponentsInChildren<Rigidbody>();
        for (int i = 0; i < shards.Count; i++)
        {
            shards[i].AddExplosionForce(4f, explosionCenter + MathX.Up, 4f, 0.5f, ForceMode.VelocityChange);
            GameObject.Destroy(shards[i].GameObject, 1f + 0.1f * i);
        }
    }

    public IEnumerator<object?> ShockedRoutine(Enemy enemy)
    {
        typeCondition = TypeCondition.Shocked;
        var mesh = enemy.mesh;
        // Copied before the flash overwrites the slots: this is the look restored at the end, and
        // its length sets how many slots the flash fills.
        var defaults = mesh is null ? [] : (Material[])mesh.Materials.Clone();
        enemy.currentSpeed = 0f;
        if (enemy.ragdollMovement is not null) enemy.ragdollMovement.simulationSpeed = 0f;
        // Makes AI.Behaviour return before it steers or strikes.
        if (enemy.aiScript is not null) enemy.aiScript.isStatic = true;
        if (enemy.face is not null && enemy.allMaterials.Count > 1) enemy.face.Material = enemy.allMaterials[1];
        if (mesh is not null)
        {
            var flash = MaterialAssets.Get(ShockedMaterialKey).Clone();
            StartRoutine(FlashMaterial(mesh, Filled(flash, defaults.Length), defaults, FlashSeconds));
        }
        enemy.ragdollMovement?.SetTPose(ShiverDelay);
        yield return Wait.Realtime(ShiverDelay);
        enemy.ragdollMovement?.ShakeParts(0.06f, 3f);
        // Waits the remaining 0.85 s, so the two waits together last ShockSeconds in real time.
        yield return Wait.Realtime(ShockSeconds - ShiverDelay);
        // This routine is one of those stopped: the steps after the call still run.
        StopAllRoutines();
        // Restored only after the flash has stopped; otherwise its next turn could put the shock
        // look back.
        if (mesh is not null) mesh.Materials = defaults;
        if (enemy.ragdollMovement is { } movement)
        {
            movement.isTPose = false;
            movement.TweensKill();
        }
        enemy.TakeDamage(8f, false, false);
        var parts = enemy.proceduralRagdoll?.partsForBalance;
        // The part at index 1 is the one thrown, hence the count check, and the impulse runs
        // against the pelvis's forward, so it goes backwards.
        if (parts is { Count: > 1 } && parts[1].rg is { } thrown && enemy.pelvis is { } pelvis)
            thrown.AddForce(-pelvis.Transform.Forward * ShockThrow, ForceMode.Impulse);
        typeCondition = TypeCondition.None;
    }

    /// <summary>Alternates the two looks every <paramref name="speed"/> real seconds until this component's routines stop.</summary>
    public IEnumerator<object?> FlashMaterial(Renderer mesh, Material[] firstMat, Material[] secondMat, float speed)
    {
        while (true)
        {
            mesh.Materials = firstMat;
            yield return Wait.Realtime(speed);
            mesh.Materials = secondMat;
            yield return Wait.Realtime(speed);
        }
    }

    public IEnumerator<object?> DynamiteRoutine(Enemy enemy, GameObject shell)
    {
        var p = shell.Transform.Position;
        // The search looks only at the enemy head layers, so an enemy is caught when its head
        // touches the sphere, wherever its other parts are; the push then goes to all its
        // rigidbodies.
        foreach (var head in Physics.OverlapSphere(p, dynamiteRadius, GameLayers.EnemyHeadMask))
        {
            if (head.GameObject.GetComponentInParent<Enemy>() is not { } struck) continue;
            Log.Info("1");
            struck.TakeDamage(0f, false, false);
            foreach (var body in struck.GetComponentsInChildren<Rigidbody>())
                body.AddExplosionForce(dynamiteForce, p, dynamiteRadius, 1f, ForceMode.VelocityChange);
        }
        User.instance?.Slowmotion(0.1f, 0.5f, true, 0f);
        yield return null;
        // Comes after the push and a yield, and goes to the enemy passed in even if its head was
        // outside the sphere.
        enemy.TakeDamage(4f, false, false);
        typeCondition = TypeCondition.None;
    }

    private static void SetAll(Renderer renderer, Material material) => renderer.Materials = Filled(material, Math.Max(1, renderer.Materials.Length));

    private static Material[] Filled(Material material, int count)
    {
        // A mesh with no materials still gets one slot: a count of 0 gives 1, and 3 gives 3.
        var slots = new Material[Math.Max(1, count)];
        Array.Fill(slots, material);
        return slots;
    }
}
