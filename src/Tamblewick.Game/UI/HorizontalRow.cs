/*
 * Checks the child count in LateUpdate and places the children again when it changes.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.UI;

/// <summary>Lines up the children of <see cref="Container"/> from its left edge, one <see cref="Step"/> apart.</summary>
public sealed class HorizontalRow : Component
{
    public SceneObject? Container;
    public float Step = 100f;
    /// <summary>
    /// No real count equals -1, so the first check with a container runs the layout.
    /// </summary>
    private int _laidOut = -1;

    protected override void LateUpdate()
    {
        if (Container is not { } c || c.Children.Count == _laidOut) return;
        _laidOut = c.Children.Count;
        for (int i = 0; i < c.Children.Count; i++)
        {
            // A child without a UiRect is skipped but still uses up its slot.
            if (c.Children[i].GetComponent<UiRect>() is not { } r) continue;
            r.AnchorMin = r.AnchorMax = new Vector2(0, 0.5f);
            r.Pivot = new Vector2(0, 0.5f);
            r.AnchoredPosition = new Vector2(i * Step, 0);
        }
    }
}
