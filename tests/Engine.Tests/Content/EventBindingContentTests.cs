/*
 * Loads a scene whose Clicker carries event bindings written in JSON, invokes them and checks what
 * reached the Listener. A binding names a target by scene path, a component on it and a method,
 * with at most one argument. Heard records the overload and the value together, so one comparison
 * covers the target, the overload chosen and the order of calls.
 */
namespace LastFuse.Engine.Tests.Content;

public class EventBindingContentTests
{
    [Fact]
    public void Bindings_call_the_named_method_with_the_argument_from_the_file()
    {
        using var folder = new ContentFolder().Write("scenes/Menu.json", """
            {
              "objects": [
                { "name": "Panel", "children": [ { "name": "Speaker", "components": { "Listener": {} } } ] },
                { "name": "Button", "components": { "Clicker": {
                    "OnClick": { "target": "Panel/Speaker", "component": "Listener", "method": "Say", "arg": "hello" },
                    "OnPress": [
                      { "target": "Panel/Speaker", "component": "Listener", "method": "Say", "arg": 7 },
                      { "target": "Panel/Speaker", "component": "Listener", "method": "Ping" },
                      { "target": "Panel/Speaker", "component": "Listener", "method": "Say", "arg": "12", "argKind": "string" },
                    ],
                    "OnRelease": [ { "target": "Panel/Speaker", "component": "Listener", "method": "SetVolume", "argKind": "value" } ],
                } } },
              ],
            }
            """);
        var (host, _) = folder.Host("Menu");
        Assert.True(host.Context.Scenes.LoadNow("Menu"), string.Join("\n", host.Errors));
        host.Step();
        Clicker clicker = host.Context.Objects.Find("Button")!.GetComponent<Clicker>()!;
        Listener listener = host.Context.Objects.Find("Panel/Speaker")!.GetComponent<Listener>()!;

        // Heard is in call order, so these three lines must keep theirs. The JSON kind picks the
        // overload: 7 goes to the int Say and "12" to the string one. SetVolume has argKind value,
        // so it gets the 0.5 handed to Invoke.
        clicker.OnClick!.Invoke();
        foreach (var binding in clicker.OnPress) binding.Invoke();
        clicker.OnRelease[0].Invoke(0.5f);

        Assert.Same(listener, clicker.OnClick.Target);
        Assert.Equal(["Say(string):hello", "Say(int):7", "Ping", "Say(string):12", "Volume:0.5"], listener.Heard);
        Assert.Empty(host.Errors);
    }
}
