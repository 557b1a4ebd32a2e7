/*
 * Builds a repeatable load for the frame benchmark. AddSystems prepares the world with physics and
 * UI, and Build is the callback registered under a scene name that fills the scene when it is
 * loaded. Positions, shapes, materials and behaviours all follow from the loop index, with no
 * random choice, so runs can be compared.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;

namespace Tolvik.Bench.Frame;

/// <summary>
/// The scene the frame measurement runs: 450 lit mesh objects on a grid, each with a collider (a tenth of
/// them turning, so their colliders follow; 30 balls bouncing under gravity on the ground), and 50 buttons
/// with labels on a canvas.
/// </summary>
internal static class FrameScene
{
    public const int MeshObjects = 450;
    public const int Widgets = 50;
    public const int BouncingBalls = 30;

    /// <summary>The systems the scene needs beyond the host's renderer.</summary>
    public static void AddSystems(World world)
    {
        world.AddSystem(new PhysicsSystem());
        UiSystem.For(world);
    }

    public static void Build(Scene scene)
    {
        var camera = scene.Create("Main Camera");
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
            // Thirty columns one unit apart run from x = -14.5 to 14.5. The integer division i /
            // 30 gives rows 0 to 14, so z goes from 0 to 22.4.
            obj.Transform.Position = new Vector3(i % 30 - 14.5f, 0.5f, i / 30 * 1.6f);
            obj.Transform.LocalScale = new Vector3(0.7f);
            var renderer = obj.AddBehaviour<MeshRenderer>();
            renderer.Mesh = meshes[i % meshes.Length];
            renderer.Material = materials[i % materials.Length];
            // Multiples of ten are also multiples of five, so the 45 turning objects are all cubes
            // and never bouncing balls.
            if (i % 10 == 0) obj.AddBehaviour<Turn>();
            if (renderer.Mesh == Mesh.Sphere)
            {
                obj.AddBehaviour<SphereCollider>().Radius = 0.5f;
                // Spheres fall on every fifth index (1, 6, 11 and so on), so the limit of 150 lets
                // through exactly 30, the last being 146. Changing the number of meshes breaks
                // this count.
                if (i < BouncingBalls * 5)
                {
                    obj.Transform.Position += new Vector3(0, 2 + i % 7, 0);
                    var body = obj.AddBehaviour<Rigidbody>();
                    body.UseGravity = true;
                    body.Bounciness = 0.8f;
                }
            }
            else obj.AddBehaviour<BoxCollider>();
        }
        var ground = scene.Create("Ground");
        // A centre at y = -0.5 and a height of 1 put the top face at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 12);
        ground.AddBehaviour<BoxCollider>().Size = new Vector3(60, 1, 40);

        var canvas = scene.World.CreateCanvas("Canvas", scene: scene);
        for (var i = 0; i < Widgets; i++)
        {
            var button = canvas.Object.AddButton($"Widget {i}", $"Widget {i}");
            // Ten columns by five rows: a step of 124 leaves 8 between buttons 116 wide, and a
            // step of 60 leaves 12 between rows 48 high.
            button.Object.RequireBehaviour<UiRect>().Place(new Vector2(0, 1), new Vector2(20 + i % 10 * 124, -20 - i / 10 * 60),
                new Vector2(116, 48), new Vector2(0, 1));
        }
    }

    private sealed class Turn : Behaviour
    {
        /// <summary>
        /// Scaling by the frame's delta keeps the rate at 90 a second whatever the frame length; a
        /// 1/60 s frame turns by 1.5.
        /// </summary>
        protected internal override void OnFrame() => Transform.Rotate(new Vector3(0, 90 * Clock.DeltaTime, 0));
    }
}
