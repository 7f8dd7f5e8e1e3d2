using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Scenes;
using Tamblewick.Engine.UI;
using Tamblewick.Game.App;
using Tamblewick.Game.Content;
using Tamblewick.Game.Menu;

namespace Tamblewick.Game.Scenes;

/// <summary>Scene 1: the main menu over a slowly circling view of the city.</summary>
public sealed class MainMenuSceneBuilder(GameAssets assets, GameSettings settings) : SceneBuilder
{
    public override string Name => "MainMenu";

    public override IEnumerable<float> Build(Scene scene)
    {
        var content = assets.Screens.Menu;
        var startup = assets.Screens.Startup;
        assets.AddServices(scene);
        assets.AddMusic(scene, "MenuMusic");

        scene.Runtime.Rendering.Environment = new Engine.Rendering.Environment
        {
            SkyTop = Color.Hex("#2E6CC9"), SkyHorizon = Color.Hex("#F6D7B0"), FogColor = Color.Hex("#EBD5BC"),
            Ambient = new Color(0.45f, 0.45f, 0.52f), FogStart = 90f, FogEnd = 520f,
        };
        WorldKit.Sun(scene, new Vector3(-0.45f, -0.6f, 0.35f), Color.Hex("#FFE8C8"), 1.05f);
        var cam = WorldKit.Camera(scene, "MenuCamera", new Vector3(60, 24, 0), Vector3.Zero, 50f, content.CameraFarDistance[^1]);
        cam.SceneObject.AddComponent(new CameraOrbit { Target = new Vector3(0, 4, 0), Radius = 125f, Height = 62f, DegreesPerSecond = 3.5f, StartAngle = 30f });

        var env = scene.CreateObject("Envirnment");
        env.SetActive(false);
        CityBlocks.Ground(scene, env, 3 * CityBlocks.Pitch);
        var rng = new Random(1234);
        int step = 0;
        for (int i = -2; i <= 2; i++)
            for (int j = -2; j <= 2; j++)
            {
                CityBlocks.Block(scene, env, i, j, rng, park: i == 0 && j == 0);
                yield return 0.1f + 0.6f * (++step / 25f);
            }

        CityBlocks.StreetLines(scene, env, -2, 2, -2, 2);
        var canvas = UiKit.Canvas(scene, "Canvas");
        var cover = LoadingScreen.Cover(canvas, startup.Title, startup.Tagline, content.LoadingHint);
        yield return 0.8f;

        var home = UiKit.Panel(canvas, "HomePanel", active: false);
        var manager = scene.CreateObject("MainMenuManager").AddComponent(new MainMenuManager
        {
            enablePanleDelay = content.Timing.EnablePanelDelay,
            disablePanelDelay = content.Timing.DisablePanelDelay,
            Envirnment = env,
            cam = cam,
            CameraFarDistance = content.CameraFarDistance,
            AppPackageId = settings.PackageId,
            StoreWebHost = settings.StoreWebHost,
            DeveloperName = settings.DeveloperName,
        });
        manager.UsePanels(cover, home);
        manager.SceneObject.AddComponent<BackControl>();
        BuildHome(home.Obj, content, startup, manager);
        PromoBuilder.Manager(scene);
        PromoBuilder.MainSlot(home.Obj, 1, UiKit.TopRight, new Vector2(-188, 190));
        DailyRewardBuilder.Build(scene, canvas, home.Obj, assets, assets.Interface, UiKit.BottomLeft, new Vector2(70, -70));
        yield return 1f;
    }

    private static void BuildHome(SceneObject home, MenuContent content, StartupContent startup, MainMenuManager manager)
    {
        // A soft vignette on the left keeps the title readable over the city.
        UiKit.Fill(home, "Vignette", new Color(0.05f, 0.08f, 0.2f, 0.0f), new Color(0.05f, 0.08f, 0.2f, 0.55f));

        var level = Chip(home, "LevelChip", UiKit.TopLeft, new Vector2(28, 24), "LEVEL", Theme.Secondary);
        var cash = Chip(home, "CashChip", UiKit.TopRight, new Vector2(-28, 24), "$", Theme.Gold);
        manager.PlayerLevelNumber = [level];
        manager.CashText = [cash];

        UiKit.Text(home, "Title", startup.Title, Theme.TitleSize + 8, Theme.Light, UiKit.Left, new Vector2(760, 120), new Vector2(70, -90),
            align: TextAlign.Left, bold: true, shadow: true);
        UiKit.Text(home, "Tagline", content.Tagline, Theme.BodySize + 4, new Color(1, 1, 1, 0.92f), UiKit.Left, new Vector2(760, 44), new Vector2(74, -18),
            align: TextAlign.Left, shadow: true);

        UiKit.Button(home, "PlayButton", content.PlayLabel, UiKit.BottomRight, new Vector2(330, 104), new Vector2(-70, -70), ButtonStyle.Primary,
            manager.LoadGameplayScene, fontSize: 46);
    }

    /// <summary>A rounded badge with a caption and a value label; returns the value label.</summary>
    private static Label Chip(SceneObject parent, string name, Vector2 anchor, Vector2 offset, string caption, Color accent)
    {
        var bg = UiKit.Rect(parent, name, anchor, new Vector2(220, 58), new Color(0.06f, 0.09f, 0.2f, 0.72f), 29, offset);
        bg.OutlineWidth = 2;
        bg.OutlineColor = accent.WithAlpha(0.8f);
        var o = bg.SceneObject;
        UiKit.Text(o, "Caption", caption, Theme.SmallSize, accent, UiKit.Left, new Vector2(90, 40), new Vector2(20, 0), align: TextAlign.Left, bold: true);
        return UiKit.Text(o, "Value", "0", Theme.BodySize + 4, Theme.Light, UiKit.Right, new Vector2(130, 44), new Vector2(-22, 0), align: TextAlign.Right, bold: true);
    }
}
