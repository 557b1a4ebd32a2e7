using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Hosts;
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.Tests.Rendering;

/// <summary>Draws real pictures with the GPU renderer and reads their pixels back.</summary>
public class GpuPictureTests
{
    private static readonly Color Red = new(1, 0, 0), Blue = new(0, 0, 1), Green = new(0, 1, 0);

    [DisplayFact]
    public void Pictures_drawn_on_the_GPU_keep_their_orientation_clips_and_sprite_sources()
    {
        Sprite? scene = null, flat = null, clipped = null, beforeRelease = null, afterRelease = null;
        var world = new World(fixedFrameStep: null);
        var host = new WindowHost(world, new HostOptions { MaxFrames = 1, Width = 320, Height = 180, VSync = false });

        var exit = host.Run(w =>
        {
            var eye = w.Create("Probe Camera");
            var camera = eye.AddBehaviour<Camera>();
            camera.DrawsToScreen = false;
            camera.Clear = CameraClear.Nothing;
            camera.VisibleLayers = 2;
            Cube(w, new Vector3(1.5f, 0, 5), Red);
            Cube(w, new Vector3(-1.5f, 0, 5), Blue);
            Cube(w, new Vector3(0, 1.5f, 5), Green);
            scene = w.RenderToSprite("scene probe", 64, 64, canvas => canvas.DrawScene(camera));
            flat = w.RenderToSprite("flat probe", 64, 64, canvas => canvas.Draw2D.FillRect(new Rect(0, 0, 32, 16), Color.White));
            clipped = w.RenderToSprite("clip probe", 64, 64, canvas =>
            {
                var draw = canvas.Draw2D;
                draw.PushClip(new Rect(0, 0, 32, 64));
                draw.PushClip(new Rect(16, 0, 48, 64)); // intersected with the outer clip: x 16..32
                draw.FillRect(new Rect(0, 0, 64, 64), Color.White);
                draw.PopClip();
                draw.FillRect(new Rect(0, 40, 64, 8), Red); // back to the outer clip: x 0..32
                draw.PopClip();
                draw.FillRect(new Rect(56, 56, 8, 8), Blue); // no clip left
            });

            // A released texture is uploaded again the next time its sprite is drawn.
            var swatch = new Sprite("swatch", 2, 1, [255, 0, 0, 255, 0, 0, 255, 255]);
            void DrawSwatch(SpriteCanvas canvas) => canvas.Draw2D.DrawSprite(swatch, new Rect(0, 0, 64, 64), Color.White, new Rect(1, 0, 1, 1));
            beforeRelease = w.RenderToSprite("swatch probe", 64, 64, DrawSwatch);
            w.GetSystem<IRenderer>()!.Release(swatch);
            afterRelease = w.RenderToSprite("swatch probe", 64, 64, DrawSwatch);
        });

        Assert.Equal(0, exit);
        // Camera at the origin looking along +z with a 60 degree view: x = 1.5 at z = 5 lands at about
        // 52% of the half-width right of centre; pictures are stored top row first.
        Assert.Equal(Red, Pixel(scene!, 49, 32));
        Assert.Equal(Blue, Pixel(scene!, 15, 32));
        Assert.Equal(Green, Pixel(scene!, 32, 15));
        Assert.Equal(0, Pixel(scene!, 32, 50).A); // nothing drawn below the middle: still transparent
        Assert.Equal(Color.White, Pixel(flat!, 4, 4));
        Assert.Equal(0, Pixel(flat!, 40, 40).A);

        Assert.Equal(0, Pixel(clipped!, 8, 8).A);
        Assert.Equal(Color.White, Pixel(clipped!, 24, 8));
        Assert.Equal(0, Pixel(clipped!, 40, 8).A);
        Assert.Equal(Red, Pixel(clipped!, 8, 44));
        Assert.Equal(0, Pixel(clipped!, 40, 44).A);
        Assert.Equal(Blue, Pixel(clipped!, 60, 60));

        Assert.Equal(Blue, Pixel(beforeRelease!, 32, 32)); // the source rectangle picks the sprite's right pixel
        Assert.Equal(Blue, Pixel(afterRelease!, 32, 32));
    }

    private static void Cube(World world, Vector3 at, Color color)
    {
        var renderer = world.Create("Probe Cube").At(at).AddBehaviour<MeshRenderer>();
        renderer.Mesh = Mesh.Cube;
        renderer.Material = new Material(color) { Unlit = true };
        renderer.Layers = 2;
    }

    private static Color Pixel(Sprite sprite, int x, int y)
    {
        var i = (y * sprite.Width + x) * 4;
        var p = sprite.Pixels!;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }
}
