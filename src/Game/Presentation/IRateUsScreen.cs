namespace Game.Presentation;

/// <summary>The rate-us prompt: set up by the hub at start (it registers its profile callbacks), asked to show when a level is created.</summary>
public interface IRateUsScreen
{
    void InitializeRateUs();

    void Show();
}
