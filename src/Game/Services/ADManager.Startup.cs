using Engine.Core;
using Engine.Sdk;
using Game.Flow;

namespace Game.Services;

public partial class ADManager
{
    public static ADManager? instance;

    /// <summary>The ad-mediation service; the program installs the one its options describe before the loading scene opens.</summary>
    public static IAdMediationSdk Sdk { get; set; } = new TestAdNetwork();

    private Loading? loadingScreen;

    /// <summary>Created in the loading scene and kept across every later load; a second one (never expected) removes itself.</summary>
    protected override void Awake()
    {
        if (instance is not null && instance != this && EngineObject.IsAlive(instance))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        loadingScreen = SceneManager.ActiveScene.FindFirst<Loading>(true);
        Sdk.Initialize(OnSdkInitialized);
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void OnSdkInitialized()
    {
        if (Sdk.ConsentDialogApplies && loadingScreen is not null && !Sdk.HasUserConsent) loadingScreen.ShowGDPR();
    }
}
