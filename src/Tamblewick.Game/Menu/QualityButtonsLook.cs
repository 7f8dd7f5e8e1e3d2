using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Menu;

/// <summary>Marks the quality button of the level the engine draws at, so the settings page shows what is in force.</summary>
public sealed class QualityButtonsLook : Component
{
    public Button[] Buttons = [];
    public Label[] Labels = [];
    public Color Selected = Color.White, SelectedBottom = Color.White, Idle = Color.White, IdleBottom = Color.White;
    public Color SelectedText = Color.White, IdleText = Color.Black;

    private int _shown = -1;

    protected override void LateUpdate()
    {
        int level = Runtime.Quality.CurrentLevel;
        if (level == _shown) return;
        _shown = level;
        for (int i = 0; i < Buttons.Length; i++)
        {
            bool on = i == level;
            Buttons[i].SetBaseColor(on ? Selected : Idle);
            if (Buttons[i].TargetImage is { } face) face.GradientBottom = on ? SelectedBottom : IdleBottom;
            if (i < Labels.Length) Labels[i].Color = on ? SelectedText : IdleText;
        }
    }
}
