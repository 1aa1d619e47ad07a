using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// Where fallen zombies lie after the level has taken them away: a zombie leaves the level three
/// seconds after its death, and the field lays a body in its place that stays a while longer.
/// </summary>
public interface IBodyField
{
    /// <summary>
    /// Lays a body where <paramref name="zombie"/> lies, <paramref name="scale"/> times a 1.8 m zombie, in
    /// the colours of its shirt, skin and trousers.
    /// </summary>
    void Lay(Transform zombie, float scale, Material? shirt, Material? skin, Material? trousers);
}
