/*
 * Tests what Instantiate does with event listeners on copied widgets. Each test adds listeners to
 * a template, copies it, changes or invokes one side and then checks the other. Counter lives
 * inside the copied tree, so a listener bound to it can be told apart from one bound to something
 * outside.
 */
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.Objects;

/// <summary>A copied widget owns its listeners: the template's and the copies' lists never mix.</summary>
public sealed class InstantiateListenerTests
{
    [Fact]
    public void A_copied_button_has_its_own_listeners_and_in_tree_listeners_call_the_copy()
    {
        using var host = new HeadlessEngine();
        var root = new EngineObject("root");
        var counter = root.AddComponent<Counter>();
        var button = UiFactory.CreateButton(root.Transform, "Go");
        var outside = 0;
        button.OnClick.AddListener(counter.Count);
        button.OnClick.AddListener(() => outside++);

        var copy = EngineObject.Instantiate(root);
        var copiedButton = copy.GetComponentInChildren<Button>()!;
        var copiedCounter = copy.GetComponent<Counter>()!;
        // The copy already holds two listeners, its own counter and the outside lambda, so this
        // makes three. One Invoke therefore gives 2 clicks on the copied counter and 1 outside,
        // while the template's list stays at 2 and its counter at 0.
        copiedButton.OnClick.AddListener(copiedCounter.Count);
        copiedButton.OnClick.Invoke();

        Assert.NotSame(button.OnClick, copiedButton.OnClick);
        Assert.Equal(2, button.OnClick.ListenerCount);
        Assert.Equal(0, counter.Clicks);
        Assert.Equal(2, copiedCounter.Clicks);
        Assert.Equal(1, outside);
    }

    [Fact]
    public void A_copied_toggle_keeps_value_listeners_of_its_own()
    {
        using var host = new HeadlessEngine();
        var toggle = UiFactory.CreateToggle(UiFactory.CreateCanvas().Transform, "Sound");
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        var copy = EngineObject.Instantiate(toggle.EngineObject).GetComponent<Toggle>()!;
        // The copy's list is emptied before the template is switched on. If the two shared a list,
        // the template's change would go unseen.
        copy.OnValueChanged.RemoveAllListeners();
        toggle.IsOn = true;

        Assert.Equal([true], seen);
        Assert.Equal(0, copy.OnValueChanged.ListenerCount);
    }

    private sealed class Counter : Component
    {
        public int Clicks { get; private set; }

        public void Count() => Clicks++;
    }
}
