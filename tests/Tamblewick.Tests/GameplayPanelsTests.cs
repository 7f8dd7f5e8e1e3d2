/*
 * Builds the HUD and the gameplay panels on a canvas without a running game and checks their
 * structure, starting states, layout and texts, then tests the screen fade on its own. One private
 * fixture builds the canvas, and the test class keeps shortcuts to its parts. As few tests run
 * frames, objects are switched on and laid out by hand before rectangles or hits are read. The
 * expectations are tables of names and screen sizes, so renaming or moving a widget means changing
 * them too.
 */
using System.Text.Json;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.App;
using Tamblewick.Game.Content;
using Tamblewick.Game.Gameplay;
using Tamblewick.Game.Scenes;

namespace Tamblewick.Tests;

public sealed class GameplayPanelsTests : IDisposable
{
    /// <summary>
    /// The default size for the screen checks. Tests that change the window pass their own size
    /// instead.
    /// </summary>
    private const float ScreenW = 1280, ScreenH = 720;

    /// <summary>A gameplay canvas with the real HUD and the panels on top, on a runtime of its own.</summary>
    private sealed class GameplayCanvas : IDisposable
    {
        public readonly EngineFixture Fx = new();
        public readonly SceneObject Canvas, Hud;
        /// <summary>
        /// The widgets that belong to the HUD itself, against which the mission widgets added later
        /// are checked for overlap.
        /// </summary>
        public readonly SceneObject[] HudOwn;
        public readonly GameplayUi Ui;

        public GameplayCanvas(GameplayTexts texts)
        {
            Canvas = UiKit.Canvas(Fx.Scene, "Canvas");
            Hud = UiKit.Panel(Canvas, "HudPanel", active: true).Obj;
            // The controller never wakes: the HUD only needs it to hang its callbacks on.
            var host = Fx.Scene.CreateObject("GameplayHandler");
            // Switched off before the component is added, because on an active object the handler
            // could wake and look for a whole scene.
            host.SetActive(false);
            var handler = host.AddComponent(new GameplayHandler());
            Game.Scenes.Hud.Build(Hud, ScreenContent.Load(GameAssets.DefaultContentFolder).Gameplay, handler);
            // Copied before the panels are built, since that step adds mission widgets to the same
            // HUD. Taken later, the list would contain them and they would be compared with
            // themselves.
            HudOwn = [.. Hud.Children];
            Ui = GameplayPanels.Build(Canvas, Hud, texts);
        }

        public void Dispose() => Fx.Dispose();
    }

    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so a case may
    /// switch on or resize what it likes without touching the next.
    /// </summary>
    private readonly GameplayCanvas _built = new(GameplayTexts.Default);
    private readonly EngineFixture _fx;
    private readonly SceneObject _canvas, _hud;
    private readonly GameplayUi _ui;

    public GameplayPanelsTests()
    {
        (_fx, _canvas, _hud, _ui) = (_built.Fx, _built.Canvas, _built.Hud, _built.Ui);
    }

    public void Dispose() => _built.Dispose();

    /// <summary>
    /// Yields the object itself first, then its descendants depth first. Inactive ones are
    /// included, which the checks on hidden panels rely on.
    /// </summary>
    private static IEnumerable<SceneObject> Tree(SceneObject o)
    {
        yield return o;
        foreach (var c in o.Children)
            foreach (var d in Tree(c)) yield return d;
    }

    /// <summary>
    /// Fails on duplicates as well as on absence. Names that several panels share, such as
    /// ContinueButton, can't be looked up this way.
    /// </summary>
    private SceneObject Only(string name)
    {
        var found = Tree(_canvas).Where(o => o.Name == name).ToList();
        Assert.True(found.Count == 1, $"{found.Count} objects are named {name}");
        return found[0];
    }

    /// <summary>
    /// Walks up the parents starting at the object itself, so an object counts as being under
    /// itself. The briefing's animator row in the table needs that.
    /// </summary>
    private static bool Under(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    private static ScreenRect RectOf(SceneObject o) => o.GetComponent<UiRect>()!.ScreenRect;

    /// <summary>
    /// Edges that only touch don't count as overlapping, so widgets may sit flush against each
    /// other.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static void InsideScreen(SceneObject o, float w = ScreenW, float h = ScreenH)
    {
        var r = RectOf(o);
        Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= w && r.Y + r.Height <= h, $"{o.Name} at {r} leaves the {w}x{h} screen");
    }

