using Engine.Storage;
using Game.Economy;

namespace Game.Flow;

public partial class User
{
    public const string UpgradeLevelKey = "UpgradeLevel_";

    /// <summary>The upgrades in their fixed order: 1 lengthens fever mode, 2 pays offline earnings. Runtime copies once the profile is loaded.</summary>
    public List<Upgrade> upgrades = [];

    private bool upgradesCopied;

    /// <summary>The upgrade at <paramref name="index"/>, or none when the designers list fewer.</summary>
    public Upgrade? GetUpgrade(int index) => (uint)index < (uint)upgrades.Count ? upgrades[index] : null;

    // Each level has its own key beside the profile, read here and written with every profile save.
    private void LoadUpgrades()
    {
        if (!upgradesCopied)
        {
            upgrades = upgrades.ConvertAll(upgrade => upgrade.CreateRuntimeCopy());
            upgradesCopied = true;
        }
        foreach (var upgrade in upgrades)
        {
            int level = Prefs.GetInt(UpgradeLevelKey + upgrade.Name, upgrade.currentLevel);
            upgrade.currentLevel = Math.Clamp(level, 0, Math.Max(upgrade.maxLevel, 0));
        }
    }

    private void SaveUpgrades()
    {
        foreach (var upgrade in upgrades) Prefs.SetInt(UpgradeLevelKey + upgrade.Name, upgrade.currentLevel);
    }
}
