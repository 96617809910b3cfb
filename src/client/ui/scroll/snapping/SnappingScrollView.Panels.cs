/*
 * Positions the carousel's panels, keeps them circling when scrolling is endless, and writes curve
 * values onto them. Setup runs LayOut first, then MeasureCycle, which measures the panels where
 * they now stand and leaves the result in contentSize, and SetUpToggles last. Each frame, once the
 * glide has moved the content, Wrap uses contentSize to carry far panels round, ApplyEffects reads
 * the resulting distances, and SwitchSwipes matches hit blocking to swipeGestures.
 */
namespace Miravel.UI;

// Laying out the panels, wrapping them round, and the curve effects on them.
public sealed partial class SnappingScrollView
{
    /// <summary>
    /// Looked up by exact name among a panel's children; a panel without it simply gets no
    /// "SpecChild" effects.
    /// </summary>
    private const string SpecialChild = "Root@";

    private void LayOut(UiRect content)
    {
        var anchor = new Vector2(movementAxis == MovementAxis.Horizontal ? 0 : 0.5f, movementAxis == MovementAxis.Vertical ? 0 : 0.5f);
        // Uneven margins move the pivot off the middle: with left 40, right 0 and width 400 it is
        // 0.5 + (20 - 40) / 400 = 0.45.
        var pivot = new Vector2(0.5f, 0.5f) + new Vector2(
            (((rightMargin + leftMargin) / 2) - leftMargin) / size.X,
            (((topMargin + bottomMargin) / 2) - bottomMargin) / size.Y);
        var panelSize = size - new Vector2(leftMargin + rightMargin, topMargin + bottomMargin);
        var s = automaticLayoutSpacing;
        for (var i = 0; i < panels.Length; i++)
        {
            var panel = (UiRect)panels[i].Transform;
            // Spacing is a share of the view size, so the step is size * (s + 1). With size 400
            // and s 0.25 the panels stand at 200, 700 and 1200.
            var at = movementAxis == MovementAxis.Horizontal
                ? new Vector2((size.X / 2) + ((s + 1) * i * size.X), 0)
                : new Vector2(0, (size.Y / 2) + (size.Y * (s + 1) * i));
            panel.Pivot = pivot;
            panel.Set(anchor, anchor, at, panelSize);
        }

        var n = panels.Length;
        content.Pivot = anchor;
        // The last panel has no gap after it, so one gap is taken off: three panels of 400 with s
        // 0.25 give 1500 - 100 = 1400. The content keeps its offset here; Setup moves it
        // afterwards if asked.
        content.Set(anchor, anchor, content.Offset, movementAxis == MovementAxis.Horizontal
            ? new Vector2((size.X * (s + 1) * n) - (s * size.X), size.Y)
            : new Vector2(size.X, (size.Y * (s + 1) * n) - (s * size.Y)));
    }

    /// <summary>The length of one round of panels, in screen pixels when the canvas has a scaler.</summary>
    private void MeasureCycle(UiScroller scroller)
    {
        // Wrapping needs the content to run past its own ends, so the scroller must not hold it
        // there.
        scroller.Edges = ScrollEdges.Unrestricted;
        var (first, last) = ((UiRect)panels[0].Transform, (UiRect)panels[^1].Transform);
        // Centre to centre, plus the two outer halves, plus the gap between the last panel and the
        // first. Panels at 200 and 1200, each 400 wide, with an end spacing of 0.25 give 1000 +
        // 400 + 100 = 1500. Margins are added because LayOut took them off the panel sizes.
        contentSize = PanelPosition(panels.Length - 1) - PanelPosition(0) + (last.Size / 2) + (first.Size / 2)
            + (movementAxis == MovementAxis.Vertical
                ? new Vector2(0, (infiniteScrollingEndSpacing * size.Y) + topMargin + bottomMargin)
                : new Vector2((infiniteScrollingEndSpacing * size.X) + leftMargin + rightMargin, 0));
        canvasScaler = canvas?.Owner.Get<UiScaler>();
        if (canvasScaler is not null)
            contentSize *= Screen / canvasScaler.ReferenceSize;
    }

