using Tamblewick.Engine.Core;
using Tamblewick.Game.Controls;
using Tamblewick.Game.Kits.VirtualControls;

namespace Tamblewick.Game.Vehicle.TouchControls;

/// <summary>A virtual axis set from a 0..1 input as 2·v − 1; the vehicle handler uses it to tell riding from flying.</summary>
public sealed class VirtualAxisSlider : Component
{
    public string AxisName = InputNames.FlyMode;

    public static VirtualAxisSlider? Instance => Instances.Of<VirtualAxisSlider>();

    protected override void Awake() => Instances.Claim(this);
    protected override void OnDestroy() => Instances.Release(this);

    public void SetInput(float v) => Runtime.Services.Get<VirtualInput>().SetAxis(AxisName, 2f * v - 1f);

    public float Value
    {
        get
        {
            var input = Runtime.Services.Get<VirtualInput>();
            return input.AxisExists(AxisName) ? input.GetAxis(AxisName) : -1f;
        }
    }
}
