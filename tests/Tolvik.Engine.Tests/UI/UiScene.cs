using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Input;
using Tolvik.Engine.UI;

namespace Tolvik.Engine.Tests.UI;

/// <summary>A headless world with one canvas, scripted input and automation over it.</summary>
internal sealed class UiScene
{
    public UiScene(float width = 1280, float height = 720)
    {
        World = new World(fixedFrameStep: 1.0 / 60.0) { ScreenSize = new Vector2(width, height) };
        Ui = UiSystem.For(World);
        Input = new ScriptedInput(World.ScreenSize);
        Bot = new UiAutomation(World, Input);
        Canvas = World.CreateCanvas("Canvas");
    }

    public World World { get; }
    public UiSystem Ui { get; }
    public ScriptedInput Input { get; }
    public UiAutomation Bot { get; }
    public UiCanvas Canvas { get; }
    public SceneObject Root => Canvas.Object;

    /// <summary>A button of <paramref name="size"/> centred at <paramref name="center"/> (reference units from the lower left).</summary>
    public Button Button(string name, Vector2 center, Vector2? size = null, SceneObject? parent = null)
    {
        var button = (parent ?? Root).AddButton(name, name);
        button.Object.RequireBehaviour<UiRect>().Place(Vector2.Zero, center, size ?? new Vector2(200, 60), new Vector2(0.5f, 0.5f));
        return button;
    }
}