    private Vector2 Screen => new(World.Display.Width, World.Display.Height);

    private void SetUpToggles()
    {
        // Validate must have counted the toggles before this. An entry stays null where a child
        // has no toggle, so that an index here is still a panel number.
        toggles = new UiToggle?[Math.Min(numberOfToggles, pagination!.Transform.ChildCount)];
        for (var i = 0; i < toggles.Length; i++)
        {
            var toggle = toggles[i] = pagination.Transform.Child(i).Owner.Get<UiToggle>();
            if (toggle is null)
                continue;
            toggle.IsOn = i == startingPanel;
            toggle.Interactable = i != targetPanel;
            // A for loop has one variable for all its rounds, so the listener needs its own copy;
            // with i itself, each toggle would ask for the number after the last.
            var panel = i;
            toggle.Changed.Add(on =>
            {
                // Switching a toggle off also raises the signal, and must not page.
                // toggleNavigation is read at the time of the change, so it can be altered later.
                if (on && toggleNavigation)
                    GoToPanel(panel);
            });
        }
    }

    private void Wrap()
    {
        var axis = movementAxis == MovementAxis.Horizontal ? 0 : 1;
        var cycle = contentSize[axis];
        if (canvasScaler is not null && canvas is not null)
        {
            // Into world units: the canvas's own scale is world units per canvas unit.
            var screenShare = Screen[axis] / canvasScaler.ReferenceSize[axis];
            // Dividing by screenShare undoes the pixel factor that MeasureCycle put in, and the
            // canvas scale then turns canvas units into world units, which Displacement uses.
            cycle *= canvas.Transform.LocalScale[axis] / screenShare;
        }

        // The cycle is zero until MeasureCycle has run, and a zero step would move nothing.
        if (movementType != MovementType.Fixed || cycle <= 0)
            return;
        var step = Vector3.Zero.WithElement(axis, cycle);
        foreach (var panel in panels)
        {
            // A panel more than half a cycle from the centre is nearer by the other way round.
            // With a cycle of 1500, one at 1000 goes to -500. A panel moves by at most one cycle
            // per call.
            var d = Displacement(panel)[axis];
            if (d > cycle / 2)
                panel.Transform.Position -= step;
            else if (d < -cycle / 2)
                panel.Transform.Position += step;
        }
    }

    private void ApplyEffects()
    {
        if (transitionEffects.Count == 0)
            return;
        foreach (var panel in panels)
        {
            var d = Displacement(panel);
            // Free movement gives a distance that is never negative, while fixed movement keeps
            // the sign, so a curve can treat the two sides of the centre differently.
            var displacement = movementType == MovementType.Free ? d.Length()
                : movementAxis == MovementAxis.Horizontal ? d.X : d.Y;
            foreach (var effect in transitionEffects)
                Apply(panel, effect.Label, effect.GetValue(displacement));
        }
    }

    private void Apply(SceneObject panel, string label, float v)
    {
        var transform = panel.Transform;
        // Labels are matched exactly, and an unknown one changes nothing. Values are set rather
        // than added, so repeating them each frame does not build up.
        switch (label)
        {
            case "localPosition.z":
                transform.LocalPosition = transform.LocalPosition with { Z = v };
                break;
            case "localScale.x":
                transform.LocalScale = new Vector3(v, transform.LocalScale.Y, 0);
                break;
            case "localScale.y":
                transform.LocalScale = new Vector3(transform.LocalScale.X, v, 0);
                break;
            case "localRotation.x":
                transform.LocalEuler = transform.LocalEuler with { X = v };
                break;
            case "localRotation.y":
                transform.LocalEuler = transform.LocalEuler with { Y = v };
                break;
            case "localRotation.z":
                transform.LocalEuler = transform.LocalEuler with { Z = v };
                break;
            case "color.r" or "color.g" or "color.b" or "color.a":
                Tint(panel, label[^1], v);
                break;
            case "SpecChildRotation.y":
                TurnRoot(panel, v);
                break;
            case "SpecChildPivot.x":
                ShiftRoot(panel, v);
                break;
        }
    }

