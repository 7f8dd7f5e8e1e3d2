using Tamblewick.Engine.Storage;
using Tamblewick.Game.Content;
using Tamblewick.Game.Gameplay.Missions;
using Tamblewick.Game.Gameplay.Watches;
using Tamblewick.Game.Platform.AdNetworks;
using Tamblewick.Game.Profile;
using Tamblewick.Game.Vehicle;
using Tamblewick.Game.Vehicle.Riding;

namespace Tamblewick.Tests;

/// <summary>
/// The gameplay scene loaded straight away on a fresh data folder, the player's vehicle spawned and a second of
/// riding behind it; no interstitial in the way unless a test's <c>fill</c> asks for one.
/// </summary>
public sealed class GameplayFixture : IDisposable
{
    private readonly TempFolder? _dir;

    /// <param name="folder">A data folder the caller keeps, to start again on it; a fresh one by default.</param>
    public GameplayFixture(Action<AdNetworks>? fill = null, Action<IKeyValueStore>? prepare = null, string flightModel = "classic", string? folder = null)
    {
        if (folder is null) _dir = new TempFolder();
        Game = new GameFixture(folder ?? _dir!.Path, boot: false, flightModel: flightModel);
        var networks = Game.Runtime.Services.Get<AdNetworks>();
        networks.SetFill(AdNetwork.A, AdFormat.Interstitial, false);
        networks.SetFill(AdNetwork.B, AdFormat.Interstitial, false);
        fill?.Invoke(networks);
        prepare?.Invoke(Game.Runtime.Store);
        Game.App.Boot(2);
        Game.Seconds(1f);
    }

    public GameFixture Game { get; }
    public MissionHandler Missions => MissionHandler.Instance!;
    public VehicleHandler Vehicle => VehicleHandler.Instance!;
    public MotorbikeController Bike => Vehicle.ridingController!;
    public UserProfileHandler Profile => UserProfileHandler.Instance!;
    public Mission2DArrowDirection Arrow => Mission2DArrowDirection.Instance!;

    /// <summary>The authored content the scene was built from, for delays and limits the tests wait on.</summary>
    public GameplayContent Content => Game.App.Assets.Screens.Gameplay;
    public MissionEntry Mission(int index) => Game.App.Assets.Missions.Missions[index];

    public (int Cash, int Reward, int Played, int Completed, int Failed) Counters =>
        (Profile.Cash, Profile.RewardCollected, Profile.MissionPlayed, Profile.MissionCompleted, Profile.MissionFailed);

    public string Script(string text) => Game.Script(text);

    public bool Active(string name) => Game.Runtime.ActiveScene.Find(name) is { ActiveInHierarchy: true };

    public string Label(string name) => Game.Runtime.ActiveScene.Find(name)?.GetComponent<Engine.UI.Label>()?.Text ?? "";

    /// <summary>Rides into a mission point and accepts its briefing.</summary>
    public void Accept(int mission) => Script($"goto MissionPoint{mission}\nwait-for AcceptMissionButton\nclick AcceptMissionButton\nwait 0.8");

    /// <summary>Carries the running mission through, the way a test rider can: to each target in turn.</summary>
    public void Play(MissionKindUnderTest kind)
    {
        switch (kind)
        {
            case MissionKindUnderTest.PickAndDrop:
                for (int stop = 0; stop < 3; stop++) Script("goto-target\nwait 2");
                Script("wait 2.5");
                break;
            case MissionKindUnderTest.Checkpoints:
                for (int k = 0; k < 20 && Arrow.LiveTarget is not null; k++) Script("goto-target\nwait 0.4");
                Script("wait 1.5");
                break;
            case MissionKindUnderTest.Fire:
                Script("goto-target\nwait 3");
                break;
            case MissionKindUnderTest.Stars:
                for (int k = 0; k < 5; k++) Script("goto-target\nwait 0.4");
                Script("wait 1.5");
                break;
            case MissionKindUnderTest.Follow:
                // Ride just above the AI car all the way, out of its way.
                for (int k = 0; k < 90 && Arrow.LiveTarget is not null; k++)
                {
                    Vehicle.ChangeisKinematic(true);
                    Script("goto-target 12\nwait 0.5");
                }
                Script("wait 1.5");
                break;
            case MissionKindUnderTest.BombDrop:
                Script("goto-target 25\nwait 0.1\nclick DropBombButton\nwait 4");
                break;
        }
    }

    public void Dispose()
    {
        try { Game.Dispose(); }
        finally { _dir?.Dispose(); }
    }
}

public enum MissionKindUnderTest { PickAndDrop, Checkpoints, Fire, Follow, Stars, BombDrop }

