using System.Globalization;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Gameplay.Objectives;

namespace Tamblewick.Game.Gameplay.Watches;

/// <summary>Counts a time-limited mission down on scaled time and fails it at zero.</summary>
public sealed class MissionTimmerHandler : Component
{
    public const string TimeUpText = "00M:00S";

    public float timer;
    public Label? TimmerText;
    public bool IsInMission;

    /// <summary>The last seconds, when the read-out turns red.</summary>
    public const float HurrySeconds = 10f;
    public Color NormalColor = Color.White, HurryColor = Color.Hex("#FF4D5E");
    /// <summary>Where the failed panel says why, and what it says when the time ran out.</summary>
    public Label? FailedReasonText;
    public string TimeUpReason = "TIME'S UP";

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
        if (TimmerText is not null)
        {
            TimmerText.Text = Format(timer);
            var color = timer <= HurrySeconds ? HurryColor : NormalColor;
            if (TimmerText.Color != color) TimmerText.Color = color;
        }
        if (timer > 0f) return;
        timer = 0f;
        if (TimmerText is not null) TimmerText.Text = TimeUpText;
        IsInMission = false;
        if (FailedReasonText is not null) FailedReasonText.Text = TimeUpReason;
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
