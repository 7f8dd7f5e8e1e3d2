/*
 * Sets up the components that observe the ride and report through the HUD. Some live on new scene
 * objects, while the mission timer goes on its own HUD widget, so GameplayUi and the camera must
 * be built first. The timer and the stay-close handler write to the same failure label, each with
 * its own reason. Only the timer is returned, for the caller to pass on.
 */
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;
using Tamblewick.Game.Gameplay.Watches;

namespace Tamblewick.Game.Scenes.Gameplay;

/// <summary>
/// What watches the ride: the guidance arrow and its caption, the mission timer, the stay-close bar's failure text,
/// the warning at the world's edge and the rescue of a stuck bike.
/// </summary>
public static class WatchesBuilder
{
    public static MissionTimmerHandler Build(Scene scene, Camera cam, GameplayUi ui, GameplayTexts words)
    {
        // A child of the camera's object, so it moves and turns with the camera.
        var viewPoint = cam.SceneObject.CreateChild("ArrowViewPoint");
        var guidance = scene.CreateObject("Mission2DArrowDirection");
        guidance.AddComponent(new Mission2DArrowDirection
        {
            DirectionArrowPopup = ui.DirectionArrowPopup.Transform,
            CamPosition = viewPoint.Transform,
            distance = ui.DistanceText,
            Arrow = ui.Arrow.Transform,
            height = ui.HeightText,
        });
        // The checkpoint popup is inactive when built, so the label lookup asks for inactive
        // objects too; without that it could come back empty.
        guidance.AddComponent(new TargetCaption
        {
            Caption = ui.TargetCaptionText, Popup = ui.CheckpointPopup, PopupText = ui.CheckpointPopup.GetComponentInChildren<Engine.UI.Label>(includeInactive: true),
            Star = words.Star, Ring = words.Ring, Gate = words.Gate, Passenger = words.Passenger,
            DropOff = words.DropOff, Fire = words.Fire, Car = words.Car, Target = words.Target, Mission = words.Mission,
            ArmouredCar = words.ArmouredCar, Ship = words.Ship, Helicopter = words.Helicopter,
        });
        // The normal colour is read from the label as it stands now, so this has to run before
        // anything recolours the text.
        var timer = ui.MissionTimer.AddComponent(new MissionTimmerHandler
        {
            TimmerText = ui.TimmerText, NormalColor = ui.TimmerText.Color, FailedReasonText = ui.FailedReasonText, TimeUpReason = words.TimeUp,
        });
        // GameplayPanels builds this widget without the handler. If none has been added by the
        // time this runs, the block is skipped silently and the handler never gets its label or
        // its text.
        if (ui.SafeDistance.GetComponent<MIssionSafeDistanceHandler>() is { } stayClose)
        {
            stayClose.FailedReasonText = ui.FailedReasonText;
            stayClose.LostReason = words.CarGotAway;
        }
        var watches = scene.CreateObject("WorldWatches");
        float half = GameplaySceneBuilder.CityHalfExtent, quay = GameplaySceneBuilder.QuayEdgeZ;
        // The half extent serves east, west and north alike; the south has its own edge, taken 2
        // units inside.
        watches.AddComponent(new EdgeWarning
        {
            Warning = ui.TurnBackWarning, HalfWidth = half, NorthZ = half, SouthZ = GameplaySceneBuilder.SouthEdgeZ + 2f, QuayZ = quay,
        });
        // The area is drawn in from the edges: with a half extent of 500, for example, it would
        // reach 487 to the sides and north, and it stops 12 north of the quay.
        watches.AddComponent(new StuckRescue
        {
            StreetPitch = CityBlocks.Pitch, HalfWidth = half - 13f, NorthZ = half - 13f, SouthZ = quay + 12f,
        });
        return timer;
    }
}
