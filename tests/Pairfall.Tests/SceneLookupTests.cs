/*
 * Checks path lookup on a small scene where two objects are named BtnClose, one deep under Dialog
 * and one directly under Menu. Lookups that settle come first, then failing ones, whose messages
 * must name the step or component at fault.
 */
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;

namespace Pairfall.Tests;

[Collection("Scene")]
public class SceneLookupTests
{
    [Fact]
    public void A_path_settles_each_step_on_one_object_and_says_which_step_it_could_not()
    {
        using var host = new TestHost();
        var engine = host.Engine;
        var dialog = engine.CreateObject("Dialog");
        var button = dialog.CreateChild("Card").CreateChild("BtnClose").AddComponent<UiButton>();
        dialog.CreateChild("Title").SetActive(false);
        engine.CreateObject("Menu").CreateChild("BtnClose");

        Assert.Same(button, engine.Find<UiButton>("Dialog/BtnClose"));
        Assert.Same(button, engine.Find<UiButton>("Dialog/Card/BtnClose"));
        // Hidden objects are found: tests ask them whether they show.
        Assert.Equal("Title", engine.FindObject("Dialog/Title").Name);

        // A bare name is searched from the roots down, so both buttons match and the message lists
        // their full paths.
        var twice = Assert.Throws<InvalidOperationException>(() => engine.FindObject("BtnClose"));
        Assert.Contains("Dialog/Card/BtnClose, Menu/BtnClose", twice.Message);
        var missing = Assert.Throws<InvalidOperationException>(() => engine.FindObject("Dialog/BtnOk"));
        Assert.Contains("\"BtnOk\" under \"Dialog\"", missing.Message);
        // A step searches only under the one before.
        Assert.Throws<InvalidOperationException>(() => engine.FindObject("Menu/Card"));
        // The path itself settles on one object; only the component check in Find fails.
        var untyped = Assert.Throws<InvalidOperationException>(() => engine.Find<UiLabel>("Dialog/BtnClose"));
        Assert.Contains("\"Dialog/BtnClose\" has no UiLabel", untyped.Message);
    }
}
