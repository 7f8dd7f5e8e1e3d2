/*
 * Holds the wording of the gameplay panels and mission widgets as one immutable record of strings.
 * The texts up to the time-limit pair must be supplied by whoever constructs it, while the later
 * ones, from the turn-back warning on, carry their own wording as parameter defaults. A ready-made
 * instance supplies the required group and lets the rest fall through to those defaults.
 */
namespace Tamblewick.Game.Scenes;

/// <summary>Every fixed text of the gameplay panels and mission widgets, as authored in the screens file.</summary>
public sealed record GameplayTexts(
    string Paused, string PausedSubtitle, string Resume, string Restart, string MainMenu,
    string MissionFailed, string FailedReason, string MissionComplete, string RewardCaption, string Reward2x,
    string Continue, string RestartMission,
    string OutOfFuel, string OutOfFuelBody,
    string NewMission, string Accept, string Decline,
    string Checkpoint, string PickUpCash, string StayClose, string Timer, string Distance,
    string TimeLimit, string NoTimeLimit,
    string TurnBack = "TURN BACK", string TimeUp = "TIME'S UP", string CarGotAway = "THE CAR GOT AWAY",
    string Star = "STAR", string Ring = "RING", string Gate = "CHECKPOINT", string Passenger = "PASSENGER", string DropOff = "DROP-OFF",
    string Fire = "FIRE", string Car = "GETAWAY CAR", string Target = "TARGET", string Mission = "MISSION",
    string ArmouredCar = "ARMOURED CAR", string Ship = "SHIP", string Helicopter = "HELICOPTER")
{
    /// <summary>
    /// Named arguments matter here: all the parameters are strings, so two swapped positional
    /// values would still compile. A new parameter without a default must be given a value here
    /// too, or the build breaks.
    /// </summary>
    public static GameplayTexts Default { get; } = new(
        Paused: "PAUSED", PausedSubtitle: "Take a breather. The city will wait.", Resume: "RESUME", Restart: "RESTART", MainMenu: "MAIN MENU",
        MissionFailed: "MISSION FAILED", FailedReason: "Better luck next time!", MissionComplete: "MISSION COMPLETE", RewardCaption: "REWARD",
        Reward2x: "2X REWARD", Continue: "CONTINUE", RestartMission: "RESTART MISSION",
        OutOfFuel: "OUT OF FUEL", OutOfFuelBody: "Your bike has run dry. Top up the tank to get back on the road.",
        NewMission: "NEW MISSION", Accept: "ACCEPT", Decline: "DECLINE",
        Checkpoint: "CHECKPOINT!", PickUpCash: "+$50", StayClose: "STAY CLOSE", Timer: "00M:00S", Distance: "0m",
        TimeLimit: "TIME LIMIT", NoTimeLimit: "NO TIME LIMIT");
}
