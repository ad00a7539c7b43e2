using System.Numerics;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Records;
using Pairfall.Platform.Audio;
using Pairfall.Puzzle;
using Pairfall.Game;
using Pairfall.Ui;

namespace Pairfall.Controls;

/// <summary>
/// Which widget the keyboard reaches next: Tab follows the order the widgets were built in (which is how each
/// screen reads), arrows go to the nearest widget whose centre lies that way, favouring ones in line.
/// </summary>
public static class FocusOrder
{
    /// <summary>The buttons and toggles under root that a press would reach now, in draw order.</summary>
    public static List<UiElement> Focusables(UiSystem ui, SceneObject root)
    {
        var found = new List<UiElement>();
        foreach (var e in ui.ElementsInDrawOrder())
        {
            if (!IsFocusable(e) || !IsUnder(e.Owner, root)) continue;
            found.Add(e);
        }
        return found;
    }

    /// <summary>The first of <see cref="Focusables"/>, found without making the list (asked every frame a panel has none).</summary>
    public static UiElement? First(UiSystem ui, SceneObject root)
    {
        foreach (var e in ui.ElementsInDrawOrder())
            if (IsFocusable(e) && IsUnder(e.Owner, root)) return e;
        return null;
    }

    public static bool IsFocusable(UiElement e) =>
        !e.IsDestroyed && e.Owner.ActiveInHierarchy && e is UiButton { Interactable: true } or UiToggle;

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>The next (or with back the previous) element after current, round the ends.</summary>
    public static UiElement? Cycle(IReadOnlyList<UiElement> elements, UiElement? current, bool back)
    {
        if (elements.Count == 0) return null;
        var i = current == null ? -1 : IndexOf(elements, current);
        if (i < 0) return back ? elements[^1] : elements[0];
        var n = elements.Count;
        return elements[((back ? i - 1 : i + 1) % n + n) % n];
    }

    /// <summary>The nearest element from current in a direction (x right, y down on the canvas); current when none lies that way.</summary>
    public static UiElement? Step(IReadOnlyList<UiElement> elements, UiElement? current, Vector2 direction)
    {
        if (current == null) return elements.Count > 0 ? elements[0] : null;
        var from = current.CanvasRect.Center;
        UiElement? best = null;
        var bestScore = float.MaxValue;
        foreach (var e in elements)
        {
            if (e == current) continue;
            var d = e.CanvasRect.Center - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Off-line widgets count for more, so a row of buttons is walked before jumping to the next row.
            var score = along + across * 3f;
            if (score < bestScore)
            {
                best = e;
                bestScore = score;
            }
        }
        return best ?? current;
    }

    private static int IndexOf(IReadOnlyList<UiElement> elements, UiElement e)
    {
        for (var i = 0; i < elements.Count; i++)
            if (elements[i] == e) return i;
        return -1;
    }
}
