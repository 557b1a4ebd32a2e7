using System.Globalization;
using System.Numerics;
using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Scenes.Showcase;

/// <summary>
/// The showcase's flat widgets, drawn straight through the flat drawing interface: a title, a rounded
/// information panel with a badge rendered off screen at start, and a button-looking box that answers the
/// pointer.
/// </summary>
internal sealed class ShowcaseOverlay : OverlayBehaviour
{
    private Sprite? _badge;
    private Sprite? _ballIcon;
    private string _frameText = "Frame: -";
    private float _sampleTime;
    private int _sampleFrames;

    protected override void OnStarted()
    {
        _badge = World.RenderToSprite("Showcase Badge", 128, 128, DrawBadge);
        _ballIcon = RenderBallIcon();
    }

    /// <summary>
    /// An icon drawn from 3D at start: a ball and a cone on their own layer, seen by a camera that never
    /// draws to the screen, rendered once into a picture; then the props go away and the picture stays.
    /// </summary>
    private Sprite RenderBallIcon()
    {
        const int iconLayer = 1 << 4;
        var props = World.Create("Icon Props");
        props.Transform.Position = new Vector3(0, -50, 0);
        var ball = World.Create("Icon Ball", props);
        ball.Transform.LocalScale = new Vector3(1.2f);
        var ballRenderer = ball.AddBehaviour<MeshRenderer>();
        ballRenderer.Mesh = Mesh.Sphere;
        ballRenderer.Material = new Material(ShowcasePalette.Chalk, 0.35f);
        ballRenderer.Layers = iconLayer;
        var cone = World.Create("Icon Cone", props);
        cone.Transform.LocalPosition = new Vector3(0.75f, -0.6f, 0.4f);
        cone.Transform.LocalScale = new Vector3(0.6f, 0.8f, 0.6f);
        var coneRenderer = cone.AddBehaviour<MeshRenderer>();
        coneRenderer.Mesh = Mesh.Cone;
        coneRenderer.Material = new Material(ShowcasePalette.Amber, 0.6f);
        coneRenderer.Layers = iconLayer;
        var eye = World.Create("Icon Camera", props);
        eye.Transform.LocalPosition = new Vector3(0, 0.6f, -3.2f);
        eye.Transform.LookAt(props.Transform.Position);
        var camera = eye.AddBehaviour<Camera>();
        camera.DrawsToScreen = false;
        camera.VisibleLayers = iconLayer;
        camera.Clear = CameraClear.Nothing;
        camera.FieldOfView = 40;

        var icon = World.RenderToSprite("Ball Icon", 128, 128, canvas =>
        {
            canvas.Draw2D.FillCircle(canvas.Size / 2, 62, ShowcasePalette.NavyLight);
            canvas.DrawScene(camera);
        });
        World.Destroy(props);
        return icon;
    }

    protected override void OnFrame()
    {
        // Refresh the readout twice a second rather than building a string every frame.
        _sampleTime += Clock.UnscaledDeltaTime;
        _sampleFrames++;
        if (_sampleTime < 0.5f) return;
        var ms = _sampleTime / _sampleFrames * 1000f;
        _frameText = string.Create(CultureInfo.InvariantCulture, $"Frame: {ms:0.0} ms ({_sampleFrames / _sampleTime:0} per second)");
        _sampleTime = 0;
        _sampleFrames = 0;
    }

