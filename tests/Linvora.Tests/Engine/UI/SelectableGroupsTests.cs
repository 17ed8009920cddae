/*
 * Checks that a button follows the canvas groups above it and the graphic on its own object as
 * both change at run time. The first test applies a chain of changes to one Fixture, running a
 * frame after each and comparing the button with a direct query of the groups. The second adds and
 * destroys the button's image and checks which target it reports.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Tests.Engine.Rendering;
using Linvora.Tests.TestSupport;
using static Linvora.Tests.Engine.UI.Ui;

namespace Linvora.Tests.Engine.UI;

/// <summary>A control keeps what the canvas groups above it say between frames; every change to them must still reach it at once.</summary>
public class SelectableGroupsTests
{
    /// <summary>
    /// Two sibling panels with the button starting in the first. Field initialisers run before the
    /// constructor body, so the canvas already exists when the panels are parented to it.
    /// </summary>
    private sealed class Fixture
    {
        public readonly Canvas Canvas = Canvas();
        public readonly Transform Panel;
        public readonly Transform Other;
        public readonly Button Button;
        public CanvasGroup? Group;

        public Fixture()
        {
            Panel = Image(Canvas.transform, "panel", new Vector2(0, 1), new Vector2(400, 400)).transform;
            Other = Image(Canvas.transform, "other", new Vector2(0, 1), new Vector2(400, 400)).transform;
            Button = Image(Panel, "button", new Vector2(0, 1), new Vector2(100, 100)).gameObject.AddComponent<Button>();
        }
    }

    /// <summary>
    /// The steps build on each other and must run in the listed order: Group is null until the
    /// first step creates it, and later steps rely on the state left behind.
    /// </summary>
    private static void Apply(Fixture f, string change)
    {
        switch (change)
        {
            case "group added and closed": f.Group = f.Panel.gameObject.AddComponent<CanvasGroup>(); f.Group.interactable = false; break;
            case "group opened": f.Group!.interactable = true; break;
            // The group stays closed while disabled, so enabling it in the next step closes the
            // button off again without touching interactable.
            case "group disabled": f.Group!.interactable = false; f.Group.enabled = false; break;
            case "group enabled": f.Group!.enabled = true; break;
            // Also closes a group on the other panel, ready for the move in the next step; the
            // button is not under it yet.
            case "group destroyed": GameObject.Destroy(f.Group); f.Other.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            case "moved under a closed group": f.Button.transform.SetParent(f.Other); break;
            case "moved back": f.Button.transform.SetParent(f.Panel); break;
        }
    }

    [Fact]
    public void Every_change_to_the_groups_above_reaches_the_control_and_its_tint()
    {
        using var t = new TestHost();
        WindowSize.Set(t, 1080, 1920);
        var f = new Fixture();
        var graphic = f.Button.targetGraphic!;
        f.Button.colors = ColorBlock.Default with { fadeDuration = 0f };
        t.Frame(2);
        string[] changes = ["group added and closed", "group opened", "group disabled", "group enabled", "group destroyed", "moved under a closed group", "moved back"];
        foreach (var change in changes)
        {
            Apply(f, change);
            t.Frame();
            // The expected answer is worked out afresh from the groups at each step, so the
            // button's kept state is compared with it instead of with a fixed table.
            var allowed = CanvasGroup.AllowsInteraction(f.Button.gameObject);
            Assert.True(allowed == f.Button.IsInteractable(), change);
            Assert.True((allowed ? f.Button.colors.normalColor : f.Button.colors.disabledColor) == graphic.Tint, change);
        }
    }

    [Fact]
    public void A_control_without_a_set_target_tints_whatever_graphic_its_object_has_now()
    {
        using var t = new TestHost();
        WindowSize.Set(t, 1080, 1920);
        var canvas = Canvas();
        var button = new GameObject("bare", canvas.transform).AddComponent<Button>();
        button.colors = ColorBlock.Default with { fadeDuration = 0f };
        t.Frame();
        Assert.Null(button.targetGraphic);

        var image = button.gameObject.AddComponent<Image>();
        // Disabled so that the image's tint proves the button has adopted it, as well as the
        // reference.
        button.interactable = false;
        t.Frame();
        Assert.Same(image, button.targetGraphic);
        Assert.Equal(button.colors.disabledColor, image.Tint);

        // The frame lets the destruction take effect before the target is read; it must then be
        // null again.
        GameObject.Destroy(image);
        t.Frame();
        Assert.Null(button.targetGraphic);
    }
}
