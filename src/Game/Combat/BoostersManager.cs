using Engine.Core;
using Engine.Storage;
using Game.Flow;

namespace Game.Combat;

/// <summary>The booster in use: applied to the hero's hand, saved with the profile and restored when it loads.</summary>
public class BoostersManager : Component, IBoosterSelection
{
    public const string StoreKey = "booster";

    public static BoostersManager? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    private static readonly RuntimeLocal<BoostersManager> instanceSlot = new();

    [NotSerialized] public Booster? activeBooster;
    public List<Booster> busters = [];

    private static Fighter? Hero => User.instance?.fighter as Fighter;

    /// <summary>Set up by the hub before the profile loads, so the stored booster is restored by that load.</summary>
    public void Initialize()
    {
        instance = this;
        // The profile's callback lists outlive the scene: a reload must not leave the old manager subscribed.
        User.onApplicationLoaded.Remove(Restore);
        User.onApplicationSaved.Remove(Store);
        User.onApplicationLoaded.Add(Restore);
        User.onApplicationSaved.Add(Store);
    }

    public void SetBooster(Booster? currentBuster)
    {
        if (currentBuster is null) return;
        activeBooster = currentBuster;
        Hero?.ChangeWeaponMode(currentBuster.weaponMode, currentBuster.weaponTemplate, currentBuster.shellTemplate);
    }

    public void DeactivateBooster()
    {
        activeBooster = null;
        Hero?.ChangeWeaponMode(WeaponMode.default_throw, null, null);
    }

    protected override void OnDestroy()
    {
        User.onApplicationLoaded.Remove(Restore);
        User.onApplicationSaved.Remove(Store);
        if (instance == this) instance = null;
    }

    /// <summary>A stored name that names no booster (a removed asset, or none) leaves the knife in the hand.</summary>
    private void Restore()
    {
        string stored = Prefs.GetString(StoreKey, "");
        foreach (var booster in busters)
        {
            if (booster.Name != stored) continue;
            SetBooster(booster);
            return;
        }
    }

    private void Store() => Prefs.SetString(StoreKey, activeBooster?.Name ?? "");
}
