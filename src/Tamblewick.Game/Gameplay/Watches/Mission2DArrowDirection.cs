using System.Globalization;
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Gameplay.Watches;

/// <summary>The guidance arrow: points from the player's view at the current target and shows how far it is.</summary>
public sealed class Mission2DArrowDirection : Component
{
    public static Mission2DArrowDirection? Instance => Instances.Of<Mission2DArrowDirection>();

    public Transform? DirectionArrowPopup;
    public Transform? CamPosition;
    public Label? distance;
    public Transform? Arrow;
    public CanvasGroup? canvasGroup;
    public Transform? target;
    public float distanceValue = 50f;
    public Transform? temp;
    /// <summary>Climb or dive read-out beside the arrow; shown while the target is well above or below the view.</summary>
    public Label? height;

    /// <summary>Height differences smaller than this are not worth a read-out.</summary>
    public const float LevelWithin = 6f;

    // Read-outs are made once and kept; the usual range is made up front, so the arrow allocates nothing while it guides.
    private static readonly string?[] Distances = new string?[10000];

    private static readonly string?[] Climbs = new string?[1000], Dives = new string?[1000];

    static Mission2DArrowDirection()
    {
        for (int m = 0; m < 1000; m++)
        {
            DistanceText(m);
            HeightText(m);
            HeightText(-m);
        }
    }

    /// <summary>"↑ 40m" to climb, "↓ 12m" to dive.</summary>
    public static string HeightText(int metres)
    {
        var cache = metres >= 0 ? Climbs : Dives;
        int m = Math.Abs(metres);
        string Make() => (metres >= 0 ? "\u2191 " : "\u2193 ") + m.ToString(CultureInfo.InvariantCulture) + "m";
        return m < cache.Length ? cache[m] ??= Make() : Make();
    }

    private bool _shown = true;

    protected override void Awake() => Instances.Claim(this);

    protected override void OnDestroy()
    {
        Instances.Release(this);
    }

    /// <summary>The target, unless it has been destroyed.</summary>
    public Transform? LiveTarget => target is { } t && t.SceneObject.IsAlive ? t : null;

    protected override void Update()
    {
        if (LiveTarget is not { } t || CamPosition is null)
        {
            Show(false);
            return;
        }
        // World positions walk the parent chain; take each once.
        var to = t.Position;
        var from = CamPosition.Position;
        float d = Vector3.Distance(to, from);
        distanceValue = MathF.Abs(MathF.Truncate(d) - 8f);
        if (distance is not null) distance.Text = DistanceText(distanceValue);
        CamPosition.LookAt(to);
        float y = CamPosition.LocalEulerAngles.Y;
        if (Arrow is not null) Arrow.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 0, 360f - y));
        temp = CamPosition;
        Show(true);
        ShowHeight(to.Y - from.Y);
    }

    private void ShowHeight(float dy)
    {
        if (height is null) return;
        bool show = MathF.Abs(dy) >= LevelWithin;
        var pill = height.SceneObject;
        if (pill.ActiveSelf != show) pill.SetActive(show);
        if (show) height.Text = HeightText((int)MathF.Round(dy));
    }

    public static string DistanceText(float metres)
    {
        int m = (int)metres;
        if (m < 0 || m >= Distances.Length) return m.ToString(CultureInfo.InvariantCulture) + "m";
        return Distances[m] ??= m.ToString(CultureInfo.InvariantCulture) + "m";
    }

    private void Show(bool on)
    {
        if (DirectionArrowPopup is null || on == _shown) return;
        _shown = on;
        var popup = DirectionArrowPopup.SceneObject;
        if (popup.GetComponent<Image>() is { } image) image.Enabled = on;
        var children = popup.Children;
        for (int i = 0; i < children.Count; i++) children[i].SetActive(on);
    }
}