    /// <summary>
    /// Rectangles are only as fresh as the last layout, so this has to run after a change of
    /// visibility or window size.
    /// </summary>
    private void Layout() => _fx.Runtime.Ui.Layout();

    private void ShowEveryHudWidget()
    {
        // Switches on each object in the tree and not just the top one, because a hidden parent or
        // child would keep a widget out of the layout.
        foreach (var o in Tree(_hud)) o.SetActive(true);
        Layout();
    }

    /// <summary>
    /// The state checked is the object's own, not whether it can be seen: TimmerText is on while
    /// its parent MissionTimer is off, so showing the parent is enough to show both.
    /// </summary>
    [Theory]
    [InlineData("MissionFailedPanel", false)]
    [InlineData("MissionCompletedPanel", false)]
    [InlineData("RefuelPanel", false)]
    [InlineData("PausePanel", false)]
    [InlineData("MissionAlertPopup", false)]
    [InlineData("FadeImage", false)]
    [InlineData("PauseButton", true)]
    [InlineData("MissionShortDescription", false)]
    [InlineData("MissionShortDescriptionText", true)]
    [InlineData("MissionTimer", false)]
    [InlineData("TimmerText", true)]
    [InlineData("DirectionArrowPopup", true)]
    [InlineData("Arrow", true)]
    [InlineData("DistanceText", true)]
    [InlineData("SafeDistance", false)]
    [InlineData("SafeDistanceBar", true)]
    [InlineData("CheckpointPopup", false)]
    [InlineData("PickUpCashPopup", false)]
    [InlineData("Reward2xButton", true)]
    [InlineData("MissionTitleText", true)]
    [InlineData("MissionObjectiveText", true)]
    [InlineData("MissionLongDescriptionText", true)]
    [InlineData("AcceptMissionButton", true)]
    [InlineData("DeclineMissionButton", true)]
    [InlineData("WinCoinAmountText", true)]
    [InlineData("FailedReasonText", true)]
    [InlineData("ResumeButton", true)]
    [InlineData("RestartButton", true)]
    public void NamedObjectsExistOnceInTheirStartingState(string name, bool active) => Assert.Equal(active, Only(name).ActiveSelf);

