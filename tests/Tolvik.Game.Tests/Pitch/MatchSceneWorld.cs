using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;
using Tolvik.Game.Scenes;
using Tolvik.Game.Scenes.Gameplay;

namespace Tolvik.Game.Tests.Pitch;

/// <summary>Scenes that read the launch request and the current controller run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MatchSceneCollection
{
    public const string Name = "Match scene";
}

/// <summary>A headless world with the game's scenes registered and one of them loaded.</summary>
internal sealed class MatchSceneWorld
{
    public readonly World World;
    public readonly List<Exception> Errors = [];

    public MatchSceneWorld(string scene = SceneNames.Match, MatchLaunch? launch = null, int seed = 11, Func<World, IMatchSession>? session = null)
    {
        World = new World(fixedFrameStep: 1.0 / 60.0, seed: seed);
        World.Error += Errors.Add;
        // Silent sound, as every game world has: the scene's sources find their mixer groups.
        World.AddSystem(new Tolvik.Engine.Audio.AudioSystem(Tolvik.Engine.Audio.AudioDevice.Silent()));
        GameScenes.Register(World.Scenes);
        MatchLaunch.Next = launch ?? new MatchLaunch();
        if (session is not null) MatchLaunch.Next = MatchLaunch.Next with { Session = session(World) };
        World.LoadScene(scene);
        MatchLaunch.Next = new MatchLaunch();
    }

    public NewMatchControl Controller => World.Find(GameplayScene.ControllerName)!.RequireBehaviour<NewMatchControl>();
    public PracticeMatchControl Practice => World.FindBehaviour<PracticeMatchControl>()!;

    public void Frames(int count) => World.Run(count);

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            World.Step();
        }
        Assert.Fail($"{what} did not happen within {maxFrames} frames");
    }

    public SceneObject Ball => World.Find(KickerControl.BallName)!;
    public ParabolaController Flight => Ball.RequireBehaviour<ParabolaController>();

    public static Vector3 Local(SceneObject obj) => obj.Transform.LocalPosition;
}
