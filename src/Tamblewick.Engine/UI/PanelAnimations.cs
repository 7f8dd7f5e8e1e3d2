using Tamblewick.Engine.Core;

namespace Tamblewick.Engine.UI;

/// <summary>
/// The panel controller every menu uses: "EnableAnimation" fades and scales a panel in, and makes its canvas group
/// interactable again once it is a quarter opaque, so a player who sees the panel coming can already use it;
/// "DisableAnimation" fades it out.
/// </summary>
public static class PanelAnimations
{
    public const string Enable = "EnableAnimation";
    public const string Disable = "DisableAnimation";

    public static AnimatorController Create(float inSeconds = 0.28f, float outSeconds = 0.2f)
    {
        var enable = new AnimationClip(Enable, inSeconds, static (a, t) =>
        {
            float e = EaseOutBack(t);
            if (a.GetComponent<CanvasGroup>() is { } g)
            {
                g.Alpha = MathUtil.Clamp01(t * 1.6f);
                // Once it shows (a quarter opaque), not while it is still all but transparent.
                if (t >= 0.15f) g.Interactable = true;
            }
            if (a.GetComponent<UiRect>() is { } r) r.Scale = 0.9f + 0.1f * e;
        }, static a =>
        {
            if (a.GetComponent<CanvasGroup>() is { } g) { g.Alpha = 1f; g.Interactable = true; }
            if (a.GetComponent<UiRect>() is { } r) r.Scale = 1f;
        });
        var disable = new AnimationClip(Disable, outSeconds, static (a, t) =>
        {
            float e = t * t;
            if (a.GetComponent<CanvasGroup>() is { } g) g.Alpha = 1f - e;
            if (a.GetComponent<UiRect>() is { } r) r.Scale = 1f - 0.04f * e;
        });
        return new AnimatorController("Panel").With(Enable, enable).With(Disable, disable);
    }

    /// <summary>
    /// Runs from 0 at t = 0 to 1 at t = 1, peaking near 1.07 at about t = 0.61, so the panel's
    /// scale briefly reaches about 1.007 before settling. Having c3 equal c1 + 1 is what makes the
    /// start exactly 0.
    /// </summary>
    private static float EaseOutBack(float t)
    {
        const float c1 = 1.4f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
