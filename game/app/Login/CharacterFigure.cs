using System.Numerics;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;

namespace Tolvik.Game.App.Login;

/// <summary>
/// A flat footballer drawn from a character's items: skin, eyes, hair and its colour, shirt, shorts, socks,
/// gloves and boots, standing in its rectangle. Reads the look from the register on its own object.
/// </summary>
public sealed class CharacterFigure : Widget
{
    public CharacterFigure() => BlocksPointer = false;

    protected override void Draw(in UiDrawContext ctx)
    {
        if (GetBehaviour<CharacterSelection_Register>() is not { } look) return;
        var theme = ctx.Theme;
        var b = ctx.Bounds;
        // A figure 1 unit wide and 2 tall, centred; u scales it into the rectangle.
        var u = MathF.Min(b.Width / 1.2f, b.Height / 2.1f);
        var cx = b.X + b.Width / 2;
        var top = b.Y + (b.Height - 2 * u) / 2;
        Rect R(float x, float y, float w, float h) => new(cx + x * u, top + y * u, w * u, h * u);

        var skin = LookColours.Of(look.SkinColour, Color.FromHex("#D39B72"));
        var shirt = LookColours.Of(look.Top, theme.Pitch);
        var shorts = LookColours.Of(look.Bottom, Color.White);
        var boots = LookColours.Of(look.Shoe, Color.FromHex("#22252B"));
        var gloves = LookColours.Of(look.Glove, Color.White);
        var eyes = LookColours.Of(look.EyeColour, Color.FromHex("#6B4226"));
        var hair = look.HairColor?.Tint ?? Color.FromHex("#3B2314");

        // Shadow, legs, socks, boots.
        ctx.Draw.FillRoundedRect(R(-0.42f, 1.93f, 0.84f, 0.08f), 0.04f * u, new Color(0, 0, 0, 0.35f));
        ctx.Draw.FillRect(R(-0.2f, 1.3f, 0.14f, 0.4f), skin);
        ctx.Draw.FillRect(R(0.06f, 1.3f, 0.14f, 0.4f), skin);
        ctx.Draw.FillRect(R(-0.21f, 1.55f, 0.16f, 0.3f), shorts);
        ctx.Draw.FillRect(R(0.05f, 1.55f, 0.16f, 0.3f), shorts);
        ctx.Draw.FillRoundedRect(R(-0.26f, 1.82f, 0.22f, 0.12f), 0.05f * u, boots);
        ctx.Draw.FillRoundedRect(R(0.04f, 1.82f, 0.22f, 0.12f), 0.05f * u, boots);
        // Shorts and shirt with sleeves and arms.
        ctx.Draw.FillRoundedRect(R(-0.24f, 1.08f, 0.48f, 0.3f), 0.06f * u, shorts);
        ctx.Draw.FillRect(R(-0.4f, 0.62f, 0.14f, 0.42f), skin);
        ctx.Draw.FillRect(R(0.26f, 0.62f, 0.14f, 0.42f), skin);
        ctx.Draw.FillCircle(new Vector2(cx - 0.33f * u, top + 1.07f * u), 0.09f * u, gloves);
        ctx.Draw.FillCircle(new Vector2(cx + 0.33f * u, top + 1.07f * u), 0.09f * u, gloves);
        ctx.Draw.FillRoundedRect(R(-0.42f, 0.56f, 0.84f, 0.22f), 0.08f * u, shirt);
        ctx.Draw.FillRoundedRect(R(-0.27f, 0.56f, 0.54f, 0.6f), 0.1f * u, shirt);
        // Neck, head, hair, eyes.
        ctx.Draw.FillRect(R(-0.07f, 0.46f, 0.14f, 0.14f), skin);
        var head = new Vector2(cx, top + 0.3f * u);
        ctx.Draw.FillCircle(head, 0.24f * u, skin);
        ctx.Draw.FillRoundedRect(R(-0.25f, 0.02f, 0.5f, 0.16f), 0.08f * u, hair);
        ctx.Draw.FillCircle(new Vector2(cx - 0.09f * u, top + 0.31f * u), 0.035f * u, eyes);
        ctx.Draw.FillCircle(new Vector2(cx + 0.09f * u, top + 0.31f * u), 0.035f * u, eyes);
    }
}