    /// <summary>
    /// Guards against pieces handed back in the wrong slot. Some names occur in several panels, so
    /// the name alone isn't enough and the parent is checked too.
    /// </summary>
    [Fact]
    public void ReturnedPiecesAreTheNamedObjectsInTheirPlaces()
    {
        var (failed, completed, pause, briefing) = (_ui.FailedPanel.Obj, _ui.CompletedPanel.Obj, _ui.PausePanel.Obj, _ui.MissionAlertPopup);
        (Component Piece, string Name, SceneObject Under)[] table =
        [
            (_ui.Failed.Continue, "ContinueButton", failed), (_ui.Failed.RestartMission, "RestartMissionButton", failed), (_ui.Failed.MainMenu, "MainMenuButton", failed),
            (_ui.FailedReasonText, "FailedReasonText", failed),
            (_ui.Completed.Continue, "ContinueButton", completed), (_ui.Completed.RestartMission, "RestartMissionButton", completed),
            (_ui.Completed.MainMenu, "MainMenuButton", completed), (_ui.Reward2x, "Reward2xButton", completed), (_ui.WinCoinAmountText, "WinCoinAmountText", completed),
            (_ui.ResumeButton, "ResumeButton", pause), (_ui.PauseRestartButton, "RestartButton", pause), (_ui.PauseMenuButton, "MainMenuButton", pause),
            (_ui.AcceptMission, "AcceptMissionButton", briefing), (_ui.DeclineMission, "DeclineMissionButton", briefing),
            (_ui.MissionTitleText, "MissionTitleText", briefing), (_ui.MissionObjectiveText, "MissionObjectiveText", briefing),
            (_ui.MissionLongDescriptionText, "MissionLongDescriptionText", briefing), (_ui.MissionAlertAnimator, "MissionAlertPopup", briefing),
            (_ui.PauseButton, "PauseButton", _hud), (_ui.MissionShortDescriptionText, "MissionShortDescriptionText", _ui.MissionShortDescription),
            (_ui.TimmerText, "TimmerText", _ui.MissionTimer), (_ui.DirectionArrowImage, "DirectionArrowPopup", _hud),
            (_ui.DistanceText, "DistanceText", _ui.DirectionArrowPopup), (_ui.SafeDistanceBar, "SafeDistanceBar", _ui.SafeDistance),
            (_ui.Fade, "FadeImage", _canvas),
        ];
        foreach (var (piece, name, under) in table)
        {
            Assert.Equal(name, piece.SceneObject.Name);
            Assert.True(Under(piece.SceneObject, under), $"{name} is not under {under.Name}");
        }
        // The result holds both the button component and its object, and the two must belong
        // together.
        Assert.Same(_ui.Reward2xButton, _ui.Reward2x.SceneObject);
        // The guidance code hides the popup by switching off its children, and turns the arrow about its own centre.
        Assert.Same(_ui.DirectionArrowPopup, _ui.Arrow.Parent);
        Assert.Same(_ui.DirectionArrowPopup, _ui.DistanceText.SceneObject.Parent);
        Assert.Same(_ui.DirectionArrowImage, _ui.DirectionArrowPopup.GetComponent<Image>());
        // The arrow turns about its anchor, so an anchor off the centre would make it swing around
        // instead of spinning on the spot.
        Assert.Equal(UiKit.Center, _ui.Arrow.GetComponent<UiRect>()!.AnchorMin);
    }

    [Fact]
    public void PanelsSitAboveTheHudInOrder()
    {
        var order = _canvas.Children.Select(c => c.Name).ToList();
        string[] expected = ["HudPanel", "FadeImage", "MissionAlertPopup", "MissionFailedPanel", "MissionCompletedPanel", "RefuelPanel", "PausePanel"];
        // Filtering the real order by the expected names lets other children stand in between, but
        // fails if one of the seven is absent or out of place.
        Assert.Equal(expected, order.Where(expected.Contains));
    }

