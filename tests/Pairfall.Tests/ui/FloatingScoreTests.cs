/*
 * Plays one score label's flight on a test host with fixed frame steps and checks its text, place,
 * scale and callback count at chosen moments, once for a target depth above -5 and once for one
 * below.
 */
using System.Numerics;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Hosting;
using Pairfall.Ui;

namespace Pairfall.Tests.Ui;

[Collection("Scene")]
public class FloatingScoreTests
{
    [Theory]
    [InlineData(3f)]
    [InlineData(-20f)]
    public void The_label_hops_then_flies_to_the_target_at_depth_minus_five(float targetDepth)
    {
        using var host = new TestHost();
        var obj = host.Engine.CreateObject("Score");
        var label = obj.AddComponent<TextLabel>();
        var score = obj.AddComponent(new FloatingScore(new FloatingScore.References { TxtScore = label }));
        var calls = 0;
        score.Run("+10", new Vector3(2f, 3f, 0f), new Vector3(-6f, 4.5f, targetDepth), () => calls++);

        Assert.Equal("+10", label.Text);
        Assert.Equal(new Vector3(2f, 3f, -5f), obj.Position);
        host.RunFrames(10, 0.05f);
        // Only X and Y are compared here, because depth has its own check: the label starts at -5
        // and is at -10 half a second in.
        Assert.InRange(Vector2.Distance(new Vector2(obj.Position.X, obj.Position.Y), new Vector2(2f, 3f)), 0f, 0.5f + 1e-3f);
        Assert.Equal(-10f, obj.Position.Z, 1e-3f);
        Assert.Equal(1f, obj.LocalScale.X, 1e-3f);
        host.RunFrames(10, 0.05f);
        Assert.Equal(0, calls);
        // The frames add up to 1.0 s before this and 1.15 s after it, so the callback has to come
        // in between.
        host.RunFrames(3, 0.05f);
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(-6f, 4.5f, -5f), obj.Position);
        Assert.Equal(new Vector3(0.6f), obj.LocalScale);
        host.RunSeconds(1f);
        Assert.Equal(1, calls);
    }
}
