/*
 * Checks that a button binding that cannot work is refused when it is made, not when the button is
 * clicked. For scene files, each row puts one bad binding into a button's OnClick list, and the
 * load must fail with the place and the problem while the scene loaded before stays active. For
 * bindings made in code, the UiEvent constructor itself throws.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.UI;

public sealed class BindingErrorTests
{
    [Theory]
    [InlineData("""{"target":9,"component":"MenuProbe","method":"Pause"}""", "refers to object id 9, which is not in the file")]
    [InlineData("""{"target":1,"component":"Slider","method":"Pause"}""", "event method 'Pause': object 'Menu' has no Slider component")]
    [InlineData("""{"target":1,"component":"NoSuchThing","method":"Pause"}""", "event method 'Pause': unknown component type 'NoSuchThing'")]
    [InlineData("""{"target":1,"component":"MenuProbe","method":"Paws"}""", "event method 'Paws' on object 'Menu': MenuProbe has no public method 'Paws'")]
    [InlineData("""{"target":1,"component":"MenuProbe","method":"Score"}""", "MenuProbe has no public method 'Score' taking no argument or one number, text or bool")]
    [InlineData("""{"target":1,"component":"MenuProbe","method":"Say","argument":3}""", "MenuProbe has no public method 'Say' taking one number")]
    [InlineData("""{"target":1,"component":"MenuProbe"}""", "needs \"target\", \"component\" and \"method\"")]
    [InlineData("""{"target":1,"component":"MenuProbe","method":"Pause","when":1}""", "unknown key \"when\"")]
    public void A_bad_binding_fails_the_load_naming_where_and_what(string binding, string problem)
    {
        using var h = new EngineHarness();
        // A good scene goes in first, so that the checks at the end can tell whether the failed
        // load left it in place.
        h.LoadSceneJson("""{"objects":[{"id":1,"name":"Before"}]}""", "Before");

        // Three dollar signs make triple braces the insertion marks, so the single and double
        // braces of the JSON stay plain text.
        var error = Assert.Throws<SceneLoadException>(() => h.LoadSceneJson($$$"""
        {"objects":[
          {"id":1,"name":"Menu","components":[{"type":"MenuProbe"}]},
          {"id":2,"name":"Go","components":[{"type":"Button","fields":{"OnClick":[{{{binding}}}]}}]}]}
        """, "Broken"));

        Assert.Contains(problem, error.Message);
        Assert.StartsWith("Broken: object 'Go' (id 2), component Button, field 'OnClick[0]'", error.Message);
        Assert.Equal("Before", h.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(h.Engine.Find("Before"));
    }

    [Fact]
    public void A_binding_made_in_code_to_a_missing_method_throws_naming_it()
    {
        using var h = new EngineHarness();
        var menu = h.Engine.CreateObject("Menu").AddComponent<MenuProbe>();
        // No click is needed, as the constructor already looks the method up.
        var error = Assert.Throws<ArgumentException>(() => new UiEvent(menu, "Resume"));
        Assert.Equal("MenuProbe has no public method 'Resume'", error.Message);
    }
}
