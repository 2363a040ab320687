using Engine.Core;
using Engine.Devices;
using Engine.Time;
using Engine.Tweens;
using Engine.Ui;
using Game.Presentation;
using Game.Services;

namespace Game.Flow;

/// <summary>
/// The loading scene: fills the bar while "Game" loads in the background, gives the ad service
/// up to <see cref="timeOut"/> seconds to start, and holds the switch while the consent panel is open.
/// </summary>
public class Loading : Component
{
    private const float Pause = 0.5f;
    private const float FirstPart = 0.7f;
    private const float WaitForSdkFrom = 0.6f;
    private const float PanelFade = 0.3f;

    public Slider? loadingSlider;
    public FadeGroup? gdpr;
    private bool waitForGdpr;
    public float timeOut = 3f;

    /// <summary>The scene load in progress (null before it starts).</summary>
    [NotSerialized] public SceneLoad? sceneLoad;

    public bool WaitingForConsent => waitForGdpr;

    protected override void Start() => StartRoutine(LoadGame());

    public void ShowGDPR()
    {
        waitForGdpr = true;
        if (gdpr is null) return;
        gdpr.GameObject.SetActive(true);
        gdpr.Alpha = 0f;
        gdpr.FadeTo(1f, PanelFade);
    }

    public void AgreeGDPR()
    {
        ADManager.Sdk.SetHasUserConsent(true);
        if (gdpr is not null)
        {
            var panel = gdpr;
            panel.FadeTo(0f, PanelFade).OnComplete(() => panel.GameObject.SetActive(false));
        }
        waitForGdpr = false;
    }

    /// <summary>Opens the privacy policy; when no browser takes it, a short notice says so.</summary>
    public void GDPRLinks()
    {
        if (!UrlOpener.Open(UrlOpener.Link("privacyPolicy"))) Notices.Show(NoticeTexts.Load().noBrowser);
    }

    private IEnumerator<object?> LoadGame()
    {
        yield return Wait.Seconds(Pause);
        sceneLoad = SceneManager.LoadSceneAsync(User.GameScene);

        float t = 0f;
        while (t < 1f)
        {
            t += Clock.DeltaTime;
            while (t > WaitForSdkFrom && !ADManager.Sdk.IsInitialized && timeOut > 0f)
            {
                timeOut -= Clock.DeltaTime;
                yield return null;
            }
            SetBar(FirstPart * MathF.Min(t, 1f));
            yield return null;
        }

        while (waitForGdpr) yield return null;
        yield return Wait.Seconds(Pause);

        t = 0f;
        while (sceneLoad.Progress < 0.9f || (loadingSlider?.Value ?? 1f) < 1f)
        {
            t += Clock.DeltaTime;
            SetBar(FirstPart + (1f - FirstPart) * MathF.Min(t, 1f));
            yield return null;
        }

        while (waitForGdpr) yield return null;
        yield return Wait.Seconds(Pause);
        sceneLoad.AllowSceneActivation = true;
    }

    private void SetBar(float value)
    {
        if (loadingSlider is not null) loadingSlider.Value = value;
    }
}
