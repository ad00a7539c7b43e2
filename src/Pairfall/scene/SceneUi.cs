/*
 * Builds a screen's widgets, each as a component on an object of its own. A screen starts with
 * Root, puts a Card or Panel on the root's Owner, and passes the card's Owner as the parent of
 * whatever lies inside it. Overloads taking a Text end in their string twin and leave the words to
 * Language.Show, while a plain string is set once. Nothing is kept here, so a caller that wants to
 * change a widget later must hold on to the one returned.
 */
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Locale;

namespace Pairfall.Scene;

/// <summary>Small builders for the widgets of the scene, so every screen is made the same way.</summary>
internal static class SceneUi
{
    /// <summary>
    /// Default for Panel, and so for Card, which passes no radius of its own.
    /// </summary>
    public const float CARD_RADIUS = 28f;
    public const float BUTTON_RADIUS = 18f;

    public static UiPanel Root(Engine engine, string name, int layer, Rgba color, bool modal)
    {
        var obj = engine.CreateObject(name);
        return obj.AddComponent<UiPanel>(p =>
        {
            p.Rect = new UiRect(0f, 0f, Viewport.CANVAS_W, Viewport.CANVAS_H);
            p.Layer = layer;
            p.Color = color;
            p.Modal = modal;
            p.Pin(UiPin.Stretch);
        });
    }

    public static UiPanel Panel(SceneObject parent, string name, UiRect rect, Rgba color, float radius = CARD_RADIUS) =>
        parent.CreateChild(name).AddComponent<UiPanel>(p =>
        {
            p.Rect = rect;
            p.Color = color;
            p.CornerRadius = radius;
        });

    /// <summary>A card that stays centred in the window.</summary>
    public static UiPanel Card(SceneObject parent, float width, float height)
    {
        // The rect is centred in canvas coordinates, so the parent should span the whole canvas,
        // as a Root panel does; under a smaller parent the card would sit off its middle.
        var card = Panel(parent, "Card", UiRect.Centered(Viewport.CANVAS_W * 0.5f, Viewport.CANVAS_H * 0.5f, width, height), Palette.Card);
        card.Pin(UiPin.Centre);
        return card;
    }

    public static UiLabel Label(SceneObject parent, string name, UiRect rect, string text, float size, Rgba color,
        TextAlign align = TextAlign.Center, bool bold = false, bool rich = false) =>
        parent.CreateChild(name).AddComponent<UiLabel>(l =>
        {
            l.Rect = rect;
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Align = align;
            l.Bold = bold;
            l.Rich = rich;
        });

    /// <summary>A label showing a catalogue text, in the current language whenever it changes.</summary>
    public static UiLabel Label(SceneObject parent, string name, UiRect rect, Text text, float size, Rgba color,
        TextAlign align = TextAlign.Center, bool bold = false, bool rich = false)
    {
        // The empty string selects the string overload. Passing text itself would pick this same
        // method again and recurse without end.
        var label = Label(parent, name, rect, "", size, color, align, bold, rich);
        Language.Show(label, () => text);
        return label;
    }

    public static UiButton Button(SceneObject parent, string name, UiRect rect, Text caption, Rgba color, Action onClick,
        float fontSize = 32f)
    {
        // The float in sixth place selects the overload without a handler, which already ties the
        // caption to the language, so only the click is added here.
        var button = Button(parent, name, rect, caption, color, fontSize);
        button.Clicked += onClick;
        return button;
    }

    public static UiButton Button(SceneObject parent, string name, UiRect rect, Text caption, Rgba color, float fontSize = 32f)
    {
        // As in Label, the empty string is what leads on to the string overload instead of back
        // into this one.
        var button = Button(parent, name, rect, "", color, fontSize);
        Language.Show(button, () => caption);
        return button;
    }

    public static UiButton Button(SceneObject parent, string name, UiRect rect, string caption, Rgba color, Action onClick,
        float fontSize = 32f)
    {
        var button = Button(parent, name, rect, caption, color, fontSize);
        button.Clicked += onClick;
        return button;
    }

    /// <summary>A button whose handler is added once what it acts on exists.</summary>
    public static UiButton Button(SceneObject parent, string name, UiRect rect, string caption, Rgba color, float fontSize = 32f)
    {
        var button = parent.CreateChild(name).AddComponent<UiButton>(b =>
        {
            b.Rect = rect;
            b.Caption = caption;
            b.Color = color;
            b.FontSize = fontSize;
            b.CornerRadius = BUTTON_RADIUS;
        });
        return button;
    }

    public static UiImage Image(SceneObject parent, string name, UiRect rect, Rgba color, Sprite? picture = null, float radius = 0f) =>
        parent.CreateChild(name).AddComponent<UiImage>(i =>
        {
            i.Rect = rect;
            i.Color = color;
            i.Picture = picture;
            i.CornerRadius = radius;
        });
}
