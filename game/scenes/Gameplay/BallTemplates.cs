using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;
using Tolvik.Game.Gameplay;

namespace Tolvik.Game.Scenes.Gameplay;

/// <summary>
/// The match ball ("SoccerBall", so each copy is "SoccerBall(Clone)") and the trail ball that draws a
/// straight kick's path. The ball's first child is its fire effect, off until the fire-ball power-up.
/// </summary>
public static class BallTemplates
{
    public const string BallTag = "Ball";

    private static readonly Lazy<Material> LeatherMaterial = new(() => new Material(Color.White, 0.35f) { Texture = BallPattern() });

    /// <summary>The ball's white and dark leather, shared by every ball.</summary>
    public static Material Leather => LeatherMaterial.Value;

    public static readonly Template Ball = new("SoccerBall", BuildBall);
    public static readonly Template Trail = new("BallTrail", BuildTrail);

    private static void BuildBall(SceneObject ball)
    {
        ball.Tag = BallTag;
        var fire = ball.World.Create("Fire Effect", ball);
        var flames = fire.AddBehaviour<ParticleEffect>();
        flames.EmissionRate = 90;
        flames.MinLifetime = 0.25f;
        flames.MaxLifetime = 0.5f;
        flames.MinSpeed = 0.3f;
        flames.MaxSpeed = 1.2f;
        flames.SpreadAngle = 180;
        flames.Gravity = new Vector3(0, 2.5f, 0);
        flames.StartSize = 0.45f;
        flames.EndSize = 0.05f;
        flames.StartColor = Color.FromHex("#ffcf3a");
        flames.EndColor = Color.FromHex("#e2311d").WithAlpha(0);
        fire.SetActive(false);

        var look = ball.World.Create("Ball Mesh", ball);
        look.Transform.LocalScale = new Vector3(PitchGeometry.BallRadius * 2);
        var renderer = look.AddBehaviour<MeshRenderer>();
        renderer.Mesh = Mesh.Sphere;
        renderer.Material = Leather;

        ball.AddBehaviour<SphereCollider>().Radius = PitchGeometry.BallRadius;
        var body = ball.AddBehaviour<Rigidbody>();
        body.UseGravity = false;
        body.Bounciness = 0.45f;
        body.LinearDamping = 0.004f;

        var line = ball.AddBehaviour<LineRenderer>();
        line.Width = 0.08f;
        line.Color = Color.FromHex("#fff3b0").WithAlpha(0.85f);

        ball.AddBehaviour<Tolvik.Engine.Audio.AudioSource>();
        ball.AddBehaviour<SoccerBall>();
        ball.AddBehaviour<BallSounds>();
        ball.AddBehaviour<BallOutOfPlay>();
        // The match ball waits for the kick; it never flies by itself.
        ball.AddBehaviour<ParabolaController>().Autostart = false;
    }

    private static void BuildTrail(SceneObject trail)
    {
        var body = trail.AddBehaviour<Rigidbody>();
        body.UseGravity = true;
        var line = trail.AddBehaviour<LineRenderer>();
        line.Width = 0.07f;
        line.Color = Color.FromHex("#9fe3ff").WithAlpha(0.8f);
        trail.AddBehaviour<BallTrail>();
    }

    /// <summary>White leather with dark patches, wrapped over the sphere so its spin shows.</summary>
    private static Sprite BallPattern()
    {
        const int w = 128, h = 64;
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Patches on a staggered grid, rounder near the poles where the texture is squeezed.
                var row = y / 16;
                var cx = (x + (row % 2) * 16) % 32 - 16;
                var cy = y % 16 - 8;
                var dark = cx * cx / 1.6f + cy * cy < 30;
                var i = (y * w + x) * 4;
                var v = (byte)(dark ? 30 : 245);
                pixels[i] = v;
                pixels[i + 1] = v;
                pixels[i + 2] = (byte)(dark ? 36 : 240);
                pixels[i + 3] = 255;
            }
        return new Sprite("Ball Leather", w, h, pixels);
    }
}
