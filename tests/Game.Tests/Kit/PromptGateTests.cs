using Silkhop.Engine;

namespace Silkhop.Game.Tests.Kit;

/// <summary>The prompt gate: a prompt on screen only while its input is live.</summary>
public class PromptGateTests
{
    [Fact]
    public void The_prompt_follows_its_input_after_every_frame_and_at_once_on_a_refresh()
    {
        using var k = new KitWorld();
        var owner = new SceneObject("Owner");
        var prompt = new SceneObject("Prompt", owner.Transform);
        bool live = false;
        var gate = PromptGate.Bind(owner, prompt, () => live);
        // Bound while refused: hidden before the first frame draws it.
        Assert.False(prompt.ActiveSelf);
        Assert.False(gate.Showing);
        k.Frames(1);
        Assert.False(prompt.ActiveSelf);

        live = true;
        k.Frames(1);
        Assert.True(gate.Showing);
        // The owner knows first: a refresh hides it within the same frame.
        live = false;
        gate.Refresh();
        Assert.False(prompt.ActiveSelf);
        // Something else that shows it while refused is undone by the end of the frame.
        prompt.SetActive(true);
        k.Frames(1);
        Assert.False(prompt.ActiveSelf);
    }

    [Fact]
    public void A_gate_on_the_prompt_itself_or_inside_it_is_refused()
    {
        using var k = new KitWorld();
        var prompt = new SceneObject("Prompt");
        var inner = new SceneObject("Inner", prompt.Transform);
        Assert.Throws<ArgumentException>(() => PromptGate.Bind(prompt, prompt, () => true));
        Assert.Throws<ArgumentException>(() => PromptGate.Bind(inner, prompt, () => true));
        Assert.True(prompt.ActiveSelf);
    }
}
