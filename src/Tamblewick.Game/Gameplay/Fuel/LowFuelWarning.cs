using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Gameplay.Fuel;

/// <summary>Turns the fuel gauge and its pump badge red in the tank's last fifth, so an empty tank never comes as a surprise.</summary>
public sealed class LowFuelWarning : Component
{
    public const float LowFraction = 0.2f;

    public Image? Gauge;
    public Image? Badge;
    public Color GaugeTop, GaugeBottom, BadgeTop, BadgeBottom;
    public Color WarnTop, WarnBottom;

    private bool? _low;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (Gauge is null) return;
        bool low = Gauge.FillAmount <= LowFraction;
        if (_low == low) return;
        _low = low;
        Gauge.Color = low ? WarnTop : GaugeTop;
        Gauge.GradientBottom = low ? WarnBottom : GaugeBottom;
        if (Badge is null) return;
        Badge.Color = low ? WarnTop : BadgeTop;
        Badge.GradientBottom = low ? WarnBottom : BadgeBottom;
    }

    public bool IsWarning => _low == true;
}