    public override void DrawOverlay(IDraw2D draw)
    {
        var screen = draw.ScreenSize;
        var scale = Math.Clamp(screen.Y / 720f, 0.75f, 2f);

        // Title, with a soft drop shadow so it reads over the sky.
        var titleAt = new Vector2(40, 32) * scale;
        draw.DrawText("Tolvik", titleAt + new Vector2(0, 3) * scale, 64 * scale, ShowcasePalette.Navy.WithAlpha(0.35f));
        draw.DrawText("Tolvik", titleAt, 64 * scale, ShowcasePalette.Chalk);
        draw.DrawText("Engine showcase", titleAt + new Vector2(4, 70) * scale, 24 * scale, ShowcasePalette.Navy);

        // Information panel, lower left.
        var panel = new Rect(40 * scale, screen.Y - 228 * scale, 500 * scale, 188 * scale);
        draw.FillRoundedRect(panel, 20 * scale, ShowcasePalette.Navy.WithAlpha(0.88f));
        draw.StrokeRoundedRect(panel, 20 * scale, 2 * scale, ShowcasePalette.NavyLight);
        var text = new Vector2(panel.X + 24 * scale, panel.Y + 22 * scale);
        draw.DrawText("Lit meshes, lines, particles", text, 24 * scale, ShowcasePalette.Chalk);
        draw.DrawText("Soft sun, sky and ground light, fog", text + new Vector2(0, 40) * scale, 20 * scale, ShowcasePalette.Muted);
        draw.DrawText(_frameText, text + new Vector2(0, 72) * scale, 20 * scale, ShowcasePalette.Muted);
        draw.PushClip(new Rect(panel.X, panel.Y, panel.Width, panel.Height));
        draw.FillRoundedRect(new Rect(text.X, text.Y + 112 * scale, 240 * scale, 10 * scale), 5 * scale, ShowcasePalette.NavyLight);
        var fill = 0.5f + 0.5f * MathF.Sin(Clock.Time * 1.5f);
        draw.FillRoundedRect(new Rect(text.X, text.Y + 112 * scale, 240 * scale * (0.1f + 0.9f * fill), 10 * scale), 5 * scale, ShowcasePalette.Amber);
        draw.PopClip();
        if (_badge is { } badge)
            draw.DrawSprite(badge, new Rect(panel.XMax - 108 * scale, panel.Y + 88 * scale, 84 * scale, 84 * scale), Color.White);
        if (_ballIcon is { } ballIcon)
            draw.DrawSprite(ballIcon, new Rect(panel.XMax - 100 * scale, panel.Y + 14 * scale, 68 * scale, 68 * scale), Color.White);

        // A button-looking box, lower right; it lights up under the pointer and darkens while held.
        var button = new Rect(screen.X - 280 * scale, screen.Y - 112 * scale, 240 * scale, 72 * scale);
        var pointer = World.Input.Position;
        var over = button.Contains(new Vector2(pointer.X, screen.Y - pointer.Y)); // pointer is y-up, drawing y-down
        var face = !over ? ShowcasePalette.Amber : World.Input.Held ? ShowcasePalette.Amber.Scale(0.85f) : Color.Lerp(ShowcasePalette.Amber, Color.White, 0.2f);
        draw.FillRoundedRect(new Rect(button.X, button.Y + 5 * scale, button.Width, button.Height), button.Height / 2, ShowcasePalette.Navy.WithAlpha(0.3f));
        draw.FillRoundedRect(button, button.Height / 2, face);
        var label = draw.MeasureText("Play", 32 * scale);
        draw.DrawText("Play", button.Center - label / 2, 32 * scale, ShowcasePalette.Navy);
    }

    /// <summary>A round club-style badge: navy disc, amber ring, a white ball with a navy patch.</summary>
    private static void DrawBadge(SpriteCanvas canvas)
    {
        var draw = canvas.Draw2D;
        var c = canvas.Size / 2;
        draw.FillCircle(c, 62, ShowcasePalette.Amber);
        draw.FillCircle(c, 54, ShowcasePalette.Navy);
        draw.FillCircle(c, 30, ShowcasePalette.Chalk);
        draw.FillCircle(c, 11, ShowcasePalette.Navy);
        for (var i = 0; i < 5; i++)
        {
            var angle = i * MathF.Tau / 5 - MathF.PI / 2;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            draw.Line(c + dir * 11, c + dir * 30, 3, ShowcasePalette.Navy);
        }
    }
}
