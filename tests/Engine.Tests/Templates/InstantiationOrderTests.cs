/*
 * Checks when Awake runs on objects built from templates, using AwakeProbe, which logs its id and
 * its peer's id as it wakes. Template order decides the order of the log, and peers must be set
 * before the first entry. Inactive objects, or objects under an inactive parent, wait until they
 * are activated.
 */
using Engine.Core;

namespace Engine.Tests.Templates;

public class InstantiationOrderTests : TemplateTest
{
    [Fact]
    public void AwakeRunsInTemplateOrderWithEveryReferenceAlreadySet()
    {
        var root = Spawn("Order/Probes");

        // "a" names C, which is built later, and sees its id already set; D is inactive and waits.
        Assert.Equal(["a:c", "b:a", "b2:d", "c:-"], AwakeProbe.Calls);
        // Activation adds one entry at the end; the probes that are already awake must not wake
        // again.
        Child(root, "D").SetActive(true);
        Assert.Equal(["a:c", "b:a", "b2:d", "c:-", "d:b"], AwakeProbe.Calls);
    }

    [Fact]
    public void AnInactiveTemplateRootStaysAsleepUntilActivated()
    {
        var root = Spawn("Order/Dormant");
        Assert.False(root.ActiveSelf);
        Assert.Empty(AwakeProbe.Calls);
        root.SetActive(true);
        Assert.Equal(["z:-"], AwakeProbe.Calls);
    }

    [Fact]
    public void UnderAnInactiveParentNothingAwakesUntilTheParentDoes()
    {
        var holder = new GameObject("holder");
        holder.SetActive(false);
        var root = GameObject.Instantiate(Template.Load("Order/Probes"), parent: holder.Transform);
        // The root's own flag is on, so it is the holder alone that keeps the probes asleep.
        Assert.True(root.ActiveSelf);
        Assert.Empty(AwakeProbe.Calls);
        holder.SetActive(true);
        Assert.Equal(["a:c", "b:a", "b2:d", "c:-"], AwakeProbe.Calls);
    }
}
