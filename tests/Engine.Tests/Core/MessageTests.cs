/*
 * Checks SendMessage, which finds receivers by method name on the components of one object. Two
 * small components count what arrives, and the engine's log shows whether a missing receiver was
 * reported.
 */
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Core;

public class MessageTests
{
    private sealed class Zone : Component
    {
        public float Taken;
        /// <summary>
        /// Private on purpose for the test, with no caller in the class: only a lookup by name that
        /// includes non-public methods can reach it.
        /// </summary>
        private void TakeDamage(float amount) => Taken += amount;
    }

    private sealed class Other : Component
    {
        public int Calls;
        public void TakeDamage(float amount) => Calls++;
    }

    [Fact]
    public void Message_reaches_private_and_public_receivers_on_every_component()
    {
        using var engine = TestEngine.Create();
        var go = engine.CreateObject("zone");
        var zone = go.AddComponent<Zone>();
        var other = go.AddComponent<Other>();
        go.SendMessage("TakeDamage", 30f, SendMessageOptions.DontRequireReceiver);
        // Passes an int to methods that take a float, so the argument has to be converted: 30 + 5
        // gives the 35 below, and both calls count in Other.
        go.SendMessage("TakeDamage", 5, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(35f, zone.Taken);
        Assert.Equal(2, other.Calls);
    }

    [Fact]
    public void Missing_receiver_is_an_error_line_only_when_required()
    {
        using var engine = TestEngine.Create();
        var go = engine.CreateObject("wall");
        go.SendMessage("TakeDamage", 1f, SendMessageOptions.DontRequireReceiver);
        // Checked before the second send, because that one writes the very line this assert must
        // not find.
        Assert.False(engine.Log.Contains("has no receiver"));
        // Without the options argument a receiver is required, and the failure is a log line, not
        // an exception.
        go.SendMessage("TakeDamage", 1f);
        Assert.True(engine.Log.Contains("SendMessage TakeDamage has no receiver on \"wall\""));
    }
}
