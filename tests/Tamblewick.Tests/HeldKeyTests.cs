using System.Numerics;
using Tamblewick.Engine.Input;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Automation;
using Tamblewick.Game.Platform.AdNetworks;
using Tamblewick.Game.Vehicle.TouchControls;

namespace Tamblewick.Tests;

/// <summary>
/// Keys and gamepad inputs held on the HUD's riding buttons: a held one presses its button whenever the button can be
/// reached, and its press and a finger's on the same button add up rather than lift each other.
/// </summary>
public class HeldKeyTests
{
    private static readonly Vector2 NoPointer = new(-1, -1);

    private static ScriptedInput Source(GameplayFixture f) => f.Game.Host.Script;

    private static void Frames(GameplayFixture f, int n)
    {
        for (int i = 0; i < n; i++) f.Game.Host.RunFrame();
    }

    // Holds or lets go of an input as a player would: a key, a pad button, or a trigger or stick pushed all the way.
    private static void Set(GameplayFixture f, string binding, bool down)
    {
        Assert.True(InputBinding.TryParse(binding, out var b), binding);
        var input = Source(f);
        switch (b.Source)
        {
            case BindingSource.Key: input.SetKey(b.Key, down); break;
            case BindingSource.PadButton:
                input.GamepadAvailable = true;
                input.SetGamepadButton((GamepadButton)b.Code, down);
                break;
            default:
                input.GamepadAvailable = true;
                input.SetGamepadAxis((GamepadAxis)b.Code, down ? MathF.Sign(b.Threshold) : 0f);
                break;
        }
    }

    // The HUD's own, not the bike's parts of the same name.
    private static RidingButton Riding(GameplayFixture f, string name) =>
        f.Game.Runtime.FindComponent<KeyboardControls>(includeInactive: true)!.SceneObject.Find(name)!.GetComponent<RidingButton>()!;

    private static Vector2 CentreOf(GameplayFixture f, string name) =>
        (UiTargets.Find(f.Game.Runtime, name) ?? throw new InvalidOperationException($"{name} is not shown")).GetComponent<UiRect>()!.ScreenRect.Center;

    private static void Finger(GameplayFixture f, Vector2 at, bool down)
    {
        Source(f).PointerPosition = at;
        Source(f).PointerDown = down;
    }

    // The ad that resuming from the pause panel brings, up and waiting to be closed.
    private static GameplayFixture UnderAnAd()
    {
        var f = new GameplayFixture(n => n.SetFill(AdNetwork.A, AdFormat.Interstitial, true));
        f.Script("click PauseButton\nwait 1\nclick ResumeButton\nwait-for AdCloseButton");
        return f;
    }

    private static GameplayFixture UnderABriefing()
    {
        var f = new GameplayFixture();
        f.Script("goto MissionPoint0\nwait-for AcceptMissionButton");
        return f;
    }

    [Theory]
    [InlineData("ad", "W", "Accel")]
    [InlineData("ad", "pad:South", "Accel")]
    [InlineData("ad", "axis:RightTrigger>0.3", "Accel")]
    [InlineData("ad", "S", "Reverse")]
    [InlineData("briefing", "Up", "Accel")]
    [InlineData("briefing", "D", "Right")]
    [InlineData("briefing", "axis:LeftX<-0.4", "Left")]
    [InlineData("briefing", "LeftShift", "BoostButton")]
    [InlineData("briefing", "pad:East", "HandbrakeButton")]
    public void A_hold_control_held_while_covered_presses_its_button_once_the_cover_goes(string cover, string input, string button)
    {
        using var f = cover == "ad" ? UnderAnAd() : UnderABriefing();
        var riding = Riding(f, button);
        Set(f, input, true);
        Frames(f, 10);
        Assert.False(riding.IsDown, "a covered button is out of reach of a held input");

        f.Script(cover == "ad" ? "click AdCloseButton" : "click AcceptMissionButton");
        int frames = 0;
        while (!f.Game.Runtime.Ui.IsReachable(riding.SceneObject) && frames++ < 120) Frames(f, 1);
        Frames(f, 1);
        Assert.True(riding.IsDown, $"{input} still held presses {button} on the first frame it can be reached");
        if (button == "Accel") Assert.Equal(1f, f.Bike.AccelInput);

        Set(f, input, false);
        Frames(f, 1);
        Assert.False(riding.IsDown);
    }

    [Fact]
    public void A_held_key_lets_go_of_its_button_while_something_covers_it_and_takes_it_again_after()
    {
        using var f = new GameplayFixture();
        var accel = Riding(f, "Accel");
        Set(f, "W", true);
        Frames(f, 2);
        Assert.True(accel.IsDown);
        f.Script("goto MissionPoint0\nwait-for AcceptMissionButton");
        Assert.False(accel.IsDown, "a finger on the arrow would be off it under the briefing too");
        f.Script("click AcceptMissionButton\nwait 1");
        Assert.True(accel.IsDown);
    }

    // FLY, FIRE and pause act on the press; one made while the button was covered is spent, not kept for later.
    [Theory]
    [InlineData("briefing", "Escape", false)]
    [InlineData("briefing", "pad:Start", false)]
    [InlineData("ad", "Escape", true)] // the press that closes the ad is spent on it
    [InlineData("ad", "pad:Start", false)]
    public void A_one_shot_press_made_while_covered_does_not_fire_once_the_cover_goes(string cover, string input, bool closesIt)
    {
        using var f = cover == "ad" ? UnderAnAd() : UnderABriefing();
        Set(f, input, true);
        Frames(f, 5);
        string close = cover == "ad" ? "AdCloseButton" : "AcceptMissionButton";
        Assert.Equal(!closesIt, f.Game.Shown(close));
        if (!closesIt) f.Script("click " + close);
        f.Script("wait 1");
        Assert.True(f.Game.Shown("HudPanel"));
        Assert.False(f.Game.Shown("PausePanel"), $"{input}, held since before the {cover} went, did not pause");
        Assert.Equal(1f, f.Game.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData("W")]
    [InlineData("pad:South")]
    public void A_key_and_a_finger_on_one_button_hold_it_while_either_does(string input)
    {
        using var f = new GameplayFixture();
        var accel = Riding(f, "Accel");
        var centre = CentreOf(f, "Accel");

        // The finger holds; the key taps and lets go under it.
        Finger(f, centre, true);
        Frames(f, 2);
        Set(f, input, true);
        Frames(f, 2);
        Set(f, input, false);
        Frames(f, 2);
        Assert.True(accel.IsDown, "letting go of the key left the finger's hold alone");
        Assert.Equal(1f, f.Bike.AccelInput);
        Finger(f, centre, false);
        Frames(f, 1);
        Assert.False(accel.IsDown);

        // The key holds; the finger taps and lifts, then the pointer passes over the button and away.
        Set(f, input, true);
        Frames(f, 2);
        Finger(f, centre, true);
        Frames(f, 2);
        Finger(f, centre, false);
        Frames(f, 2);
        Finger(f, NoPointer, false);
        Frames(f, 2);
        Assert.True(accel.IsDown, "lifting the finger left the key's hold alone");
        Assert.Equal(1f, f.Bike.AccelInput);
        Set(f, input, false);
        Frames(f, 1);
        Assert.False(accel.IsDown);
        Assert.Equal(0f, f.Bike.AccelInput);
    }
}
