using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Promo;

/// <summary>One banner slot: invisible until its banner is ready, follows every refresh, opens the game's link.</summary>
public sealed class Kestro_Handler : Component
{
#pragma warning disable IDE1006 // the scene's own field names
    public int bannerID = 1;
    public bool backscreen_ad;
#pragma warning restore IDE1006

    private bool _textureSet;
    private float _lastUpdated;
    private Image? _image;
    private Button? _button;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        _button = GetComponent<Button>();
        if (!_textureSet) SetColor(new Color(1, 1, 1, 0));
    }

    // The banner's button tints the same image, so it is told the new resting colour too.
    private void SetColor(Color c)
    {
        if (_image is not null) _image.Color = c;
        _button?.SetBaseColor(c);
    }

    protected override void Start()
    {
        if (!_textureSet) LoadTexture();
    }

    protected override void Update()
    {
        if (!_textureSet) LoadTexture();
        if (Kestro_Manager.Instance is not { } m) return;
        float updated = backscreen_ad ? m.BackscreenLastUpdated : m.MainLastUpdated;
        if (_lastUpdated <= updated)
        {
            _lastUpdated = (float)Runtime.Time.Time;
            _textureSet = false;
        }
    }

    private void LoadTexture()
    {
        if (Kestro_Manager.Instance is not { } m || !Ready(m)) return;
        if (m.GetAdTexture(bannerID, backscreen_ad) is not { } sprite || _image is null) return;
        _image.Sprite = sprite;
        _textureSet = true;
        SetColor(new Color(1, 1, 1, 1));
    }

    public void FncBtnPress()
    {
        if (Kestro_Manager.Instance is not { } m || !Ready(m)) return;
        string url = m.GetAdURL(bannerID, backscreen_ad);
        if (url.Length > 0) Runtime.Device.OpenUrl(url);
    }

    /// <summary>Whether this slot's banner can be pressed now (it shows a picture and its kind is ready).</summary>
    public bool IsReady => _textureSet && Kestro_Manager.Instance is { } m && Ready(m);

    private bool Ready(Kestro_Manager m) => backscreen_ad ? m.Backscreen_KestroReady : m.Main_KestroReady;
}
