using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;

namespace Tolvik.Engine.UI;

/// <summary>
/// Shortcuts that build widgets in the theme's look, so pages read as a list of their parts. Each creates a
/// child object named <c>name</c> with a rectangle (centred, 100x100 until placed) and returns the widget;
/// place it with <see cref="UiRect.Place"/> or <see cref="UiRect.Stretch"/> on its <c>Rect</c>.
/// </summary>
public static class UiBuilder
{
    /// <summary>A screen-space canvas at the root of <paramref name="scene"/> (default: the active scene).</summary>
    public static UiCanvas CreateCanvas(this World world, string name, int sortOrder = 0, Scene? scene = null)
    {
        var obj = world.Create(name, scene);
        using (world.DeferLifecycle())
        {
            obj.Attach(new UiRect().Stretch());
            var canvas = obj.Attach(new UiCanvas { SortOrder = sortOrder });
            return canvas;
        }
    }

    /// <summary>An empty object with a rectangle under <paramref name="parent"/>.</summary>
    public static UiRect AddRect(this SceneObject parent, string name)
    {
        var obj = parent.World.Create(name, parent);
        return obj.Attach(new UiRect());
    }

    public static Panel AddPanel(this SceneObject parent, string name, Color? color = null)
    {
        var obj = parent.AddRect(name).Object;
        return obj.Attach(new Panel { Color = color ?? UiTheme.Current.NavyRaised });
    }

    public static Image AddImage(this SceneObject parent, string name, Sprite? sprite = null, Color? color = null)
    {
        var obj = parent.AddRect(name).Object;
        return obj.Attach(new Image { Sprite = sprite, Color = color ?? Color.White });
    }

    public static Label AddLabel(this SceneObject parent, string name, string text, float? size = null, TextAlign align = TextAlign.Center)
    {
        var obj = parent.AddRect(name).Object;
        return obj.Attach(new Label { Text = text, FontSize = size ?? UiTheme.Current.Body, Align = align });
    }

    /// <summary>A rounded pitch-green button with a centred label child named "Text".</summary>
    public static Button AddButton(this SceneObject parent, string name, string text, Color? color = null)
    {
        var theme = UiTheme.Current;
        var obj = parent.AddRect(name).Object;
        obj.RequireBehaviour<UiRect>().OwnSize = new Vector2(220, 64);
        var panel = obj.Attach(new Panel { Color = color ?? theme.Pitch });
        var button = obj.Attach(new Button());
        button.Skin = panel;
        var label = obj.AddLabel("Text", text, theme.Body);
        label.Rect.Stretch(inset: theme.SpacingSmall);
        label.AutoShrink = true;
        return button;
    }

    /// <summary>A toggle with its box at the left and a label child named "Label" beside it.</summary>
    public static Toggle AddToggle(this SceneObject parent, string name, string text, bool isOn = false)
    {
        var obj = parent.AddRect(name).Object;
        obj.RequireBehaviour<UiRect>().OwnSize = new Vector2(240, 40);
        var toggle = obj.Attach(new Toggle());
        toggle.SetQuietly(isOn);
        var label = obj.AddLabel("Label", text, UiTheme.Current.Body, TextAlign.Left);
        label.Rect.Stretch();
        label.Rect.OffsetMin = new Vector2(52, 0);
        return toggle;
    }

    public static Slider AddSlider(this SceneObject parent, string name, float min = 0, float max = 1, float value = 0)
    {
        var obj = parent.AddRect(name).Object;
        obj.RequireBehaviour<UiRect>().OwnSize = new Vector2(320, 32);
        var slider = obj.Attach(new Slider { Max = max });
        slider.Min = min;
        slider.SetValueQuietly(value);
        return slider;
    }

    public static InputField AddInputField(this SceneObject parent, string name, string placeholder = "")
    {
        var obj = parent.AddRect(name).Object;
        obj.RequireBehaviour<UiRect>().OwnSize = new Vector2(360, 56);
        return obj.Attach(new InputField { Placeholder = placeholder });
    }

    /// <summary>A scroll list with a transparent viewport panel (so drags in gaps still scroll) and a child "Content".</summary>
    public static ScrollList AddScrollList(this SceneObject parent, string name)
    {
        var obj = parent.AddRect(name).Object;
        obj.Attach(new Panel { Color = Color.Clear });
        var list = obj.Attach(new ScrollList());
        obj.AddRect("Content");
        return list;
    }

    /// <summary>A carousel with a transparent viewport panel and a child "Content" that holds the pages.</summary>
    public static Carousel AddCarousel(this SceneObject parent, string name)
    {
        var obj = parent.AddRect(name).Object;
        obj.Attach(new Panel { Color = Color.Clear });
        var carousel = obj.Attach(new Carousel());
        obj.AddRect("Content");
        return carousel;
    }
}
