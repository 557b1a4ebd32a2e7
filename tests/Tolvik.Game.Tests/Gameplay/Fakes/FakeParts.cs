using System.Numerics;
using Tolvik.Engine.Animation;
using Tolvik.Engine.Core;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;

namespace Tolvik.Game.Tests.Gameplay.Fakes;

/// <summary>An animator that knows every state the match plays, starting in a neutral one.</summary>
public static class TestAnimations
{
    public const string Rest = "Rest";

    public static Animator Add(SceneObject character)
    {
        var controller = new AnimatorController();
        controller.AddState(Rest);
        foreach (var state in new[] { NewMatchControl.KickerIdle, NewMatchControl.GoalieIdle, SoccerBall.KickState, NewMatchControl.CryingState })
            controller.AddState(state);
        foreach (var dance in Enum.GetNames<NewMatchControl.CelebrationDance>()) controller.AddState(dance);
        controller.AddBool("isGoalie");
        var animator = character.AddBehaviour<Animator>();
        animator.Controller = controller;
        return animator;
    }
}

/// <summary>A line that keeps its points.</summary>
public sealed class FakeLine : Behaviour, ILinePath
{
    private readonly List<Vector3> _points = [];

    public bool Visible { get; set; } = true;
    bool ILinePath.Enabled { get => Visible; set => Visible = value; }

    public int PositionCount
    {
        get => _points.Count;
        set
        {
            while (_points.Count < value) _points.Add(Vector3.Zero);
            if (_points.Count > value) _points.RemoveRange(value, _points.Count - value);
        }
    }

    public Vector3 GetPosition(int index) => _points[index];
    public void SetPosition(int index, Vector3 position) => _points[index] = position;
}
