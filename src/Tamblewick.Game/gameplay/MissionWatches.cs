using System.Globalization;
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Gameplay;

/// <summary>Counts a time-limited mission down on scaled time and fails it at zero.</summary>
public sealed class MissionTimmerHandler : Component
{
    public const string TimeUpText = "00M:00S";

    public float timer;
    public Label? TimmerText;
    public bool IsInMission;

    // Each text is made once and kept.
    private static readonly string?[] Texts = new string?[100 * 60];

    // The countdown's texts are made when it is shown, so the frames that run it allocate nothing.
    protected override void OnEnable()
    {
        int last = Math.Min((int)MathF.Ceiling(timer), Texts.Length - 1);
        for (int t = 0; t <= last; t++) Format(t);
    }

    protected override void Update()
    {
        if (!IsInMission) return;
        timer -= Runtime.Time.DeltaTime;
        if (TimmerText is not null) TimmerText.Text = Format(timer);
        if (timer > 0f) return;
        timer = 0f;
        if (TimmerText is not null) TimmerText.Text = TimeUpText;
        IsInMission = false;
        Visitors.Missions?.MissionFailed();
    }

    /// <summary>Minutes and seconds left, at least two digits each: 125 s shows as 02M:05S.</summary>
    public static string Format(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60f);
        int secs = (int)(seconds % 60f);
        if (minutes < 0 || secs < 0) return TimeUpText;
        int key = minutes * 60 + secs;
        string Make() => string.Format(CultureInfo.InvariantCulture, "{0}M:{1}S",
            minutes.ToString("00", CultureInfo.InvariantCulture), secs.ToString("00", CultureInfo.InvariantCulture));
        return key < Texts.Length ? Texts[key] ??= Make() : Make();
    }
}

/// <summary>The guidance arrow: points from the player's view at the current target and shows how far it is.</summary>
public sealed class Mission2DArrowDirection : Component
{
    public static Mission2DArrowDirection? Instance { get; private set; }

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

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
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

/// <summary>Fails a follow mission once the player falls more than 100 m behind.</summary>
public sealed class MIssionSafeDistanceHandler : Component
{
    public const float FailDistance = 100f;

    public Mission2DArrowDirection? mission2DArrowDirection;
    public bool isInMission = true;
    public int MaxSafeDistanceValue = 100;
    public Image? SafeDistanceBar;

    protected override void Start() => mission2DArrowDirection = Mission2DArrowDirection.Instance;

    protected override void Update()
    {
        if (!isInMission || mission2DArrowDirection is null) return;
        float v = mission2DArrowDirection.distanceValue;
        if (v <= FailDistance)
        {
            if (SafeDistanceBar is not null) SafeDistanceBar.FillAmount = v / MaxSafeDistanceValue;
            return;
        }
        if (SafeDistanceBar is not null) SafeDistanceBar.FillAmount = 0f;
        isInMission = false;
        Visitors.Missions?.MissionFailed();
    }
}
