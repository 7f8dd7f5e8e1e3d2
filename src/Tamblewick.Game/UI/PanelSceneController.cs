using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Audio;

namespace Tamblewick.Game.UI;

/// <summary>
/// One panel at a time with animated switches, shared by the menu and gameplay controllers.
/// A switch locks both panels, fades the old one out, shows the new one after <see cref="enablePanleDelay"/>
/// and hides the old one after <see cref="disablePanelDelay"/>; the new panel's enable animation unlocks it.
/// </summary>
public abstract class PanelSceneController : Component
{
    public SceneObject[] panels = [];
    public CanvasGroup[] panelsCanvasGroup = [];
    public Animator[] panelsAnimators = [];
    public float enablePanleDelay = 0.3f;
    public float disablePanelDelay = 0.25f;
    public int lastPanelIndex;
    public int currentPanelIndex;
    public bool SoundStopInStart = true;

    /// <summary>Real seconds after the scene opens during which switches make no click or close cue.</summary>
    public const float StartSilenceSeconds = 10f;

    protected static SoundManager? Sound => SoundManager.Instance;

    /// <summary>Takes the scene's panels, in panel-index order, with their canvas groups and animation controllers.</summary>
    public void UsePanels(params (SceneObject Panel, CanvasGroup Group, Animator Animator)[] set)
    {
        panels = new SceneObject[set.Length];
        panelsCanvasGroup = new CanvasGroup[set.Length];
        panelsAnimators = new Animator[set.Length];
        for (int i = 0; i < set.Length; i++) (panels[i], panelsCanvasGroup[i], panelsAnimators[i]) = set[i];
    }

    /// <summary>Called when the target is already the shown panel.</summary>
    protected virtual void OnSwitchToShownPanel() { }

    /// <summary>Called once the switch has passed the same-panel test, before the panels are locked.</summary>
    protected virtual void OnSwitchAccepted(int nextPanelIndex) { }

    /// <summary>Called when a switch is asked for, before anything else is decided.</summary>
    protected virtual void OnSwitchRequested() { }

    public void SwitchPanels(int nextPanelIndex)
    {
        if (!SoundStopInStart) Sound?.PlayClickSoundEffect();
        OnSwitchRequested();
        if (nextPanelIndex == lastPanelIndex)
        {
            OnSwitchToShownPanel();
            return;
        }
        OnSwitchAccepted(nextPanelIndex);
        currentPanelIndex = nextPanelIndex;
        panelsCanvasGroup[lastPanelIndex].Interactable = false;
        panelsCanvasGroup[nextPanelIndex].Interactable = false;
        panelsAnimators[lastPanelIndex].SetTrigger(PanelAnimations.Disable);
        Invoke(nameof(DisabeLastPanel), disablePanelDelay);
        Invoke(nameof(EnableNewPanel), enablePanleDelay);
    }

    private void EnableNewPanel()
    {
        Sound?.PlayPanelOpenSoundEffect();
        panels[currentPanelIndex].SetActive(true);
        panelsAnimators[currentPanelIndex].SetTrigger(PanelAnimations.Enable);
    }

    private void DisabeLastPanel()
    {
        if (!SoundStopInStart) Sound?.PlayPanelCloseSoundEffect();
        panels[lastPanelIndex].SetActive(false);
        lastPanelIndex = currentPanelIndex;
    }

    /// <summary>
    /// Hides at once the old panel of a switch whose new panel is already up, so a switch asked for meanwhile starts
    /// from the panel on screen instead of later hiding the one it opened.
    /// </summary>
    protected void FinishShownSwitch()
    {
        if (lastPanelIndex == currentPanelIndex || !panels[currentPanelIndex].ActiveSelf) return;
        CancelInvoke(nameof(DisabeLastPanel));
        DisabeLastPanel();
    }

    private void ChangeDisablePanelTimeToDefault() => disablePanelDelay /= 12f;

    private void EnablePlaySFx() => SoundStopInStart = false;

    /// <summary>The opening of both main scenes: cover up for twelve times the hide delay, the first panel in, start silence.</summary>
    protected void BeginScene(int firstPanel)
    {
        SoundStopInStart = true;
        disablePanelDelay *= 12f;
        Invoke(nameof(ChangeDisablePanelTimeToDefault), 0.1f);
        SwitchPanels(firstPanel);
    }

    protected void ScheduleStartSilenceEnd() => InvokeDelayed(EnablePlaySFx, StartSilenceSeconds);
}
