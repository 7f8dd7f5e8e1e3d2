using Tamblewick.Engine.Core;
using Tamblewick.Game.Controls;
using Tamblewick.Game.Kits.VirtualControls;

namespace Tamblewick.Game.Vehicle.TouchControls;

/// <summary>A virtual axis set from a 0..1 input as 2·v − 1; the vehicle handler uses it to tell riding from flying.</summary>
public sealed class VirtualAxisSlider : Component
{
    public string AxisName = InputNames.FlyMode;

    public static VirtualAxisSlider? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    public void SetInput(float v) => VirtualInput.For(Runtime).SetAxis(AxisName, 2f * v - 1f);

    public float Value => VirtualInput.For(Runtime).AxisExists(AxisName) ? VirtualInput.For(Runtime).GetAxis(AxisName) : -1f;
}
