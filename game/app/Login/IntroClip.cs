using System.Numerics;
using Tolvik.Engine.Media;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;

namespace Tolvik.Game.App.Login;

/// <summary>
/// The intro clip, drawn by the engine's clip player: a ball curls from the spot into the top corner of a
/// goal, the net bulges, and the name of the game lands with a flash.
/// </summary>
public static class IntroClip
{
    public const string Name = "TolvikIntro";
    public const double LengthSeconds = 3.0;

    /// <summary>The screen height the clip's sizes are drawn for; larger screens scale it up.</summary>
    private const float ReferenceHeight = 720f;

    public static EngineClip Create() => new(Name, LengthSeconds, Draw);

    private static void Draw(IDraw2D draw, Rect b, double t)
    {
        var theme = UiTheme.Current;
        var s = b.Height / ReferenceHeight;
        draw.FillRect(b, theme.Navy);

        // Pitch: a green band with mowing stripes under a dark sky.
        var horizon = b.Y + b.Height * 0.58f;
        for (var i = 0; i < 8; i++)
        {
            var stripe = new Rect(b.X, horizon + i * (b.YMax - horizon) / 8, b.Width, (b.YMax - horizon) / 8 + 1);
            draw.FillRect(stripe, i % 2 == 0 ? theme.Pitch : theme.PitchLight);
        }
        // Goal frame and net.
        var goal = new Rect(b.X + b.Width * 0.3f, horizon - b.Height * 0.26f, b.Width * 0.4f, b.Height * 0.26f);
        var ballIn = Math.Clamp((t - 0.4) / 1.2, 0, 1);
        var bulge = ballIn >= 1 ? (float)Math.Max(0, 1 - (t - 1.6) * 2) : 0f;
        for (var i = 1; i < 12; i++)
        {
            var x = goal.X + goal.Width * i / 12f;
            draw.Line(new Vector2(x, goal.Y), new Vector2(x + (i > 8 ? bulge * 12 * s : 0), goal.YMax), 1.5f * s, theme.Text.WithAlpha(0.35f));
        }
        for (var i = 1; i < 5; i++)
        {
            var y = goal.Y + goal.Height * i / 5f;
            draw.Line(new Vector2(goal.X, y), new Vector2(goal.XMax, y), 1.5f * s, theme.Text.WithAlpha(0.35f));
        }
        var post = 6 * s;
        draw.FillRect(new Rect(goal.X - post, goal.Y - post, post, goal.Height + post), theme.Text);
        draw.FillRect(new Rect(goal.XMax, goal.Y - post, post, goal.Height + post), theme.Text);
        draw.FillRect(new Rect(goal.X - post, goal.Y - post, goal.Width + 2 * post, post), theme.Text);

        // The ball: a curved path from the spot to the top right corner, shrinking as it flies.
        var from = new Vector2(b.X + b.Width * 0.5f, b.Y + b.Height * 0.9f);
        var to = new Vector2(goal.XMax - goal.Width * 0.12f, goal.Y + goal.Height * 0.22f);
        var control = new Vector2(b.X + b.Width * 0.82f, b.Y + b.Height * 0.55f);
        var p = (float)(1 - Math.Pow(1 - ballIn, 2));
        var at = (1 - p) * (1 - p) * from + 2 * (1 - p) * p * control + p * p * to;
        var radius = (26 - 14 * p) * s;
        draw.FillCircle(at + new Vector2(0, radius * 0.15f), radius, new Color(0, 0, 0, 0.3f));
        draw.FillCircle(at, radius, Color.White);
        draw.FillCircle(at, radius * 0.35f, theme.Navy);

        // The title lands after the goal, with a flash.
        var title = Math.Clamp((t - 1.7) / 0.5, 0, 1);
        if (title > 0)
        {
            var size = theme.Title * 2.2f * s * (float)(1.4 - 0.4 * title);
            const string text = "TOLVIK";
            var width = draw.MeasureText(text, size).X;
            draw.DrawText(text, new Vector2(b.X + (b.Width - width) / 2, b.Y + b.Height * 0.12f), size, theme.Accent.WithAlpha((float)title));
            var flash = (float)Math.Max(0, 1 - (t - 1.7) * 3);
            if (flash > 0) draw.FillRect(b, Color.White.WithAlpha(flash * 0.5f));
        }
    }
}
