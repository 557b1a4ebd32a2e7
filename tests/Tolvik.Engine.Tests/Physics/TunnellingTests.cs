using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;

namespace Tolvik.Engine.Tests.Physics;

/// <summary>
/// A ball of radius 0.2 flying at 19 units a second (0.38 a step) and faster, at thin things about as thick
/// as itself: it must meet every one of them, whether physics flies it or a script moves it frame by frame.
/// </summary>
public class TunnellingTests
{
    public static TheoryData<string, float, float, bool> Cases()
    {
        var data = new TheoryData<string, float, float, bool>();
        foreach (var target in new[] { "post", "hand", "net", "line" })
        foreach (var speed in new[] { 19f, 40f, 90f })
        foreach (var angle in new[] { 0f, 30f, 60f })
        foreach (var moved in new[] { false, true })
            data.Add(target, speed, angle, moved);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void FastBall_NeverPassesThrough(string target, float speed, float angle, bool movedByScript)
    {
        var scene = new PhysicsScene();
        var (size, trigger) = target switch
        {
            "post" => (new Vector3(0.2f, 3f, 0.2f), false),
            "hand" => (new Vector3(0.2f, 0.1f, 0.2f), false),
            "net" => (new Vector3(6f, 3f, 0.02f), false),
            _ => (new Vector3(6f, 3f, 0.02f), true), // a thin goal-line trigger volume
        };
        var obstacle = scene.Box(target, Vector3.Zero, size, trigger);
        // Approach in the ground plane at an angle to the obstacle's face, aimed at its centre.
        var direction = Vector3.Normalize(new Vector3(MathF.Sin(angle * EulerMath.Deg2Rad), 0, MathF.Cos(angle * EulerMath.Deg2Rad)));
        var start = -direction * 3.05f;
        var (ball, body, log) = scene.Ball(start);

        var stepLength = speed * 0.02f;
        for (var i = 1; i <= 40; i++)
        {
            if (movedByScript) body.MovePosition(start + direction * stepLength * i);
            else if (i == 1) body.Velocity = direction * speed;
            scene.Steps(1);
        }

        var heard = obstacle.GetBehaviour<ContactLog>()!;
        if (trigger)
        {
            Assert.Single(log.Triggers);
            Assert.Single(heard.Triggers);
        }
        else
        {
            Assert.Single(log.Collisions);
            Assert.Single(heard.Collisions);
            // Stopped or deflected: not where the straight flight through the obstacle would have taken it.
            var throughEnd = start + direction * stepLength * 40;
            var final = ball.Transform.Position;
            Assert.True(Vector3.Distance(final, throughEnd) > 1f, $"ball at {final}");
            if (target == "net") Assert.True(final.Z < 0f, $"ball behind the net at {final}");
        }
    }

    [Fact]
    public void SwingingHand_MeetsAStillBall()
    {
        var scene = new PhysicsScene();
        var (_, _, ball) = scene.Ball(Vector3.Zero);
        var hand = scene.Box("Hand", new Vector3(-3, 0, 0), new Vector3(0.2f, 0.1f, 0.2f), tag: "GoalKeeper");
        for (var i = 1; i <= 20; i++)
        {
            hand.Transform.Position = new Vector3(-3 + 0.5f * i, 0, 0); // 25 units a second, by its transform
            scene.Steps(1);
        }
        var hit = Assert.Single(ball.Collisions);
        Assert.Equal("GoalKeeper", hit.Other.Tag);
        Assert.True(ball.Object.GetBehaviour<Rigidbody>()!.Velocity.X > 1f, "the hand knocks the ball away");
    }
}
