using System.Globalization;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Gameplay.Collectibles;
using Tamblewick.Game.Gameplay.Objectives;
using Tamblewick.Game.Kits.Cars;

namespace Tamblewick.Game.Gameplay.Watches;

/// <summary>
/// Beside the guidance arrow, what its target is, and for objectives with several steps which step it is:
/// "STAR 3/5", "RING 2/6", "PASSENGER 1/2". Hidden when the target is nothing it knows. When the collected popup
/// comes up, it names the step just reached the same way instead of a plain "CHECKPOINT!".
/// </summary>
public sealed class TargetCaption : Component
{
    public Label? Caption;
    public SceneObject? Popup;
    public Label? PopupText;
    public string Star = "STAR", Ring = "RING", Gate = "CHECKPOINT", Passenger = "PASSENGER", DropOff = "DROP-OFF",
        Fire = "FIRE", Car = "GETAWAY CAR", Target = "TARGET", Mission = "MISSION",
        ArmouredCar = "ARMOURED CAR", Ship = "SHIP", Helicopter = "HELICOPTER";

    private Transform? _for;
    private int _step = -1;
    // Captions are made once per word and count, so the frames that show one allocate nothing.
    private readonly Dictionary<(string, int, int), string> _made = [];
    private string _popupDefault = "";
    private bool _popupShown;

    protected override void Start() => _popupDefault = PopupText?.Text ?? "";

    protected override void LateUpdate()
    {
        if (Caption is null) return;
        var before = Caption.Text;
        var arrow = Mission2DArrowDirection.Instance;
        var target = arrow?.LiveTarget;
        int step = target is null ? -1 : StepOf(target);
        bool moved = target != _for || step != _step;
        if (moved)
        {
            _for = target;
            _step = step;
            Caption.Text = target is null ? "" : Describe(target);
        }
        // The step just reached is what the caption said until this frame moved the arrow on.
        bool popup = Popup is { ActiveSelf: true };
        // (A star changes the count first and the target a frame later: only a change of words is a new step.)
        if (popup && (!_popupShown || (moved && Caption.Text != before)) && PopupText is not null)
            PopupText.Text = before.Length > 0 ? before : _popupDefault;
        _popupShown = popup;
        var pill = Caption.SceneObject;
        bool show = target is not null && Caption.Text.Length > 0;
        if (pill.ActiveSelf != show) pill.SetActive(show);
    }

    // What changes while the target stays the same: the stars collected so far.
    private static int StepOf(Transform t) => t.SceneObject.GetComponent<PickUpStar>() is not null && PickUpStartHandler.Instance is { } stars
        ? stars.TotalStarCollected
        : 0;

    private string Describe(Transform t)
    {
        var o = t.SceneObject;
        if (o.GetComponent<PickUpStar>() is not null && PickUpStartHandler.Instance is { } stars)
            return Counted(Star, Math.Min(stars.TotalStarCollected + 1, stars.TotalStars), stars.TotalStars);
        if (o.GetComponent<CheckPointInfo>() is { } cp)
        {
            var (step, of) = ChainStep(o, static x => x.GetComponent<CheckPointInfo>()?.NextCheckpoint, static x => x.GetComponent<CheckPointInfo>() is not null);
            return Counted(t.Position.Y > 2f ? Ring : Gate, step, of);
        }
        if (o.GetComponent<PickAndDrop>() is { } stop)
        {
            if (stop.FinishedPoint) return DropOff;
            var (step, of) = ChainStep(o, static x => x.GetComponent<PickAndDrop>() is { FinishedPoint: false } p ? p.NextCheckpoint : null,
                static x => x.GetComponent<PickAndDrop>() is { FinishedPoint: false });
            return Counted(Passenger, step, of);
        }
        if (o.GetComponent<FireMission>() is not null) return Fire;
        // The destroy missions' targets first: the armoured car drives with the same controller as the getaway car.
        if (GameplayHandler.Instance is { } game)
        {
            if (IsOrUnder(t, game.AICar)) return ArmouredCar;
            if (IsOrUnder(t, game.AIShip)) return Ship;
            if (IsOrUnder(t, game.AIHeli)) return Helicopter;
        }
        if (o.GetComponentInParent<CarController>() is not null) return Car;
        if (o.GetComponent<ResetPlayerToStartPosition>() is { DectectBomb: true }) return Target;
        if (o.GetComponentInParent<MissionPickupPoint>() is not null) return Mission;
        return "";
    }

    private static bool IsOrUnder(Transform t, Transform? root)
    {
        if (root is null) return false;
        for (Transform? p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>Which step of its chain a point is: the steps left are counted along the chain, the steps in all among its siblings.</summary>
    private static (int Step, int Of) ChainStep(SceneObject point, Func<SceneObject, SceneObject?> next, Func<SceneObject, bool> counts)
    {
        int of = 0;
        if (point.Parent is { } parent)
            foreach (var s in parent.Children)
                if (counts(s)) of++;
        int left = 0;
        for (var p = point; p is not null && counts(p) && left <= of; p = next(p)) left++;
        return (Math.Max(1, of - left + 1), Math.Max(of, 1));
    }

    private string Counted(string word, int step, int of)
    {
        if (of <= 1) return word;
        var key = (word, step, of);
        if (!_made.TryGetValue(key, out var s))
            _made[key] = s = word + " " + step.ToString(CultureInfo.InvariantCulture) + "/" + of.ToString(CultureInfo.InvariantCulture);
        return s;
    }
}
