/*
 * Checks event calls that are declared in template data instead of code. Each test spawns the
 * Order/Wired template, invokes an event on its Clicker and reads the effect from the Wallet's
 * fields and the Popup's active state, so the expected numbers depend on that template. The last
 * test covers wiring that Template.Load rejects.
 */
using Engine.Core;

namespace Engine.Tests.Templates;

public class CallbackWiringTests : TemplateTest
{
    [Fact]
    public void CallsWiredInATemplateReachTheirTargetsInOrder()
    {
        var root = Spawn("Order/Wired");
        var clicker = root.GetComponent<Clicker>()!;
        var wallet = Child(root, "Wallet").GetComponent<Wallet>()!;

        clicker.onClick.Invoke();
        // An untouched wallet holds 0, so one click adds 11 in all; the drop below adds 1 more,
        // giving 12.
        Assert.Equal(11, wallet.coins);
        Assert.False(Child(root, "Popup").ActiveSelf);

        clicker.onDrop.Invoke("Gems");
        Assert.Equal("Gems", wallet.last);
        Assert.Equal(12, wallet.coins);
    }

    [Fact]
    public void ACopyCallsItsOwnTargetsAndLeavesCodeSubscriptionsBehind()
    {
        var original = Spawn("Order/Wired");
        int calledByCode = 0;
        original.GetComponent<Clicker>()!.onClick.Add(() => calledByCode++);

        var copy = GameObject.Instantiate(original);
        copy.GetComponent<Clicker>()!.onClick.Invoke();

        Assert.Equal(11, Child(copy, "Wallet").GetComponent<Wallet>()!.coins);
        // Had the copy kept the original's targets, the 11 coins would land here and the
        // original's Popup would be hidden.
        Assert.Equal(0, Child(original, "Wallet").GetComponent<Wallet>()!.coins);
        Assert.False(Child(copy, "Popup").ActiveSelf);
        Assert.True(Child(original, "Popup").ActiveSelf);
        Assert.Equal(0, calledByCode);
    }

    [Fact]
    public void ACallOnADestroyedTargetDoesNothing()
    {
        var root = Spawn("Order/Wired");
        GameObject.DestroyImmediate(Child(root, "Wallet"));
        root.GetComponent<Clicker>()!.onClick.Invoke();
        // The Popup is still hidden, so a dead target neither throws nor stops the event's other
        // call.
        Assert.False(Child(root, "Popup").ActiveSelf);
    }

    [Theory]
    [InlineData("Errors/CallWithoutArgument", "Errors/CallWithoutArgument: $.components[1].onClick[0].call: Wallet.Add needs an argument: give it with \"arg\"")]
    [InlineData("Errors/CallWithoutTarget", "Errors/CallWithoutTarget: $.components[0].onClick[0].ref: \"\" has no Wallet component to call")]
    public void AWrongCallIsAnErrorAtLoad(string key, string message) =>
        Assert.Equal(message, Assert.Throws<TemplateException>(() => Template.Load(key)).Message);
}
