/*
 * Holds the player at the start-up scene until two stored integers show that consent was asked.
 * Start loads the menu in the background when the answered flag is set; otherwise CheckForGDPR
 * opens the popup and stops game time. Either button then leads to Answer, which saves both
 * values, loads the menu and restarts time.
 */
using Tamblewick.Engine.Core;
using Tamblewick.Game.Audio;

namespace Tamblewick.Game.Ads;

/// <summary>The consent screen: asks once, stores the answer, and moves on to the main menu.</summary>
public sealed class PolicyGDRP : Component
{
    public const string AnsweredKey = "Bool";
    public const string ConsentKey = "npa";
    public const int MainMenuScene = 1;

    public static PolicyGDRP? Instance => Instances.Of<PolicyGDRP>();

    public SceneObject? GDPR_Popup;
    public SceneObject? LoadingPanel;

    protected override void Awake() => _ = Instances.ClaimForRun(this, objectToo: false);

    protected override void Start()
    {
        if (Runtime.Store.GetInt(AnsweredKey, 0) == 0)
        {
            CheckForGDPR();
            return;
        }
        LoadingPanel?.SetActive(true);
        Runtime.Scenes.LoadSceneAsync(MainMenuScene);
    }

    public void CheckForGDPR()
    {
        var store = Runtime.Store;
        // The default of -1 tells a missing consent from the 0 that OnUserClickCancel stores, so
        // either key on its own counts as answered.
        if (store.GetInt(ConsentKey, -1) != -1 || store.GetInt(AnsweredKey, 0) != 0)
        {
            GDPR_Popup?.SetActive(false);
            LoadingPanel?.SetActive(true);
            Runtime.Scenes.LoadScene(MainMenuScene);
            return;
        }
        LoadingPanel?.SetActive(false);
        GDPR_Popup?.SetActive(true);
        Runtime.Time.TimeScale = 0f;
    }

    public void OnUserClickAccept() => Answer(1);

    public void OnUserClickCancel() => Answer(0);

    private void Answer(int consent)
    {
        SoundManager.Instance?.PlayClickSoundEffect();
        var store = Runtime.Store;
        store.SetInt(AnsweredKey, 1);
        store.SetInt(ConsentKey, consent);
        // Saved before the scene load, so components starting in the menu read the new answer.
        store.Save();
        GDPR_Popup?.SetActive(false);
        LoadingPanel?.SetActive(true);
        Runtime.Scenes.LoadScene(MainMenuScene);
        // CheckForGDPR set the scale to 0, and nothing else in this class restores it.
        Runtime.Time.TimeScale = 1f;
    }
}
