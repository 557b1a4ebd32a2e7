using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;

namespace Tolvik.Bench.Frame;

/// <summary>
/// The scene the frame measurement runs: 450 lit mesh objects on a grid (a tenth of them turning) and 50
/// widget-like objects that draw a rounded box, an outline and a label through the flat drawing interface.
/// </summary>
internal static class FrameScene
{
    public const int MeshObjects = 450;
    public const int Widgets = 50;

    public static void Build(Scene scene)
    {
        var camera = scene.Create("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 14, -22);
        camera.Transform.LookAt(new Vector3(0, 0, 8));
        camera.AddBehaviour<Camera>().FieldOfView = 55;
        scene.Create("Sun").At(Vector3.Zero).AddBehaviour<DirectionalLight>().Transform.EulerAngles = new Vector3(50, -30, 0);

        Mesh[] meshes = [Mesh.Cube, Mesh.Sphere, Mesh.Cylinder, Mesh.Capsule, Mesh.Cone];
        Material[] materials =
        [
            new(Color.FromHex("#F2A23A"), 0.5f), new(Color.FromHex("#3D6FB6"), 0.4f),
            new(Color.FromHex("#E4665A"), 0.7f), new(Color.FromHex("#F4F1EA"), 0.3f),
        ];
        for (var i = 0; i < MeshObjects; i++)
        {
            var obj = scene.Create($"Mesh {i}");
            obj.Transform.Position = new Vector3(i % 30 - 14.5f, 0.5f, i / 30 * 1.6f);
            obj.Transform.LocalScale = new Vector3(0.7f);
            var renderer = obj.AddBehaviour<MeshRenderer>();
            renderer.Mesh = meshes[i % meshes.Length];
            renderer.Material = materials[i % materials.Length];
            if (i % 10 == 0) obj.AddBehaviour<Turn>();
        }
        for (var i = 0; i < Widgets; i++)
        {
            var widget = scene.Create($"Widget {i}").AddBehaviour<WidgetLike>();
            widget.Box = new Rect(20 + i % 10 * 124, 20 + i / 10 * 60, 116, 48);
        }
    }

    private sealed class Turn : Behaviour
    {
        protected internal override void OnFrame() => Transform.Rotate(new Vector3(0, 90 * Clock.DeltaTime, 0));
    }

    private sealed class WidgetLike : OverlayBehaviour
    {
        private static readonly Color Face = Color.FromHex("#14213DE0");
        private static readonly Color Edge = Color.FromHex("#F2A23A");

        public Rect Box { get; set; }

        public override void DrawOverlay(IDraw2D draw)
        {
            draw.FillRoundedRect(Box, 12, Face);
            draw.StrokeRoundedRect(Box, 12, 2, Edge);
            draw.DrawText(Name, new Vector2(Box.X + 12, Box.Y + 14), 18, Color.White);
        }
    }
}
