/*
 * Builds the city scene as an iterator: each yield hands back a load progress that climbs from
 * 0.05 to 1, and the work after it runs only once the caller asks for the next value. Sky, sun and
 * orbiting camera come first, then the city one block per step, then the panels. The handler is
 * created after the objects it refers to, and the HUD is filled last because its button and cash
 * text are wired to that handler. A caller that stops early is left with a partly built scene.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Scenes;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Gameplay;
using Tamblewick.Game.Menu;
using Tamblewick.Game.Platform;

namespace Tamblewick.Game.Scenes;

/// <summary>Scene 2: the city and the gameplay panels.</summary>
public sealed class GameplaySceneBuilder(GameAssets assets) : SceneBuilder
{
    /// <summary>
    /// Counted outward from the middle block, so 4 gives indices -4 to 4 and a city of 9 x 9 = 81
    /// blocks.
    /// </summary>
    public const int CityRadiusBlocks = 4;

    public override string Name => "Gameplay";

    public override IEnumerable<float> Build(Scene scene)
    {
        var content = assets.Screens.Gameplay;
        var startup = assets.Screens.Startup;
        assets.AddServices(scene);
        assets.AddMusic(scene, "GameplayMusic", 0.6f);

        scene.Runtime.Rendering.Environment = new Engine.Rendering.Environment
        {
            SkyTop = Color.Hex("#3C7BD6"), SkyHorizon = Color.Hex("#CFE6F7"), FogColor = Color.Hex("#D4E6F3"),
            Ambient = new Color(0.44f, 0.47f, 0.55f), FogStart = 120f, FogEnd = 700f,
        };
        WorldKit.Sun(scene, new Vector3(-0.5f, -0.75f, 0.3f), Color.Hex("#FFF1DC"), 1.1f);
        // The last entry of the distance table is the starting far distance, so the table must not
        // be empty. The handler receives the whole table.
        var cam = WorldKit.Camera(scene, "MainCamera", new Vector3(80, 30, 80), Vector3.Zero, 60f, content.CameraFarDistance[^1]);
        cam.SceneObject.AddComponent(new CameraOrbit { Target = new Vector3(0, 4, 0), Radius = 95f, Height = 34f, DegreesPerSecond = 2.5f });
        yield return 0.05f;

        var env = scene.CreateObject("Envirnment");
        // The city is built under an inactive root; Build never activates it but passes it to the
        // handler.
        env.SetActive(false);
        int n = CityRadiusBlocks;
        CityBlocks.Ground(scene, env, (n + 1) * CityBlocks.Pitch);
        // One generator with a fixed seed is shared by the blocks in loop order, so reordering the
        // loops or adding draws changes which numbers later blocks receive.
        var rng = new Random(42);
        int total = (2 * n + 1) * (2 * n + 1), done = 0;
        for (int i = -n; i <= n; i++)
            for (int j = -n; j <= n; j++)
            {
                CityBlocks.Block(scene, env, i, j, rng, park: (i == 1 && j == -1) || (i == -2 && j == 2));
                // The first block reports 0.05 + 0.8 / 81, about 0.06, and the last 0.85. The
                // float cast keeps the division from truncating to zero.
                yield return 0.05f + 0.8f * (++done / (float)total);
            }

        var canvas = UiKit.Canvas(scene, "Canvas");
        var (loading, loadingGroup, loadingAnim) = UiKit.Panel(canvas, "LoadingPanel", active: true);
        LoadingScreen.Build(loading, startup.Title, startup.Tagline, content.LoadingHint, withPercentage: true, out _);
        var (hud, hudGroup, hudAnim) = UiKit.Panel(canvas, "HudPanel", active: false);
        yield return 0.95f;

        // The three panel arrays run in parallel: index 0 is the loading panel and index 1 the
        // HUD, so a new panel needs an entry in each.
        var handler = scene.CreateObject("GameplayHandler").AddComponent(new GameplayHandler
        {
            panels = [loading, hud],
            panelsCanvasGroup = [loadingGroup, hudGroup],
            panelsAnimators = [loadingAnim, hudAnim],
            enablePanleDelay = content.Timing.EnablePanelDelay,
            disablePanelDelay = content.Timing.DisablePanelDelay,
            Envirnment = env,
            cam = cam,
            CameraFarDistance = content.CameraFarDistance,
        });
        BuildHud(hud, content, handler);
        yield return 1f;
    }

    private static void BuildHud(SceneObject hud, GameplayContent content, GameplayHandler handler)
    {
        UiKit.Button(hud, "MenuButton", content.MenuLabel, UiKit.TopLeft, new Vector2(170, 64), new Vector2(24, 22), ButtonStyle.Ghost, handler.MianMenuScene, 26);
        var cashBg = UiKit.Rect(hud, "CashChip", UiKit.TopRight, new Vector2(220, 58), new Color(0.06f, 0.09f, 0.2f, 0.72f), 29, new Vector2(-24, 24));
        cashBg.OutlineWidth = 2;
        cashBg.OutlineColor = Theme.Gold.WithAlpha(0.8f);
        UiKit.Text(cashBg.SceneObject, "Caption", "$", Theme.BodySize, Theme.Gold, UiKit.Left, new Vector2(40, 40), new Vector2(22, 0), align: TextAlign.Left, bold: true);
        // The handler keeps this text object, so the displayed amount can change after the build.
        handler.cashText = UiKit.Text(cashBg.SceneObject, "Value", "0", Theme.BodySize + 4, Theme.Light, UiKit.Right, new Vector2(150, 44), new Vector2(-22, 0),
            align: TextAlign.Right, bold: true);
        var mode = UiKit.Rect(hud, "ModeChip", UiKit.Top, new Vector2(220, 44), new Color(0.06f, 0.09f, 0.2f, 0.6f), 22, new Vector2(0, 28));
        UiKit.Text(mode.SceneObject, "ModeText", content.FreeRideText, Theme.SmallSize, Theme.Light, UiKit.Center, new Vector2(220, 44), bold: true);
    }
}
