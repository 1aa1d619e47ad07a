using Jitter2.LinearMath;

namespace Pumpkin.Engine.Tests.Physics;

public class HeldBoxTests
{
    private static JBoundingBox At(float x, float y = 0) => new(new JVector(x - 0.3f, y, -0.3f), new JVector(x + 0.3f, y + 1.8f, 0.3f));

    // A figure jostling by a few centimetres keeps the box it reported first; one that walks past the
    // margin gets a new box round where it is now. Either way the reported box holds the true one.
    [Theory]
    [InlineData(new[] { 0.05f, -0.05f, 0.1f, 0.0f }, 0)]
    [InlineData(new[] { 0.1f, 0.2f }, 1)]
    [InlineData(new[] { 0.2f, 0.25f, 0.3f, 0.45f }, 2)]
    [InlineData(new[] { -1f, 1f, -1f }, 3)]
    public void The_reported_box_moves_only_when_the_shape_leaves_its_margin(float[] path, int moves)
    {
        var held = new HeldBox();
        var box = At(0);
        held.Report(ref box);
        var reported = box;
        var seenMoves = 0;
        foreach (var x in path)
        {
            var truth = At(x);
            box = truth;
            held.Report(ref box);
            Assert.True(JBoundingBox.Contains(box, truth), $"the reported box lost the shape at x = {x}");
            if (!box.Equals(reported)) seenMoves++;
            reported = box;
        }
        Assert.Equal(moves, seenMoves);
    }
}
