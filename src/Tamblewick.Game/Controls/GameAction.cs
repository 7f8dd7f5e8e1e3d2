namespace Tamblewick.Game.Controls;

/// <summary>What a player can do with a key or a gamepad, each bound in <see cref="InputMap"/>.</summary>
public enum GameAction
{
    Accelerate, Reverse, SteerLeft, SteerRight, Handbrake, Boost,
    Fly, Fire, Pause,
    Resume, AcceptMission, DeclineMission, Continue, RestartMission, Refuel, CloseAd, SkipAd,
    Back,
    // The device's standard named buttons, read through the virtual-input layer when no on-screen control set them.
    Fire1, Fire2, Jump, Submit, Cancel,
}

/// <summary>The names of the virtual-input layer's axes and buttons, in one place.</summary>
public static class InputNames
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";
    public const string FlyMode = "FlyMode";
    public const string Yaw = "Yaw";
    public const string ThrottleUp = "ThrottleUp";
    public const string ThrottleDown = "ThrottleDown";
    public const string Fire1 = "Fire1";
    public const string Fire2 = "Fire2";
    public const string Jump = "Jump";
    public const string Submit = "Submit";
    public const string Cancel = "Cancel";
}
