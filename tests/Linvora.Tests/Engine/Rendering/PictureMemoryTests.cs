/*
 * Checks how PictureMemory tells whether a render list draws the same picture as the one it was
 * last asked about. SameAsLast both compares and remembers, so the order of the calls matters: a
 * changed picture answers false once and true when asked again. One test hands over freshly built
 * lists, the other changes a single list in place, where the edit counts come into play.
 */
using System.Numerics;
using Linvora.Engine;

namespace Linvora.Tests.Engine.Rendering;

public class PictureMemoryTests
{
    /// <summary>
    /// Builds a new list on each call but takes the mesh and texture from the caller, so two calls
    /// with equal arguments differ in nothing except the list objects.
    /// </summary>
    private static RenderList Picture(Mesh mesh, Texture texture, string text = "Stage 1", byte red = 200, float x = 10)
    {
        var list = new RenderList { HasView = true, View = new WorldView { Position = new Vector3(0, 0, -10), OrthographicSize = 5 } };
        list.World.Add(new DrawCommand { Kind = DrawKind.Mesh, Mesh = mesh, Matrix = Matrix4x4.Identity, Color = Color32.White });
        list.Ui.Add(new DrawCommand { Kind = DrawKind.Rect, Rect = new RectF(x, 10, 100, 40), Color = new Color32(red, 0, 0, 255) });
        list.Ui.Add(new DrawCommand { Kind = DrawKind.Texture, Texture = texture, Rect = new RectF(0, 0, 8, 8), Uv = new RectF(0, 0, 1, 1) });
        list.Ui.Add(new DrawCommand { Kind = DrawKind.Text, Text = text, FontSize = 24, Rect = new RectF(5, 5, 0, 0) });
        return list;
    }

    public static TheoryData<string> Changes() => ["text", "colour", "position", "mesh colours", "texture pixels", "one command more", "view"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_picture_counts_as_new_when_anything_it_draws_changed_and_as_the_same_otherwise(string change)
    {
        var mesh = new Mesh();
        var texture = new Texture(8, 8);
        var memory = new PictureMemory();
        Assert.False(memory.SameAsLast(Picture(mesh, texture))); // nothing remembered yet
        Assert.True(memory.SameAsLast(Picture(mesh, texture)));  // a fresh list with the same content

        // The mesh and texture cases leave this list as it is. They change the shared object it
        // refers to, so the memory has to notice the new state of the mesh or texture behind an
        // unchanged reference.
        var next = Picture(mesh, texture);
        switch (change)
        {
            case "text": next = Picture(mesh, texture, text: "Stage 2"); break;
            case "colour": next = Picture(mesh, texture, red: 201); break;
            case "position": next = Picture(mesh, texture, x: 10.5f); break;
            case "mesh colours": mesh.MarkColorsChanged(); break;
            case "texture pixels": texture.Apply(); break;
            case "one command more": next.Ui.Add(new DrawCommand { Kind = DrawKind.PopClip }); break;
            case "view": next.View.OrthographicSize = 6; break;
        }

        Assert.False(memory.SameAsLast(next));
        Assert.True(memory.SameAsLast(next)); // and that one is remembered in turn
        // After Forget even the picture just confirmed as the same counts as new.
        memory.Forget();
        Assert.False(memory.SameAsLast(next));
    }

    public static TheoryData<string> ChangesInPlace() => ["world command, counted", "ui command, counted", "mesh colours", "texture pixels"];

    /// <summary>
    /// Here the memory is given the very list object it saw last, so neither a new reference nor a
    /// new length can give the change away.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangesInPlace))]
    public void The_same_list_changed_in_place_counts_as_new_and_unchanged_as_the_same(string change)
    {
        var mesh = new Mesh();
        var texture = new Texture(8, 8);
        var memory = new PictureMemory();
        var list = Picture(mesh, texture);
        Assert.False(memory.SameAsLast(list));
        Assert.True(memory.SameAsLast(list));

        switch (change)
        {
            case "world command, counted":
                list.World[0] = list.World[0] with { Matrix = Matrix4x4.CreateTranslation(1, 0, 0) };
                // A command replaced by index leaves the list's length alone; whoever writes one
                // raises the matching count, WorldEdits here and UiEdits for the UI list.
                list.WorldEdits++;
                break;
            case "ui command, counted":
                list.Ui[0] = list.Ui[0] with { Color = new Color32(201, 0, 0, 255) };
                list.UiEdits++;
                break;
            // No count is raised in this case or the next: changes inside a mesh or texture must
            // be noticed without one.
            case "mesh colours": mesh.MarkColorsChanged(); break;
            case "texture pixels": texture.Apply(); break;
        }

        Assert.False(memory.SameAsLast(list));
        Assert.True(memory.SameAsLast(list));
        // A fresh list with what the changed one holds is the same picture; its own counts do not matter.
        var copy = new RenderList { HasView = list.HasView, View = list.View };
        copy.World.AddRange(list.World);
        copy.Ui.AddRange(list.Ui);
        Assert.True(memory.SameAsLast(copy));
    }
}
