/*
 * Checks messages sent by method name from an object up through its ancestors. The receivers'
 * fields show who was reached, and the log shows whether a message found nobody.
 */
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Tests.Scenes;

public class MessageTests
{
    sealed class Stack : Component
    {
        public int Points;
        public int Calls;
        public void AddPointToStack(int points) { Points += points; Calls++; }
        public void GetSlimed() => Calls++;
    }

    sealed class Listener : Component
    {
        public string? Cause;
        public void PlayerDeath(string cause) => Cause = cause;
        public void AddPointToStack(int points) => Cause = "points " + points;
    }

    [Fact]
    public void A_message_reaches_every_component_of_the_sender_and_its_ancestors_that_has_the_method()
    {
        var host = TestHost.Create();
        var player = host.CreateObject("Player");
        var stack = player.AddComponent<Stack>();
        var listener = player.AddComponent<Listener>();
        // The sender sits two levels below the receivers and the object between has no component,
        // so the message must pass it and climb on.
        var sword = player.CreateChild("Pointer").CreateChild("Sword");

        sword.SendMessageUpwards("AddPointToStack", 30);
        sword.SendMessageUpwards("GetSlimed");
        sword.SendMessageUpwards("PlayerDeath", "Spiker");

        Assert.Equal(30, stack.Points);
        // One call from AddPointToStack and one from GetSlimed. Listener has no GetSlimed, which
        // is no error as long as another component takes the message.
        Assert.Equal(2, stack.Calls);
        // PlayerDeath is sent last, so its text replaces the one AddPointToStack writes to the
        // same field.
        Assert.Equal("Spiker", listener.Cause);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == Logging.LogLevel.Error);
    }

    [Fact]
    public void A_message_without_receiver_logs_an_error_and_the_sender_goes_on()
    {
        var host = TestHost.Create();
        var lonely = host.CreateObject("Coin");
        lonely.SendMessageUpwards("AddMoney", 5);
        var error = Assert.Single(host.Log.Entries, e => e.Level == Logging.LogLevel.Error);
        Assert.Contains("AddMoney", error.Message);
    }
}
