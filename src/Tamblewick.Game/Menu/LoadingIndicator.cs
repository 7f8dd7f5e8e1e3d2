using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Menu;

/// <summary>
/// The loading bar: follows the scene switcher's shown progress when there is one, otherwise sweeps
/// while something loads without a known share. Runs on real time so it moves while the game is frozen.
/// </summary>
public sealed class LoadingIndicator : Component
{
    public Image? Bar;
    public SwitchSceneManager? Switcher;
    public Label? Dots;
    public string DotsBase = "Loading";

    private float _shown;
    private int _dotCount = -1;
    private static readonly string[] DotSuffixes = ["", ".", "..", "..."];
    private string[] _dotTexts = [];

    protected override void Start()
    {
        _dotTexts = new string[DotSuffixes.Length];
        for (int i = 0; i < DotSuffixes.Length; i++) _dotTexts[i] = DotsBase + DotSuffixes[i];
    }

    protected override void Update()
    {
        float dt = Runtime.Time.UnscaledDeltaTime;
        double t = Runtime.Time.UnscaledTime;
        if (Bar is not null)
        {
            if (Switcher is not null)
            {
                float target = Switcher.IsSwitching ? Switcher.ShownProgress : 0f;
                _shown = target < _shown ? target : MathUtil.MoveTowards(_shown, target, dt * 2.5f);
                Bar.FillAmount = _shown;
            }
            else
            {
                // No known share: a gentle pulse that never claims to finish.
                Bar.FillAmount = 0.15f + 0.7f * (0.5f + 0.5f * MathF.Sin((float)t * 2.2f));
            }
        }
        if (Dots is not null && _dotTexts.Length > 0)
        {
            int n = (int)(t * 2.5) % _dotTexts.Length;
            if (n != _dotCount) { _dotCount = n; Dots.Text = _dotTexts[n]; }
        }
    }
}