    private void Tint(SceneObject panel, char channel, float v)
    {
        // The list is shared scratch space, emptied so that the previous panel's graphics are not
        // tinted too.
        graphics.Clear();
        panel.CollectInChildren(graphics);
        foreach (var graphic in graphics)
        {
            var c = graphic.Color;
            graphic.Color = channel switch
            {
                'r' => c with { R = v },
                'g' => c with { G = v },
                'b' => c with { B = v },
                _ => c with { A = v },
            };
        }
    }

    /// <summary>Turns the panel's inner root about the vertical axis and shortens the far edge of its two skew images.</summary>
    private static void TurnRoot(SceneObject panel, float v)
    {
        if (!FindRoot(panel, out var root, out var a, out var b))
            return;
        root.LocalEuler = root.LocalEuler with { Y = v };
        foreach (var image in (ReadOnlySpan<UISkewImage>)[a, b])
        {
            // An angle of 30 raises the left edge's bottom by 10 and lowers its top by 10; -30
            // does the same on the right. The other edge is reset, or its skew would remain after
            // the sign changes.
            if (v > 0)
            {
                (image.OffsetLeftButtom, image.OffsetLeftTop) = (new Vector3(0, v / 3, 0), new Vector3(0, -v / 3, 0));
                (image.OffsetRightButtom, image.OffsetRightTop) = (Vector3.Zero, Vector3.Zero);
            }
            else
            {
                (image.OffsetRightButtom, image.OffsetRightTop) = (new Vector3(0, -v / 3, 0), new Vector3(0, v / 3, 0));
                (image.OffsetLeftButtom, image.OffsetLeftTop) = (Vector3.Zero, Vector3.Zero);
            }
        }
    }

    /// <summary>Moves the inner root's pivot along x and its position with it, so that it stays where it was.</summary>
    private static void ShiftRoot(SceneObject panel, float v)
    {
        if (!FindRoot(panel, out var root, out _, out _))
            return;
        root.Pivot = root.Pivot with { X = v };
        // Worked out from the pivot alone, so repeated calls do not drift: pivot 0.25 and width
        // 400 give -100, and pivot 0.5 gives 0.
        var x = (float)((root.Pivot.X - 0.5) * (double)root.Width);
        root.LocalPosition = root.LocalPosition with { X = x };
    }

    /// <summary>The panel's child "Root@", with the skew image on its first child and on that child's first child.</summary>
    private static bool FindRoot(SceneObject panel, out UiRect root, out UISkewImage outer, out UISkewImage inner)
    {
        (root, outer, inner) = (null!, null!, null!);
        // Child counts are checked before each Child(0). On false the outputs are null, so callers
        // must test the result first.
        if (panel.Transform.Find(SpecialChild) is not UiRect found || found.ChildCount == 0)
            return false;
        var first = found.Child(0);
        if (first.Owner.Get<UISkewImage>() is not { } a || first.ChildCount == 0 || first.Child(0).Owner.Get<UISkewImage>() is not { } b)
            return false;
        (root, outer, inner) = (found, a, b);
        return true;
    }

    private void SwitchSwipes()
    {
        if (!swipeGestures)
        {
            // A group is made only when swipes are off and no living one is at hand. Running each
            // frame, this lets swipeGestures be switched during play.
            canvasGroup = canvasGroup.IfAlive() ?? Owner.GetOrAdd<UiGroup>();
            canvasGroup.BlocksHits = false;
        }
        else if (canvasGroup.IsAlive() && !canvasGroup.BlocksHits)
        {
            canvasGroup.BlocksHits = true;
        }
    }
}
