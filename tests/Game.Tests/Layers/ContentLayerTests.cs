using Pumpkin.Content;
using Pumpkin.Engine;

namespace Pumpkin.Game.Tests.Layers;

/// <summary>
/// Content builds scenes and holds tables; whatever runs in a frame lives in the game, where its tests
/// and its neighbours are. A component or bot written into Content fails here with its name.
/// </summary>
public sealed class ContentLayerTests
{
    [Fact]
    public void Content_declares_no_component_and_no_bot()
    {
        var behaviours = typeof(ContentRegistry).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) || typeof(IAutoplay).IsAssignableFrom(t))
            .Select(t => t.FullName!)
            .Order();
        Assert.Empty(behaviours);
    }
}
