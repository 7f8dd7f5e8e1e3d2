/*
 * Checks that turning a UI element moves and turns its descendants, and that the result reaches
 * both the layout and the draw list. The constructor nests three images under a stretched canvas,
 * each placed by an offset from its parent's centre. Turns are set on the transforms and take
 * effect at the next frame or Layout call, so the tests run one before they read positions.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;

namespace Tamblewick.Tests;

public sealed class UiRotationTests : IDisposable
{
    private readonly EngineFixture _fx = new();
    private readonly SceneObject _parent, _child, _grandchild;
    /// <summary>
    /// The middle of a 1280×720 screen. The expected positions are offsets from it, so they hold
    /// only while the fixture keeps that size.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    public UiRotationTests()
    {
        var canvas = _fx.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>().Stretch();
        _parent = Element(canvas, "Parent", new Vector2(200, 100), Vector2.Zero);
        // 40 px above the parent's centre, then 30 px right of the child's.
        _child = Element(_parent, "Child", new Vector2(20, 20), new Vector2(0, -40));
        _grandchild = Element(_child, "Grandchild", new Vector2(10, 10), new Vector2(30, 0));
        _fx.Frames(1);
    }

    public void Dispose() => _fx.Dispose();

    private static SceneObject Element(SceneObject parent, string name, Vector2 size, Vector2 offset)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), size, offset);
        o.AddComponent(new Image { Color = Color.White });
        return o;
    }

    /// <summary>
    /// Only the roll about Z is set, which is the turn in the plane of the screen.
    /// </summary>
    private static void Turn(SceneObject o, float degrees) => o.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 0, degrees * MathUtil.Deg2Rad);

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    private UiDrawItem DrawItemOf(SceneObject o)
    {
        // Items are found by exact rectangle, and the first match wins. That works because the
        // three elements differ in size; two elements with the same rectangle could not be told
        // apart here.
        var rect = o.GetComponent<UiRect>()!.ScreenRect;
        foreach (var it in _fx.Runtime.Ui.DrawList)
            if (it.Rect == rect) return it;
        throw new Xunit.Sdk.XunitException($"{o.Name} is not in the draw list");
    }

    // Counter-clockwise on screen: with y down, "above" turns to the left for a positive quarter turn.
    [Theory]
    [InlineData(90f, -40f, 0f)]
    [InlineData(180f, 0f, 40f)]
    [InlineData(-90f, 40f, 0f)]
    public void ChildTurnsWithItsParentAboutTheParentsCentre(float degrees, float dx, float dy)
    {
        Turn(_parent, degrees);
        _fx.Frames(1);

        var rect = _child.GetComponent<UiRect>()!;
        // For 90 degrees the child's offset (0, -40) becomes (-40, 0), so its centre moves from
        // (640, 320) to (600, 360).
        Near(Centre + new Vector2(dx, dy), rect.ScreenRect.Center);
        // The size stays as it was; the angle is carried separately, in ScreenRotation and in the
        // draw item.
        Assert.Equal(20f, rect.ScreenRect.Width, 3);
        Assert.Equal(degrees * MathUtil.Deg2Rad, rect.ScreenRotation, 4);
        var item = DrawItemOf(_child);
        Assert.Equal(degrees * MathUtil.Deg2Rad, item.Rotation, 4);
        // The parent turns in place.
        Near(Centre, _parent.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.Equal(degrees * MathUtil.Deg2Rad, DrawItemOf(_parent).Rotation, 4);
    }

    [Fact]
    public void TurnsAccumulateDownTheTree()
    {
        Turn(_parent, 90f);
        Turn(_child, 90f);
        _fx.Frames(1);

        // The child's turn swings the grandchild from its right to above it; the parent's then swings that to the left.
        var g = _grandchild.GetComponent<UiRect>()!;
        // The child's turn takes the offset (30, 0) to (0, -30). Adding the child's own (0, -40)
        // gives (0, -70), and the parent's turn takes that to (-70, 0).
        Near(Centre + new Vector2(-70, 0), g.ScreenRect.Center);
        Assert.Equal(MathF.PI, g.ScreenRotation, 4);
        Assert.Equal(MathF.PI, DrawItemOf(_grandchild).Rotation, 4);
    }

    [Fact]
    public void UnturnedLayoutIsUntouched()
    {
        var g = _grandchild.GetComponent<UiRect>()!;
        // The centre is 640 + 30 = 670 across and 360 - 40 = 320 down; taking off half of the 10
        // px size gives 665 and 315. The comparison is exact, so an unturned layout may not pick
        // up rounding from rotation maths.
        Assert.Equal(new ScreenRect(665, 315, 10, 10), g.ScreenRect);
        Assert.All(_fx.Runtime.Ui.DrawList, it => Assert.Equal(0f, it.Rotation));
    }

    [Fact]
    public void TurningChangesTheDrawSignatureOnlyWhileTheTurnDiffers()
    {
        // A leaf: only its own turn changes, not where anything sits.
        var ui = _fx.Runtime.Ui;
        int still = ui.DrawSignature;
        // An idle frame must leave the signature alone, or the later differences would prove
        // nothing.
        _fx.Frames(1);
        Assert.Equal(still, ui.DrawSignature);

        Turn(_grandchild, 15f);
        _fx.Frames(1);
        int turned = ui.DrawSignature;
        Assert.NotEqual(still, turned);
        // One degree more shows that the angle itself enters the signature, not merely the fact of
        // being turned.
        Turn(_grandchild, 16f);
        _fx.Frames(1);
        Assert.NotEqual(turned, ui.DrawSignature);

        Turn(_grandchild, 0f);
        _fx.Frames(1);
        // Turning back gives the first value again, so the signature depends on the current state
        // and not on how many changes came before.
        Assert.Equal(still, ui.DrawSignature);
    }

    [Fact]
    public void LayingOutTurningElementsAllocatesNothing()
    {
        var ui = _fx.Runtime.Ui;
        Turn(_parent, 30f);
        Turn(_child, -10f);
        // A first pass outside the measurement lets any buffers grow to size before counting
        // starts.
        ui.Layout();
        _ = ui.DrawSignature;

        // The counter is per thread, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // The angle differs on each pass, so the layout cannot skip its work as unchanged.
            Turn(_child, i);
            ui.Layout();
            _ = ui.DrawSignature;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