    [Theory]
    [InlineData("MissionFailedPanel")]
    [InlineData("MissionCompletedPanel")]
    [InlineData("PausePanel")]
    [InlineData("MissionAlertPopup")]
    [InlineData("HudPanel")]
    public void ShownButtonsStayOnScreenAndApart(string panel)
    {
        var p = Only(panel);
        // Many HUD widgets start hidden, so they are all shown to test the most crowded case.
        if (panel == "HudPanel") ShowEveryHudWidget();
        p.SetActive(true);
        Layout();

        var buttons = new List<Button>();
        p.GetComponentsInChildren(buttons);
        Assert.NotEmpty(buttons);
        // Flying and landing share one place and are never shown together.
        var shown = buttons.Where(b => b.Name != "StopFlyingButton").Select(b => b.SceneObject).ToList();
        foreach (var b in shown) InsideScreen(b);
        // The inner loop starts after i, so each pair is compared once and no button with itself.
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                Assert.False(Overlap(RectOf(shown[i]), RectOf(shown[j])), $"{shown[i].Name} overlaps {shown[j].Name}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void MissionWidgetsKeepClearOfTheHudTheBannerAndTheBike(int w, int h)
    {
        // The size is set before the widgets are shown, as that step runs the layout and the
        // positions must be those of this window.
        _fx.Runtime.Screen.Width = w;
        _fx.Runtime.Screen.Height = h;
        ShowEveryHudWidget();
        float unit = _canvas.GetComponent<Canvas>()!.ScaleFor(w, h);
        // The ad banner at the top centre, 480 by 75 on the same scale; the bike in the middle of the lower half
        // (the follow camera keeps it there at any window shape: it scales with the height).
        var banner = new ScreenRect(w / 2f - 240f * unit, 0, 480f * unit, 75f * unit);
        // At 1280 by 720 this is about x 590 to 690 and y 288 to 533.
        var bike = new ScreenRect(w / 2f - 0.07f * h, 0.4f * h, 0.14f * h, 0.34f * h);
        // A widget has to come after its parent in this list, because the pair check below only
        // recognises a child that stands later than its parent.
        SceneObject[] mine = [_ui.PauseButton.SceneObject, _ui.MissionShortDescription, _ui.MissionTimer, _ui.DirectionArrowPopup, _ui.DistanceText.SceneObject,
            _ui.HeightText.SceneObject, _ui.TargetCaptionText.SceneObject, _ui.SafeDistance, _ui.CheckpointPopup, _ui.PickUpCashPopup, _ui.TurnBackWarning];
        foreach (var o in mine)
        {
            InsideScreen(o, w, h);
            // The mission line takes the free-ride chip's place, which a mission hides.
            foreach (var hud in _built.HudOwn.Where(x => !(o == _ui.MissionShortDescription && x.Name == "ModeChip")))
                Assert.False(Overlap(RectOf(o), RectOf(hud)), $"{o.Name} overlaps the HUD's {hud.Name} at {w}x{h}");
            Assert.False(Overlap(RectOf(o), banner), $"{o.Name} at {RectOf(o)} is under the banner at {w}x{h}");
            Assert.False(Overlap(RectOf(o), bike), $"{o.Name} at {RectOf(o)} covers the bike at {w}x{h}");
        }
        // The checkpoint popup and the edge warning share a place and are never shown together.
        for (int i = 0; i < mine.Length; i++)
            for (int j = i + 1; j < mine.Length; j++)
                if (!ReferenceEquals(mine[j].Parent, mine[i]) && !(mine[i] == _ui.CheckpointPopup && mine[j] == _ui.TurnBackWarning))
                    Assert.False(Overlap(RectOf(mine[i]), RectOf(mine[j])), $"{mine[i].Name} overlaps {mine[j].Name} at {w}x{h}");
        // The guidance row sits at the top, not over the view ahead.
        Assert.True(RectOf(_ui.DirectionArrowPopup).Y + RectOf(_ui.DirectionArrowPopup).Height < 0.3f * h, $"the arrow reaches {RectOf(_ui.DirectionArrowPopup)} at {w}x{h}");
    }

    [Theory]
    [InlineData("MissionAlertPopup")]
    [InlineData("MissionFailedPanel")]
    [InlineData("MissionCompletedPanel")]
    [InlineData("RefuelPanel")]
    [InlineData("PausePanel")]
    public void ShownOverlaysTakePressesMeantForTheHud(string overlay)
    {
        var o = Only(overlay);
        Layout();
        var pause = RectOf(_ui.PauseButton.SceneObject).Center;
        // First shows that the press reaches the pause button with no overlay up. Without this,
        // the check below could pass because the button was never hit at all.
        Assert.Same(_ui.PauseButton.SceneObject, _fx.Runtime.Ui.HitTest(pause));

        o.SetActive(true);
        Layout();
        var hit = _fx.Runtime.Ui.HitTest(pause);
        Assert.NotNull(hit);
        // The hit may be any piece of the overlay, so its place in the tree is checked and not its
        // name.
        Assert.True(Under(hit, o), $"the press lands on {hit.Name}");
    }

    [Fact]
    public void EveryAuthoredTextIsShown()
    {
        // The time-limit words are the mission flow's, written into the briefing when it opens.
        // So are the failure reasons and the guidance captions, written when they apply.
        string[] filledLater = [nameof(GameplayTexts.TimeLimit), nameof(GameplayTexts.NoTimeLimit), nameof(GameplayTexts.TimeUp), nameof(GameplayTexts.CarGotAway),
            nameof(GameplayTexts.Star), nameof(GameplayTexts.Ring), nameof(GameplayTexts.Gate), nameof(GameplayTexts.Passenger), nameof(GameplayTexts.DropOff),
            nameof(GameplayTexts.Fire), nameof(GameplayTexts.Car), nameof(GameplayTexts.Target), nameof(GameplayTexts.Mission),
            nameof(GameplayTexts.ArmouredCar), nameof(GameplayTexts.Ship), nameof(GameplayTexts.Helicopter)];
        // Properties are found by reflection, so a text added later is checked without a change
        // here. It has to appear in a label or be listed above as filled in later.
        var props = typeof(GameplayTexts).GetProperties().Where(p => p.PropertyType == typeof(string) && !filledLater.Contains(p.Name)).ToList();
        // Each text its own marker, so one that is never put on screen stands out.
        var json = JsonSerializer.Serialize(typeof(GameplayTexts).GetProperties().Where(p => p.PropertyType == typeof(string)).ToDictionary(p => p.Name, p => "<" + p.Name + ">"));
        // A second canvas is built with the markers, because the one made for the test case
        // already carries the default texts.
        using var built = new GameplayCanvas(JsonSerializer.Deserialize<GameplayTexts>(json)!);
        // Labels on hidden panels count too. The marker must be a label's whole text, so a text
        // joined with other words wouldn't be found.
        var labels = Tree(built.Canvas).Select(o => o.GetComponent<Label>()?.Text).ToHashSet();
        foreach (var p in props)
            Assert.Contains("<" + p.Name + ">", labels);
    }

    [Fact]
    public void TextsReadFromAContentFile()
    {
        // The random part of the name keeps test runs that go on at the same time out of each
        // other's folder.
        string folder = Path.Combine(Path.GetTempPath(), "tamblewick-texts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The folder is deleted even when the comparison fails.
        try
        {
            // Written with camel-case names, so the test also covers the naming that the loader's
            // JSON settings have to accept.
            File.WriteAllText(Path.Combine(folder, "texts.json"), JsonSerializer.Serialize(GameplayTexts.Default, new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.CamelCase }));
            // The loaded texts are a new object, so the comparison goes by value. A text lost on
            // the way would show up as a difference.
            Assert.Equal(GameplayTexts.Default, ContentFile.Load(folder, "texts.json", "texts", ContentJson.Default.GameplayTexts));
        }
        finally { Directory.Delete(folder, true); }
    }
}

/// <summary>
/// Tests the fade by its effect on the image's colour, on an object built by hand and with game
/// time stopped.
/// </summary>
public sealed class ScreenFadeTests : IDisposable
{
    private readonly EngineFixture _fx = new();
    private readonly SceneObject _obj;
    private readonly Image _image;

    public ScreenFadeTests()
    {
        _obj = _fx.Scene.CreateObject("FadeImage");
        // Hidden before the fade is added, so that it starts only when the test shows the object.
        _obj.SetActive(false);
        _obj.AddComponent<UiRect>();
        _image = _obj.AddComponent(new Image { Color = Color.Black });
        _obj.AddComponent<ScreenFade>();
        // Paused: the dip must run on real time.
        _fx.Runtime.Time.TimeScale = 0f;
    }

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void DipsToDarkAndClearsEachTimeItIsShown()
    {
        // Two rounds, because the same object is shown again and again. A fade that kept its old
        // progress would pass the first round and fail the second.
        for (int round = 0; round < 2; round++)
        {
            _obj.SetActive(true);
            _fx.Frames(1);
            // One frame in, the image must still be nearly clear, so the dip starts softly and
            // without a flash of black.
            Assert.InRange(_image.Color.A, 0f, 0.2f);
            // At 40 percent of its length the fade must have reached its dark level of 0.85, which
            // is not quite opaque.
            _fx.Seconds(ScreenFade.Seconds * 0.4f);
            Assert.Equal(0.85f, _image.Color.A, 2);
            // The remaining 60 percent and three more frames go past the end, so the alpha can be
            // expected to be exactly zero.
            _fx.Seconds(ScreenFade.Seconds * 0.6f + 0.05f);
            Assert.Equal(0f, _image.Color.A);
            // Only the alpha may change. The colour has to stay black, or the next dip would be
            // tinted.
            Assert.Equal(0f, _image.Color.R);
            // Hiding the object is what lets the next round's SetActive start the fade again.
            _obj.SetActive(false);
        }
    }
}
