namespace Game.Presentation;

/// <summary>The settings screen, set up by the screen manager before its first frame.</summary>
public interface ISettingsScreen
{
    void InitializeSettings();
}
