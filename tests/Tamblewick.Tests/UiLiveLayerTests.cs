/*
 * Checks when UI elements marked Live are left out of the signature of the cached picture. The
 * constructor builds a stretched canvas with one live label and runs a frame, so each test starts
 * from a finished draw list. A test then changes the scene, runs another frame so the list catches
 * up, and compares DrawSignature and LiveOnTop.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;

namespace Tamblewick.Tests;

public sealed class UiLiveLayerTests : IDisposable
{
    private readonly EngineFixture _fx = new();
    private readonly SceneObject _canvas;
    private readonly Label _readout;

    public UiLiveLayerTests()
    {
        _canvas = _fx.Scene.CreateObject("Canvas");
        _canvas.AddComponent<Canvas>();
        _canvas.AddComponent<UiRect>().Stretch();
        var live = _canvas.CreateChild("Readout");
        live.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(120, 40)).Live = true;
        _readout = live.AddComponent(new Label { Text = "0m" });
        _fx.Frames(1);
    }

    public void Dispose() => _fx.Dispose();

    private int Signature() => _fx.Runtime.Ui.DrawSignature;

    [Fact]
    public void A_live_read_out_on_top_changes_nothing_the_cached_picture_holds()
    {
        int before = Signature();
        _readout.Text = "42m";
        _fx.Frames(1);
        Assert.True(_fx.Runtime.Ui.LiveOnTop);
        Assert.Equal(before, Signature());
        Assert.Contains(_fx.Runtime.Ui.DrawList, it => it.Live && it.Label == _readout);
    }

    [Fact]
    public void Something_drawn_over_a_live_item_puts_the_whole_list_back_in_order()
    {
        // The cover is created after the read-out and so is drawn over it, which means the live
        // item can no longer be painted separately on top.
        var cover = _canvas.CreateChild("Cover");
        cover.AddComponent<UiRect>().Stretch();
        cover.AddComponent(new Image { Color = Color.White });
        _fx.Frames(1);
        Assert.False(_fx.Runtime.Ui.LiveOnTop);
        // Taken after the cover's own frame, so the text is the only thing that differs between
        // the two signatures.
        int before = Signature();
        _readout.Text = "42m";
        _fx.Frames(1);
        Assert.NotEqual(before, Signature());
        // Hiding the cover is enough to get the live layer back; nothing has to be rebuilt by
        // hand.
        cover.SetActive(false);
        _fx.Frames(1);
        Assert.True(_fx.Runtime.Ui.LiveOnTop);
    }
}
