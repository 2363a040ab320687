/*
 * Arms the hero's hand and turns taps into throws. The user input calls Throw, which picks a path
 * by currentWeaponMode: the two throwing modes run the ThrowHeld routine on the item in the hand,
 * while weapon_shot launches a new projectile through Shot. ThrowHeld closes canThrow, releases
 * the item and refills the hand with SpawnKnife or SpawnBoosterShell. ChangeWeaponMode hides the
 * knife instead of destroying it, so a return to the default mode only has to show it again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Time;
using Game.Economy;
using Game.Flow;

namespace Game.Combat;

/// <summary>The hand: holding, throwing and re-arming knives and booster projectiles.</summary>
public partial class Fighter
{
    /// <summary>
    /// Added to delayThrow this gives the shortest time between two held throws: a delayThrow of
    /// 0.25 would make it 0.4 seconds.
    /// </summary>
    private const float RearmDelay = 0.15f;

    public GameObject? shellSpawnPoint;
    public Template? shellTemplate;
    [NotSerialized] public GameObject? currentShell;
    [NotSerialized] public GameObject? currentShellBooster;
    public float speedShell;
    public float delayThrow;
    /// <summary>
    /// ThrowHeld lowers this for one throw; besides its own end, Revive and the end of a pause
    /// raise it too.
    /// </summary>
    public bool canThrow = true;
    public WeaponMode currentWeaponMode;
    [NotSerialized] public GameObject? currentWeapon;
    public Template? currentBoosterShell;

    /// <summary>Copies the throw tuning and listens for taps.</summary>
    public void SetShellSettings()
    {
        if (User.instance is not { } user) return;
        if (user.settings is { } settings)
        {
            speedShell = settings.shellSpeed;
            delayThrow = settings.delayThrow;
        }
        // Call this once per hero: OnDestroy takes away a single subscription, and a second one
        // would run Throw twice for each tap.
        if (user.userInput is { } input) input.onTapPosition += Throw;
    }

    /// <summary>The shop's selection: the skin's knife goes into the hand.</summary>
    public void SetKnifeTemplate(ISkin skin)
    {
        if (skin.GetTemplate() is not { } template) return;
        shellTemplate = template;
        SpawnKnife();
    }

    public void SpawnKnife()
    {
        // The old knife goes even when no new one can be made, so a missing template or spawn
        // point leaves the hand empty.
        GameObject.Destroy(currentShell);
        currentShell = null;
        if (shellTemplate is null || shellSpawnPoint is null) return;
        currentShell = Hold(shellTemplate);
        // A skin chosen while shooting still replaces the knife, but it stays hidden until the
        // mode changes back.
        if (currentWeaponMode == WeaponMode.weapon_shot) currentShell.SetActive(false);
    }

    public void SpawnBoosterShell()
    {
        if (currentBoosterShell is null || shellSpawnPoint is null) return;
        currentShellBooster = Hold(currentBoosterShell);
        if (currentWeaponMode == WeaponMode.weapon_shot) currentShell?.SetActive(false);
    }

    public void ChangeWeaponMode(WeaponMode weaponMode, Template? weaponTemplate, Template? weaponShell)
    {
        // Set before anything is spawned, because SpawnBoosterShell reads the mode to decide
        // whether to hide the knife.
        currentWeaponMode = weaponMode;
        DropBoosterWeapon();
        switch (weaponMode)
        {
            case WeaponMode.weapon_shot:
                currentShell?.SetActive(false);
                if (weaponTemplate is not null && shellSpawnPoint is not null)
                {
                    var at = shellSpawnPoint.Transform;
                    currentWeapon = GameObject.Instantiate(weaponTemplate, at.Position, Quaternion.Identity);
                    currentWeapon.Transform.SetParent(at, true);
                }
                currentBoosterShell = weaponShell;
                break;
            case WeaponMode.weapon_throw:
                currentShell?.SetActive(false);
                currentBoosterShell = weaponShell;
                SpawnBoosterShell();
                break;
            default:
                currentShell?.SetActive(true);
                break;
        }
    }

    /// <summary>The tap handler; a tap during a wind-up, a pause or after the finish is dropped.</summary>
    public void Throw(Vector3 point, bool isHold)
    {
        if (!canThrow || Cutscene || isFinish) return;
        switch (currentWeaponMode)
        {
            case WeaponMode.weapon_throw:
                StartRoutine(ThrowBoosterCor(point));
                break;
            case WeaponMode.weapon_shot:
                Shot(point);
                break;
            default:
                StartRoutine(ThrowCor(point));
                break;
        }
    }

    /// <summary>Fires a fresh booster projectile at once: no animation, no cool-down.</summary>
    public void Shot(Vector3 shotTargetPoint)
    {
        if (currentBoosterShell is null || shellSpawnPoint is null) return;
        var projectile = GameObject.Instantiate(currentBoosterShell, shellSpawnPoint.Transform.Position, Quaternion.Identity);
        // canThrow is left alone here, so the next tap can fire straight away.
        projectile.GetComponent<IShell>()?.LaunchShell(shotTargetPoint);
    }

    public IEnumerator<object?> ThrowCor(Vector3 positionToWorld) => ThrowHeld(positionToWorld, booster: false);

    public IEnumerator<object?> ThrowBoosterCor(Vector3 positionToWorld) => ThrowHeld(positionToWorld, booster: true);

    /// <summary>Wind-up, release of the held knife or booster projectile, and re-arming with the same kind.</summary>
    private IEnumerator<object?> ThrowHeld(Vector3 positionToWorld, bool booster)
    {
        canThrow = false;
        handAnim?.SetTrigger("throw");
        // The target point was fixed by the tap and is not updated during the wind-up.
        yield return Wait.Seconds(delayThrow);
        (booster ? currentShellBooster : currentShell)?.GetComponent<IShell>()?.LaunchShell(positionToWorld);
        // The hand lets go of the projectile before re-arming; otherwise SpawnKnife would destroy
        // the knife in flight.
        if (booster) currentShellBooster = null;
        else currentShell = null;
        yield return Wait.Seconds(RearmDelay);
        if (booster) SpawnBoosterShell();
        else SpawnKnife();
        canThrow = true;
    }

    private void CleanUpWeaponOnStart()
    {
        if (currentWeaponMode != WeaponMode.weapon_throw) return;
        GameObject.Destroy(currentWeapon);
        currentWeapon = null;
        currentShell?.SetActive(false);
    }

    private void DropBoosterWeapon()
    {
        GameObject.Destroy(currentShellBooster);
        GameObject.Destroy(currentWeapon);
        // The null checks elsewhere look only at the reference, so a destroyed object must not
        // stay in these fields.
        currentShellBooster = null;
        currentWeapon = null;
    }

    /// <summary>
    /// Callers check shellSpawnPoint first; the zero local pose then seats the item exactly on it.
    /// </summary>
    private GameObject Hold(Template template)
    {
        var held = GameObject.Instantiate(template, parent: shellSpawnPoint!.Transform);
        held.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        return held;
    }
}
