using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Vehicle;

/// <summary>
/// Spreads the wings when they appear and folds them on the "DisableWings" trigger.
/// The wing halves sit under <see cref="Left"/> and <see cref="Right"/> pivots that swing about the bike's length.
/// </summary>
public sealed class WingFold : Component
{
    public const string FoldTrigger = "DisableWings";
    public const string SpreadTrigger = "SpreadWings";

    public Transform? Left, Right;
    public float SpreadSeconds = 0.45f;
    public float FoldSeconds = 0.5f;

    public static AnimatorController CreateController(float spread = 0.45f, float fold = 0.5f) => new AnimatorController("Wings")
        .With(SpreadTrigger, new AnimationClip(SpreadTrigger, spread, static (a, t) => Pose(a, EaseOut(t))))
        .With(FoldTrigger, new AnimationClip(FoldTrigger, fold, static (a, t) => Pose(a, 1f - t * t)));

    protected override void OnEnable()
    {
        Pose(GetComponent<Animator>(), 0f);
        GetComponent<Animator>()?.SetTrigger(SpreadTrigger);
    }

    // Open = 1: flat out to the sides; 0: folded up along the bike.
    private static void Pose(Animator? a, float open)
    {
        var w = a?.GetComponent<WingFold>();
        if (w is null) return;
        float angle = (1f - open) * 80f;
        if (w.Left is not null) w.Left.LocalEulerAngles = new(0, 0, -angle);
        if (w.Right is not null) w.Right.LocalEulerAngles = new(0, 0, angle);
        float s = 0.35f + 0.65f * open;
        if (w.Left is not null) w.Left.LocalScale = new(s, 1, 1);
        if (w.Right is not null) w.Right.LocalScale = new(s, 1, 1);
    }

    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t) * (1f - t);
}
