using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Gameplay;

/// <summary>
/// Dips the screen towards black and back each time its object is shown, covering a passenger getting on or off.
/// Runs on real time, so it plays the same while the game is paused.
/// </summary>
public sealed class ScreenFade : Component
{
    /// <summary>How long one dip lasts, start to clear.</summary>
    public const float Seconds = 1.5f;

    // A quick fall to dark, a short hold while the bike moves, a slower return.
    private const float InSeconds = Seconds * 0.3f;
    private const float HoldSeconds = Seconds * 0.2f;
    private const float OutSeconds = Seconds - InSeconds - HoldSeconds;

    public float Peak = 0.85f;

    private Image? _image;
    private float _elapsed;
    private bool _playing;

    /// <summary>How dark the screen is <paramref name="t"/> seconds into the dip.</summary>
    public float AlphaAt(float t)
    {
        if (t <= 0f) return 0f;
        if (t < InSeconds) return Peak * Smooth(t / InSeconds);
        t -= InSeconds;
        if (t < HoldSeconds) return Peak;
        t -= HoldSeconds;
        return t < OutSeconds ? Peak * (1f - Smooth(t / OutSeconds)) : 0f;
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void OnEnable()
    {
        _image ??= GetComponent<Image>();
        _elapsed = 0f;
        _playing = true;
        Apply(0f);
    }

    protected override void Update()
    {
        if (!_playing) return;
        _elapsed += Runtime.Time.UnscaledDeltaTime;
        if (_elapsed < Seconds)
        {
            Apply(AlphaAt(_elapsed));
            return;
        }
        Apply(0f);
        _playing = false;
    }

    private void Apply(float alpha)
    {
        if (_image is not null) _image.Color = _image.Color.WithAlpha(alpha);
    }
}
