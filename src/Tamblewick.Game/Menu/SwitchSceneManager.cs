using System.Collections;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Scenes;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Menu;

/// <summary>Covers a scene change with the loading panel and its percentage while the next scene loads in the background.</summary>
public sealed class SwitchSceneManager : Component
{
    public const float StartDelay = 0.5f;

    public static SwitchSceneManager? Instance => Instances.Of<SwitchSceneManager>();

    public Label? m_Text;
    public int LevelNumber;

#pragma warning disable IDE1006 // named as the scene bindings and delayed calls call them
    private SceneLoadOperation? asyncOperation;
#pragma warning restore IDE1006

    /// <summary>The share of the load shown on the label, 0..1, for a progress bar beside it.</summary>
    public float ShownProgress { get; private set; }

    public bool IsSwitching { get; private set; }

    protected override void Awake() => Instances.Claim(this);
    protected override void OnDestroy() => Instances.Release(this);

    protected override void Start() => m_Text = GetComponent<Label>();

    public void SwitchScene(int levelNumber)
    {
        // A second press while a switch is under way would start a second load beside the first, and the engine
        // finishes only one of them: the first request stands.
        if (IsSwitching) return;
        SetLabel("0%", 0f);
        LevelNumber = levelNumber;
        IsSwitching = true;
        Invoke(nameof(StartSwitchingScene), StartDelay);
    }

    // The routine runs on an object of its own: the loading panel may be hidden by a panel switch that was
    // already under way when the load began, and hiding it must not stop the load half-way.
    private void StartSwitchingScene()
    {
        var host = Runtime.ActiveScene.CreateObject("SceneSwitchRoutine").AddComponent<RoutineHost>();
        host.StartRoutine(LoadScene());
    }

    private IEnumerator LoadScene()
    {
        yield return null;
        asyncOperation = Runtime.Scenes.LoadSceneAsync(LevelNumber);
        asyncOperation.AllowSceneActivation = false;
        while (!asyncOperation.IsDone)
        {
            float p = asyncOperation.Progress;
            SetLabel(Percent((int)(p * 100f)), p);
            if (p >= 0.9f)
            {
                SetLabel("100%", 1f);
                asyncOperation.AllowSceneActivation = true;
            }
            yield return null;
        }
    }

    /// <summary>Runs a routine for another component.</summary>
    private sealed class RoutineHost : Component
    {
    }

    private void SetLabel(string text, float progress)
    {
        ShownProgress = progress;
        if (m_Text is not null) m_Text.Text = text;
    }

    private static readonly string[] PercentTexts = BuildPercents();

    private static string[] BuildPercents()
    {
        var a = new string[101];
        for (int i = 0; i <= 100; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return a;
    }

    // Cached so the label's text changes without a new string each frame.
    private static string Percent(int value) => PercentTexts[Math.Clamp(value, 0, 100)];
}
