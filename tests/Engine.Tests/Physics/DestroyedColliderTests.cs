using System.Numerics;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Physics;

public class DestroyedColliderTests
{
    public enum Gone { SwitchedOffThenDestroyed, PreparedOnAnObjectNeverActive }

    /// <summary>
    /// Wide trigger zones that keep their shapes for a next time leave for good, and small zones are made in
    /// their place, more of them than the world first makes room for: the world's record of a destroyed
    /// collider must not carry over to the one that follows. A coin just outside a small zone (inside the
    /// wide one it replaces) is not met; a coin inside one is.
    /// </summary>
    [Theory]
    [InlineData(Gone.SwitchedOffThenDestroyed)]
    [InlineData(Gone.PreparedOnAnObjectNeverActive)]
    public void A_trigger_made_after_others_were_destroyed_meets_only_what_its_own_size_reaches(Gone how)
    {
        using var engine = TestEngine.Create();
        const int count = 100;
        for (int i = 0; i < count; i++)
        {
            var go = engine.Place($"Old{i}", new Vector3(i * 10f, 0, 0));
            if (how == Gone.PreparedOnAnObjectNeverActive) go.SetActive(false);
            var wide = go.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(4, 4, 4); });
            if (how == Gone.PreparedOnAnObjectNeverActive) wide.PrepareShapes();
            else
            {
                engine.Step();
                wide.Enabled = false;
            }
            engine.Destroy(go);
        }
        engine.Step();

        var journal = new List<string>();
        for (int i = 0; i < count; i++)
        {
            engine.Box($"New{i}", new Vector3(i * 10f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true).Log(journal);
            engine.Ball($"Outside{i}", new Vector3(i * 10f + 1.5f, 0, 0), 0.1f);
        }
        engine.Ball("Inside", new Vector3(990f, 0, 0), 0.1f);
        engine.Step(2);

        Assert.Equal(["New99:enter:Inside"], journal);
    }
}
